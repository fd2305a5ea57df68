/*
 * Buys from the shop popup against a fake document server, then checks the coins, the item counts,
 * the writes and the panels shown. The constructor starts a ScreensScene, whose profile holds 1000
 * coins and 2 Magic, and opens the shop on it. A test taps a product to bring up the confirm
 * panel, taps yesBtn to buy, and steps the scene so that the wait on the write can resume.
 */
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Shop;

namespace Zembra.Game.Tests.Screens;

[Collection(PlayerStateCollection.Name)]
public sealed class ShopTests : IDisposable
{
    private readonly ScreensScene _scene = new();
    private readonly PopupUI_Shop _shop;

    public ShopTests()
    {
        _scene.Start();
        _shop = GameCore.UI!.OpenUI<PopupUI_Shop>(UIType.PopupUI_Shop, Canvas_SortOrder.POPUP)!;
        _scene.Step(20);
    }

    public void Dispose() => _scene.Dispose();

    private UserInfo User => _scene.User;

    /// <summary>
    /// Other characters are skipped, so "1,200" gives 1200 and "x300" gives 300. A label without
    /// digits, or a number above int.MaxValue, gives 0, which the shop treats as not for sale.
    /// </summary>
    [Theory]
    [InlineData("1,200", 1200)]
    [InlineData("x300", 300)]
    [InlineData("free", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", 0)]
    [InlineData("99999999999999999999999", 0)]
    public void APriceIsTheNumberOnItsLabelAndOneThatOverflowsIsNotForSale(string? label, int price) =>
        Assert.Equal(price, ShopPrice.Parse(label));

    [Theory]
    [InlineData("1,200", 1199)]
    [InlineData("free", 5000)]
    [InlineData("99999999999", 5000)]
    public void WithoutEnoughCoinsOrAPositivePriceTheAlertShowsAndNothingIsWritten(string label, int coins)
    {
        User.Coin = coins;
        // The shop takes the price from this label, so changing the text changes the cost. With
        // 1199 coins against 1,200 the player is one short; the other cases have coins enough but
        // no positive price.
        Price("Shop_magic").Content = label;

        Tap("Shop_magic");
        Assert.True(_shop.IsConfirmShown);
        Assert.False(_shop.IsAlertShown);
        Tap("yesBtn");
        _scene.Step();

        // The confirm panel opens whatever the balance; the alert comes only after yes and leaves
        // that panel open beneath it.
        Assert.True(_shop.IsAlertShown);
        Assert.True(_shop.IsConfirmShown);
        Assert.Empty(_scene.Server.Writes);
        Assert.Equal(coins, User.Coin);
    }

    [Fact]
    public void ABoughtBoosterCountsUpByOneAfterAWaitThenFades()
    {
        Price("Shop_magic").Content = "1,200";
        User.Coin = 1500;

        Tap("Shop_magic");
        Assert.Equal("Magic", Text("Frame/Confirm/ItemFrame/Tag/Name").Content);
        Assert.Equal("1,200", Text("Frame/Confirm/ItemFrame/Tag/Price").Content);
        Tap("yesBtn");
        _scene.Step();

        // 1500 coins less 1200 leaves 300, and Magic goes from 2 to 3.
        Assert.Equal((300, 3), (User.Coin, User.Magic));
        Assert.Single(_scene.Server.Writes);
        Assert.Equal("300", Text("Frame/BalanceBox/Balance").Content);
        Assert.False(_shop.IsConfirmShown);
        Assert.True(_shop.IsPurchaseSequenceShown);
        var count = Text("Seq/Count");
        // The profile already holds 3, but the sequence starts from the old count and shows the
        // new one after the wait.
        Assert.Equal("2", count.Content);

        _scene.Frame.Host.StepSeconds(PopupUI_Shop.CountWaitSeconds + PopupUI_Shop.CountSeconds);
        Assert.Equal("3", count.Content);
        Assert.True(_shop.IsPurchaseSequenceShown);
        _scene.Frame.Host.StepSeconds(PopupUI_Shop.FadeSeconds + 0.05f);
        _scene.Step();
        Assert.False(_shop.IsPurchaseSequenceShown);
    }

    [Fact]
    public void TwoQuickTapsOnYesBuyOnce()
    {
        // Held writes keep the first purchase pending, so the second tap arrives while it is still
        // running.
        _scene.Server.HoldWrites();
        Tap("Shop_Undo");
        Tap("yesBtn");
        Tap("yesBtn");
        Assert.True(_shop.IsPurchasing);

        // A product tapped while the purchase runs is ignored too.
        Tap("Shop_Pack5");
        Assert.Equal(ShopItemType.Undo, _shop.SelectedItemType);
        _scene.Server.Answer(0, true);
        _scene.Step();

        Assert.Single(_scene.Server.Writes);
        // One purchase at 150 takes 1000 coins to 850; a second would have left 700.
        Assert.Equal((850, 1), (User.Coin, User.Undo));
        Assert.False(_shop.IsPurchasing);
    }

    [Fact]
    public void BuyingThreePacksAddsThemToANegativeStoredCountAsFromZeroAndShowsTheRedDot()
    {
        // A negative count is taken as zero before adding, so -4 and three packs give 3, not -1.
        // The packs cost 280, which leaves 720 coins.
        User.StickerPackCount = -4;
        var dot = SceneObject.Find("DiaryBtn")!.FindChild("RedDot")!;
        Assert.False(dot.ActiveSelf);

        Tap("Shop_Pack3");
        Assert.Equal("Sticker pack ×3", Text("Frame/Confirm/ItemFrame/Tag/Name").Content);
        Tap("yesBtn");
        _scene.Step();

        Assert.Equal((3, 720), (User.StickerPackCount, User.Coin));
        var write = Assert.Single(_scene.Server.Writes);
        Assert.Equal(3, write.Fields[nameof(UserInfo.StickerPackCount)]);
        Assert.True(dot.ActiveSelf);
        Assert.False(_shop.IsPurchaseSequenceShown);
        Assert.False(_shop.IsConfirmShown);
    }

    [Theory]
    [InlineData("Shop_magic", 2)]
    [InlineData("Shop_Pack", 2)]
    [InlineData("Shop_magic", 999)]
    public void ARefusedWriteShowsTheFailureOverTheOpenPanelAndChangesNothing(string product, int magic)
    {
        // With 999 Magic the server would accept the write, so there the failure comes from the
        // count already held. The other two cases are refused by the server.
        _scene.Server.Result = magic != 999 ? false : true;
        User.Magic = magic;

        Tap(product);
        Tap("yesBtn");
        _scene.Step();

        Assert.True(_shop.IsConfirmShown);
        Assert.False(_shop.IsPurchasing);
        Assert.Equal((1000, magic, 0), (User.Coin, User.Magic, User.StickerPackCount));
        Assert.Equal("1,000", Text("Frame/BalanceBox/Balance").Content);
        var message = GameCore.UI!.GetUI<PopupUI_Common>(UIType.PopupUI_Common)!;
        Assert.True(message.SceneObject.ActiveSelf);
        Assert.Equal("We couldn't save your purchase.\nPlease try again.", message.txtComment!.Content);
    }

    /// <summary>
    /// Invokes the button's click event directly, without the pointer, so neither its position nor
    /// anything covering it matters.
    /// </summary>
    private void Tap(string name) => Find(name).GetComponent<Button>()!.OnClick.Invoke();

    private SceneObject Find(string name) =>
        _shop.SceneObject.FindDescendant(name) ?? throw new InvalidOperationException("No " + name);

    private Text Price(string product) => Find(product).FindChild("Tag/Price")!.GetComponent<Text>()!;

    private Text Text(string path) => _shop.SceneObject.FindChild(path)!.GetComponent<Text>()!;
}
