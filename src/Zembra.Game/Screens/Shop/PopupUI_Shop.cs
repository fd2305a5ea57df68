/*
 * Runs the coin shop from a tap on a product to the saved purchase. The product handler bound in
 * OnAwake passes the price read from the label to ShowConfirm, which keeps the selection in
 * fields; Yes starts PurchaseSelectedItemAsync, which works from those fields. Boosters are bought
 * through StaticGameData.PurchaseBoosterAsync and sticker packs through PurchaseStoredItemAsync,
 * and both end in feedback or in a failure popup. The _isPurchasing flag holds off a second
 * purchase and a new selection while a write runs. Parts are looked up once in OnAwake, so OpenUI
 * has to wake the popup before it uses them, and a part that is not found is skipped.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Lobby;

namespace Zembra.Game.Screens.Shop;

/// <summary>
/// The coin shop: boosters one at a time and sticker packs by 1, 3 or 5, for the coins written on their
/// price labels. A tap on a product opens the confirm panel; Yes buys with one server write, and a bought
/// booster is shown counting up by one. Local coins and stock change only after the write succeeded.
/// </summary>
public class PopupUI_Shop : PopupUI_Common
{
    public const string PurchaseFailedKey = "shop_purchaseSaveFailed";
    /// <summary>
    /// The bought-booster display waits, counts and fades in turn, 0.5 + 0.4 + 0.4 = 1.3 seconds in
    /// all.
    /// </summary>
    public const float CountWaitSeconds = 0.5f;
    public const float CountSeconds = 0.4f;
    public const float FadeSeconds = 0.4f;
    private const string Tag = "[StickerPack] ";

    /// <summary>
    /// Each name has to match an object in the popup, or the product gets no handler. Prices are
    /// not listed here: they are read from the labels.
    /// </summary>
    private static readonly (string Name, ShopItemType Kind, int Packs)[] Products =
    [
        ("Shop_magic", ShopItemType.Magic, 1),
        ("Shop_shuffle", ShopItemType.Shuffle, 1),
        ("Shop_Undo", ShopItemType.Undo, 1),
        ("Shop_Pack", ShopItemType.StickerPack, 1),
        ("Shop_Pack3", ShopItemType.StickerPack, 3),
        ("Shop_Pack5", ShopItemType.StickerPack, 5),
    ];

    /// <summary>Shown by <see cref="ShowStickerPackUnlock"/>; may be empty.</summary>
    public SceneObject? unlockNewTemplate;

    private SceneObject? _confirm;
    private Image? _confirmItemImage;
    private Text? _confirmPriceText;
    private Text? _confirmNameText;
    private SceneObject? _infoText;
    private SceneObject? _alertText;
    private Button? _yesButton;
    private SceneObject? _purchaseSequence;
    private Image? _boosterImage;
    private Text? _boosterCountText;
    private Sprite? _selectedItemSprite;
    private CanvasGroup? _purchaseSequenceCanvasGroup;
    private Sequence? _purchaseSequenceTween;
    private ShopItemType _selectedItemType;
    /// <summary>
    /// What the confirm panel's price label says, as a number; a value below 1 cannot be bought.
    /// </summary>
    private int _selectedPrice;
    private int _selectedPackCount = 1;
    /// <summary>
    /// Set before the first await of a purchase and cleared when it ends, whether it succeeded or
    /// not.
    /// </summary>
    private bool _isPurchasing;
    private ScrollRect? _productScroll;
    private Text? _balanceText;

    public override UIType UIType => UIType.PopupUI_Shop;

    public ShopItemType SelectedItemType => _selectedItemType;

    public int SelectedPrice => _selectedPrice;

    public bool IsPurchasing => _isPurchasing;

    /// <summary>
    /// This reads the panel's own switch, not whether it is visible, so it can be true while the
    /// whole popup is hidden. The two properties below work the same way.
    /// </summary>
    public bool IsConfirmShown => _confirm is not null && _confirm.ActiveSelf;

    public bool IsAlertShown => _alertText is not null && _alertText.ActiveSelf;

    public bool IsPurchaseSequenceShown => _purchaseSequence is not null && _purchaseSequence.ActiveSelf;

    /// <summary>The running bought-booster display, or none.</summary>
    public Sequence? PurchaseSequence => _purchaseSequenceTween;

    public override void OnAwake()
    {
        base.OnAwake();
        _confirm = SceneObject.FindChild("Frame/Confirm");
        _confirmItemImage = SceneObject.FindChild("Frame/Confirm/ItemFrame/Image")?.GetComponent<Image>();
        var tag = SceneObject.FindChild("Frame/Confirm/ItemFrame/Tag");
        // The item's name is a text under the same tag, so the price has to come before it among
        // the tag's children to be the one found.
        _confirmPriceText = tag is null ? null : FirstDirectText(tag);
        _confirmNameText = SceneObject.FindChild("Frame/Confirm/ItemFrame/Tag/Name")?.GetComponent<Text>();
        _infoText = FindChild("InfoText");
        _alertText = FindChild("alertText");
        _purchaseSequence = FindChild("Seq");
        _boosterImage = FindChild("BoosterImage")?.GetComponent<Image>();
        if (_purchaseSequence is { } sequence)
        {
            _boosterCountText = sequence.GetComponentInChildren<Text>(includeInactive: true);
            // The fade at the end of the display needs a group to work on, so one is added when
            // the object has none.
            _purchaseSequenceCanvasGroup = sequence.GetComponent<CanvasGroup>() ?? sequence.AddComponent<CanvasGroup>();
        }

        foreach (var (name, _, packs) in Products)
        {
            AddProductButton(name, packs);
        }

        _productScroll = SceneObject.FindChild("Frame/Products")?.GetComponent<ScrollRect>();
        _balanceText = FindChild("Balance")?.GetComponent<Text>();
        FindChild("noBtn")?.GetComponent<Button>()?.OnClick.AddListener(HideConfirm);
        _yesButton = FindChild("yesBtn")?.GetComponent<Button>();
        // The handler does not wait for the purchase. TryAsync deals with errors of the write
        // itself; Forget gets the message for what fails outside it, such as in the feedback.
        _yesButton?.OnClick.AddListener(() => PurchaseSelectedItemAsync().Forget("[Shop] The purchase failed"));
        HideConfirm();
        ResetPurchaseSequence();
    }

    public override void OpenUI()
    {
        // A popup loads inactive and wakes on its first showing: wake it first, so its parts are found.
        SceneObject.SetActive(true);
        ApplyLocalizedFonts();
        HideConfirm();
        ResetPurchaseSequence();
        RefreshBalance();
        base.OpenUI();
        // Comes last, so that the scroll position is set on the layout of the popup as it is
        // shown.
        ScrollToPacks();
    }

    public override void CloseUI()
    {
        GameCore.SOUND?.PlayClickSFX();
        // Kills the display's tween with the popup; otherwise it would go on changing the count
        // and the alpha after closing.
        ResetPurchaseSequence();
        base.CloseUI();
    }

    /// <summary>The diary's way in: the list at its top, where the packs are.</summary>
    public void SelectPackTab() => ScrollToPacks();

    public void ShowStickerPackUnlock(StickerPackResult result)
    {
        if (unlockNewTemplate is null)
        {
            return;
        }

        var effect = Instantiate(unlockNewTemplate, Transform, worldPositionStays: false);
        effect.Transform.SetAsLastSibling();
        if (FindChild(effect, "NewPack(Clone)") is not { } pack)
        {
            return;
        }

        if (pack.RectTransform is { } rect)
        {
            var position = rect.LocalPosition;
            rect.LocalPosition = new Vector3(position.X, position.Y, 0f);
        }

        var faces = GameCore.RSS is { resourcesData: not null } resources ? resources.GetTileImages(TileImageType.Basic) : null;
        // The reward id is an index into the tile images. When it is out of range, or the images
        // are not loaded, the picture of the template stays.
        if (FindChild(pack, "PackImg")?.GetComponent<Image>() is { } image && faces is not null
            && result.rewardStickerId >= 0 && result.rewardStickerId < faces.Count)
        {
            image.Sprite = faces[result.rewardStickerId];
        }

        FindChild(pack, "New")?.SetActive(result.hasNewUnlock);
        FindChild(pack, "PackCover")?.GetComponent<Image>()?.DOFade(0f, 1f);
        pack.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        // After one second, the time the cover takes to fade, the pack swings between 0.9 and 1.05
        // without end, 0.7 seconds each way. SetTarget ties the tween to the pack, so that the tap
        // handler below can find and kill it.
        pack.Transform.DOScale(1.05f, 0.7f).SetDelay(1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(pack);
        var button = pack.GetComponent<Button>() ?? pack.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            // The endless tween has to stop before its object goes, or it would keep running on a
            // destroyed one.
            Tweens.Kill(pack);
            Destroy(effect);
        });
    }

    /// <summary>Depth first from the root, children in order, names compared without surrounding blanks.</summary>
    internal static SceneObject? FindChild(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name.Trim() == name)
            {
                return child;
            }

            // A child's whole subtree is searched before its next sibling, so a match deep under
            // the first child wins over a direct second child. Names looked up this way should
            // therefore occur once in the popup.
            if (FindChild(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject? FindChild(string name) => FindChild(SceneObject, name);

    private static Text? FirstDirectText(SceneObject parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.GetComponent<Text>() is { } text)
            {
                return text;
            }
        }

        return null;
    }

    private void AddProductButton(string productName, int packCount)
    {
        if (FindChild(productName) is not { } product || product.GetComponent<Button>() is not { } button)
        {
            return;
        }

        var pictureObject = product.FindChild("Image");
        // The picture is the "Image" child if that is active, else the image on the product
        // itself.
        var picture = pictureObject?.GetComponent<Image>() is { } child && pictureObject.ActiveSelf ? child : product.GetComponent<Image>();
        var priceText = FindProductTag(product) is { } tag ? FirstDirectText(tag) : null;
        var kind = GetItemType(productName);
        // The label and the language are read at the tap, not when the handler is bound, so the
        // panel shows the price and name as they are then.
        button.OnClick.AddListener(() =>
        {
            var price = priceText?.Content ?? string.Empty;
            var local = GameCore.LOCAL;
            var key = kind switch
            {
                ShopItemType.Magic => "shop_booster_magic",
                ShopItemType.Shuffle => "shop_booster_shuffle",
                ShopItemType.Undo => "shop_booster_undo",
                _ => "shop_sticker",
            };
            var name = local?.GetLocalizedString(key) ?? string.Empty;
            _selectedPackCount = packCount;
            if (kind == ShopItemType.StickerPack)
            {
                // Three packs read as the localized name followed by " ×3"; a single pack gets "
                // ×1".
                name += string.Format(CultureInfo.InvariantCulture, " ×{0}", packCount);
            }

            ShowConfirm(picture?.Sprite, price, name, kind);
        });
    }

    private static SceneObject? FindProductTag(SceneObject product)
    {
        foreach (var child in product.Children)
        {
            // Only the start of the name counts, so "Tag2" matches as well; the first such child
            // is taken.
            if (child.Name.StartsWith("Tag", StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    private static ShopItemType GetItemType(string productName)
    {
        foreach (var (name, kind, _) in Products)
        {
            if (name == productName)
            {
                return kind;
            }
        }

        // A name missing from the table gives None, which PurchaseSelectedItemAsync refuses to
        // buy.
        return ShopItemType.None;
    }

    private void ApplyLocalizedFonts()
    {
        if (GameCore.LOCAL is not { } local)
        {
            return;
        }

        foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
        {
            // Texts holding a number keep the font they were built with. Hidden texts are
            // included, so the confirm panel is covered before it first shows.
            if (!ShopPrice.IsNumberText(text.Content))
            {
                local.ApplyLocalizedFont(text);
            }
        }
    }

    private void RefreshBalance()
    {
        if (_balanceText is not null)
        {
            // The invariant culture gives the same grouping in every language: 12500 reads
            // "12,500".
            _balanceText.Content = StaticGameData.Coin.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    private void ScrollToPacks()
    {
        if (_productScroll is null)
        {
            return;
        }

        // The layout has to be up to date before the position is set, and StopMovement ends a
        // running glide that would carry the list away again. A position of 1 is the top.
        Canvas.ForceUpdateCanvases();
        _productScroll.StopMovement();
        _productScroll.VerticalNormalizedPosition = 1f;
    }

    private void ShowConfirm(Sprite? sprite, string price, string displayName, ShopItemType itemType)
    {
        // The running purchase still reads the selection after its write, for example the sprite
        // for the count display, so a tap on another product must not replace it.
        if (_isPurchasing)
        {
            return;
        }

        if (_confirmItemImage is not null)
        {
            _confirmItemImage.Sprite = sprite;
            // Without a sprite the image is hidden, since an image with no sprite would show as a
            // plain block.
            _confirmItemImage.Enabled = sprite is not null;
            _confirmItemImage.SceneObject.SetActive(sprite is not null);
        }

        if (_confirmPriceText is not null)
        {
            _confirmPriceText.Content = price;
        }

        if (_confirmNameText is not null)
        {
            _confirmNameText.Content = displayName;
            _confirmNameText.SceneObject.SetActive(displayName.Length > 0);
        }

        _selectedItemType = itemType;
        // The number comes from the same string the panel shows, so the price charged follows the
        // one the player sees.
        _selectedPrice = ShopPrice.Parse(price);
        _selectedItemSprite = sprite;
        // Clears an alert left by an earlier try, so that the panel opens with the normal text.
        SetConfirmMessage(false);
        _confirm?.SetActive(true);
    }

    private void SetConfirmMessage(bool showAlert)
    {
        _infoText?.SetActive(!showAlert);
        _alertText?.SetActive(showAlert);
    }

    private void HideConfirm()
    {
        SetConfirmMessage(false);
        _confirm?.SetActive(false);
    }

    private async Task PurchaseSelectedItemAsync()
    {
        if (_isPurchasing || _selectedItemType == ShopItemType.None)
        {
            return;
        }

        // The price may equal the balance: 100 coins buy an item for 100. Too few coins and a
        // price below 1 show the same alert, and nothing is sent.
        if (_selectedPrice < 1 || StaticGameData.Coin < _selectedPrice)
        {
            SetConfirmMessage(true);
            return;
        }

        _isPurchasing = true;
        SetYesInteractable(false);
        try
        {
            if (_selectedItemType == ShopItemType.StickerPack)
            {
                if (await TryAsync(PurchaseStoredItemAsync))
                {
                    CompleteSpecialPurchase();
                }
                else
                {
                    ShowPurchaseSaveFailure();
                }

                return;
            }

            // Read before the write, because a successful purchase raises the stock; the display
            // counts from this value to one more.
            var previousCount = GetSelectedItemCount();
            var field = _selectedItemType switch
            {
                ShopItemType.Undo => nameof(UserInfo.Undo),
                ShopItemType.Magic => nameof(UserInfo.Magic),
                _ => nameof(UserInfo.Shuffle),
            };
            // The lambda gets its own copy, so it charges the price that was checked above.
            var price = _selectedPrice;
            if (await TryAsync(() => StaticGameData.PurchaseBoosterAsync(field, price)))
            {
                PlayPurchaseFeedback();
                HideConfirm();
                ShowPurchaseSequence(previousCount);
            }
            else
            {
                ShowPurchaseSaveFailure();
            }
        }
        finally
        {
            // Runs on the early return of the pack branch and after exceptions too, so Yes cannot
            // stay locked.
            _isPurchasing = false;
            SetYesInteractable(true);
        }
    }

    private static async Task<bool> TryAsync(Func<Task<bool>> purchase)
    {
        try
        {
            return await purchase();
        }
        catch (Exception exception)
        {
            // An exception is logged and becomes false, so the caller treats it like a refused
            // write and shows the same failure popup.
            Log.Exception(exception, "[Shop] The purchase failed");
            return false;
        }
    }

    private async Task<bool> PurchaseStoredItemAsync()
    {
        if (StaticGameData.UserInfo is not { } user)
        {
            return false;
        }

        int packs;
        try
        {
            // A negative stock counts as 0, so -2 and a pack of 3 give 3. A sum above int.MaxValue
            // throws here and is refused before anything is written, where plain addition could
            // wrap to a negative count.
            packs = checked(Math.Max(user.StickerPackCount, 0) + _selectedPackCount);
        }
        catch (OverflowException)
        {
            return false;
        }

        var previousCoin = user.Coin;
        var nextCoin = previousCoin - _selectedPrice;
        // Checks again on the profile that is about to be written. With 500 coins and a price of
        // 300 the new balance is 200.
        if (nextCoin < 0)
        {
            return false;
        }

        // Coins and packs go out as new totals in one write, so that a failure cannot take the
        // coins without giving the packs.
        var updates = new Dictionary<string, object>
        {
            [nameof(UserInfo.Coin)] = nextCoin,
            [nameof(UserInfo.StickerPackCount)] = packs,
        };
        var saved = await StaticGameData.SaveCoinPurchaseAsync(user, previousCoin, nextCoin, updates);
        // The profile can be replaced while the write is awaited, for example by the Google
        // sign-in in the settings. The new totals were worked out from the old profile and would
        // be wrong on another.
        if (!ReferenceEquals(StaticGameData.UserInfo, user))
        {
            // The server may hold the packs of a profile that is no longer the one played: say so rather than fail quietly.
            Log.Warning(Tag + $"The profile changed during a purchase of {_selectedPackCount} pack(s) (written: {saved}); "
                + "the packs are not added to the current profile");
            return false;
        }

        if (!saved)
        {
            return false;
        }

        // The count is set first, so that the cached copy and the diary's red dot are both made
        // from the new stock.
        user.StickerPackCount = packs;
        StaticGameData.DocumentServiceLocator()?.SaveCachedUserInfo(user);
        Canvas_SCREEN.instance?.RefreshDiaryRedDot();
        return true;
    }

    private void CompleteSpecialPurchase()
    {
        PlayPurchaseFeedback();
        HideConfirm();
        // The caller's finally sets the same two values again, which changes nothing.
        SetYesInteractable(true);
        _isPurchasing = false;
    }

    private void PlayPurchaseFeedback()
    {
        GameCore.SOUND?.PlaySFX(SoundDataType.Unlock);
        Vibration.Light();
        // Comes after the purchase has succeeded, so the HUD and the shop's balance pick up the
        // lowered coins.
        GameScreens.Hud?.Refresh_Coin(0);
        RefreshBalance();
    }

    private int GetSelectedItemCount() => _selectedItemType switch
    {
        ShopItemType.Magic => StaticGameData.Magic,
        ShopItemType.Shuffle => StaticGameData.Shuffle,
        ShopItemType.Undo => StaticGameData.Undo,
        _ => 0,
    };

    private void SetYesInteractable(bool interactable)
    {
        if (_yesButton is not null)
        {
            _yesButton.Interactable = interactable;
        }
    }

    /// <summary>
    /// The confirm panel is left open beneath this popup, so the player can try again with the same
    /// selection.
    /// </summary>
    private static void ShowPurchaseSaveFailure() =>
        GameCore.UI?.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP)?.SetTextKey(PurchaseFailedKey);

    private void ShowPurchaseSequence(int previousItemCount)
    {
        // A second purchase can come while the last display still runs; the old tween would
        // otherwise write its count and hide the display during the new one.
        _purchaseSequenceTween?.Kill();
        _purchaseSequenceTween = null;
        if (_purchaseSequence is not { } display)
        {
            return;
        }

        if (_boosterImage is not null)
        {
            _boosterImage.Sprite = _selectedItemSprite;
        }

        SetCount(previousItemCount);
        display.SetActive(true);
        var group = _purchaseSequenceCanvasGroup;
        if (group is not null)
        {
            // The last run faded the group to 0, so it has to be made visible again.
            group.Alpha = 1f;
        }

        var shown = previousItemCount;
        var sequence = Tweens.Sequence().SetUpdate(true);
        sequence.AppendInterval(CountWaitSeconds);
        // The getter and the setter share the local variable, and each step also goes to the
        // label. A stock of 4 waits as 4, then turns to 5.
        sequence.Append(Tweens.To(() => shown, v => SetCount(shown = v), previousItemCount + 1, CountSeconds).SetEase(Ease.OutQuad));
        if (group is not null)
        {
            sequence.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds));
        }

        // Hides the display at the end and clears the field, so PurchaseSequence is null when
        // nothing runs.
        sequence.OnComplete(() =>
        {
            display.SetActive(false);
            _purchaseSequenceTween = null;
        });
        _purchaseSequenceTween = sequence;
    }

    private void SetCount(int count)
    {
        if (_boosterCountText is not null)
        {
            _boosterCountText.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ResetPurchaseSequence()
    {
        _purchaseSequenceTween?.Kill();
        _purchaseSequenceTween = null;
        if (_purchaseSequenceCanvasGroup is not null)
        {
            // A tween killed during its fade leaves the alpha part way, so it is put back to full.
            _purchaseSequenceCanvasGroup.Alpha = 1f;
        }

        _purchaseSequence?.SetActive(false);
    }
}
