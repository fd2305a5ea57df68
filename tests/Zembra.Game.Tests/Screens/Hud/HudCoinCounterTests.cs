/*
 * Checks the two coin texts of the HUD: the black one shows the wallet and the red one the coins
 * won in the stage. PlayStageCoinToBlackAsync raises the wallet text coin by coin and adds the sum
 * to the profile only at the end, so a refresh or a change of profile before then must prevent the
 * save. Every test starts from a balance of 100, and time passes only through the scene's host.
 */
using Zembra.Engine.Graphics;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Hud;

namespace Zembra.Game.Tests.Screens.Hud;

[Collection(PlayerStateCollection.Name)]
public sealed class HudCoinCounterTests : IDisposable
{
    private readonly HudScene _scene = new(coin: 100);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The step is 500 ms divided by the coins and rounded: 3 coins give 166.7, so 167, while 12.5
    /// becomes 12 and 2.5 becomes 2. A thousand coins would give 0.5, so the step is held at 1 ms,
    /// and zero coins return the full 500 without a division.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(3, 167)]
    [InlineData(40, 12)]
    [InlineData(200, 2)]
    [InlineData(1000, 1)]
    [InlineData(0, 500)]
    public void TheCountUpSharesHalfASecondOutOverItsCoins(int coins, int milliseconds) =>
        Assert.Equal(milliseconds, Canvas_HUD.CountUpStepMilliseconds(coins));

    [Fact]
    public void TheStageCoinsShowAsPlusNAndHideAtZero()
    {
        _scene.Hud.Refresh_Coin(12);
        Assert.Equal("100", _scene.Wallet.Content);
        Assert.Equal("+12", _scene.StageCoins.Content);
        Assert.True(_scene.StageCoins.SceneObject.ActiveSelf);

        _scene.Hud.Refresh_Coin(0);
        Assert.Equal(string.Empty, _scene.StageCoins.Content);
        Assert.False(_scene.StageCoins.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACountUpShowsOneCoinPerStepAndSavesTheWalletAtItsEnd()
    {
        _scene.Hud.Refresh_Coin(3);
        var count = _scene.Hud.PlayStageCoinToBlackAsync(3);

        // The first coin shows at once, each next one 167 ms later.
        Assert.Equal("101", _scene.Wallet.Content);
        Assert.False(_scene.StageCoins.SceneObject.ActiveSelf);
        // 0.15 s is just short of the 167 ms step; the next 0.05 s brings the total to 0.2 s and
        // shows the second coin.
        _scene.Host.StepSeconds(0.15f);
        Assert.Equal("101", _scene.Wallet.Content);
        _scene.Host.StepSeconds(0.05f);
        Assert.Equal("102", _scene.Wallet.Content);
        // The text already reads 102, but the profile keeps its old balance until the count is
        // complete.
        Assert.Equal(100, StaticGameData.Coin);
        _scene.Host.StepUntil(() => count.IsCompleted);

        Assert.Equal("103", _scene.Wallet.Content);
        Assert.Equal(103, StaticGameData.Coin);
        // The save changes only the profile in memory; the count-up itself sends nothing to the
        // server.
        Assert.Empty(_scene.Server.Writes);
    }

    [Fact]
    public void ACountUpWithoutSaveLeavesTheBalanceAndOneOfNoCoinsDoesNothing()
    {
        // Counts two coins up from 50 instead of from the balance, so the text ends at 52. The
        // last argument turns the save off.
        var silent = _scene.Hud.PlayStageCoinToBlackAsync(2, 50, false);
        _scene.Host.StepUntil(() => silent.IsCompleted);
        Assert.Equal("52", _scene.Wallet.Content);
        Assert.Equal(100, StaticGameData.Coin);

        _scene.Hud.Refresh_Coin(0);
        // A negative amount completes at once and must not count downwards.
        Assert.True(_scene.Hud.PlayStageCoinToBlackAsync(-4).IsCompleted);
        Assert.Equal("100", _scene.Wallet.Content);
        Assert.Equal(100, StaticGameData.Coin);
    }

    [Fact]
    public void ARefreshStopsARunningCountUpBeforeItsSave()
    {
        var count = _scene.Hud.PlayStageCoinToBlackAsync(40);
        _scene.Host.StepSeconds(0.1f);
        var shown = int.Parse(_scene.Wallet.Content, System.Globalization.CultureInfo.InvariantCulture);
        // Forty coins step every 12 ms, so about eight steps fit into 0.1 s. The range only
        // requires that the count has moved past its first coin, 101, and has not reached its end,
        // 140.
        Assert.InRange(shown, 102, 139);

        _scene.Hud.Refresh_Coin(0);
        _scene.Host.StepUntil(() => count.IsCompleted);
        // The extra second would let a late step or save show up after the count was stopped.
        _scene.Host.StepSeconds(1f);

        Assert.Equal("100", _scene.Wallet.Content);
        Assert.Equal(100, StaticGameData.Coin);
    }

    [Fact]
    public void ACountUpCountedForAnotherProfileSavesNothingIntoTheNewOne()
    {
        var count = _scene.Hud.PlayStageCoinToBlackAsync(3);
        var other = new UserInfo { ID = "p2", Coin = 7, StickerCounts = [], DiaryStickerPlacements = [] };
        // The profile is swapped while the count runs. Its coins belong to the old one, so neither
        // balance may change.
        StaticGameData.UserInfo = other;
        _scene.Host.StepUntil(() => count.IsCompleted);

        Assert.Equal(7, other.Coin);
        Assert.Equal(100, _scene.User.Coin);
    }

    [Fact]
    public void TheFailHighlightWhitensTheStageCoinsOnlyWhileTheyShow()
    {
        _scene.Hud.Refresh_Coin(0);
        _scene.Hud.PlayStageCoinFailHighlight();
        Assert.False(_scene.Hud.IsStageCoinFailHighlight);

        _scene.Hud.Refresh_Coin(5);
        var red = _scene.StageCoins.Color;
        _scene.Hud.PlayStageCoinFailHighlight();
        // Values outside 0 to 1 are clamped: 1.7 gives full white and -0.2 gives alpha 0.
        _scene.Hud.SetStageCoinFailHighlightAlpha(1.7f);
        Assert.Equal(Color.White, _scene.StageCoins.Color);
        _scene.Hud.SetStageCoinFailHighlightAlpha(-0.2f);
        Assert.Equal(0f, _scene.StageCoins.Color.A);

        _scene.Hud.StopStageCoinFailHighlight();
        Assert.Equal(red, _scene.StageCoins.Color);
    }

    [Fact]
    public void RestoringTheCoinScaleStopsAPunch()
    {
        var coin = _scene.Hud.FindHudChild("Coin")!;
        var rest = coin.LocalScale;
        var count = _scene.Hud.PlayStageCoinToBlackAsync(5);
        // A few frames into the count the coin is in the middle of its punch, so its scale differs
        // from the resting one.
        _scene.Host.Step(3);
        Assert.NotEqual(rest, coin.LocalScale);

        _scene.Hud.RestoreCoinScale();
        Assert.Equal(rest, coin.LocalScale);
        // Stops the count so that its task ends within the test.
        _scene.Hud.Refresh_Coin(0);
        _scene.Host.StepUntil(() => count.IsCompleted);
    }
}
