/*
 * Decides whether the cleared stage unlocks a tile face and, if so, shows it as a pack to tap
 * before the result. RefreshUI_UnlockedTile picks the mode and fills the face image,
 * PlayNewPackUnlockEvent readies the pack and starts its fade and pulse, and OnClick_NewPack ends
 * them, lays out the received items and calls StartResult. Scene nodes are looked up by name and
 * held in fields; where an item or pack node is missing, the step that lays it out does nothing.
 * The waiting flag ties the event to its tap.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Data;
using Zembra.Game.Profile;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Clear;

/// <summary>A newly unlocked tile face shown first as a sticker pack, and the row of received items.</summary>
public sealed partial class PopupUI_Clear
{
    public const string StickerItemName = "GetItem_Sticker";
    public const float ItemOffsetX = 110f;
    public const float PackCoverFadeSeconds = 1f;

    private Transform? _newPackTransform;
    private Image? _packCoverImage;
    private Button? _newPackButton;
    private Tween? _newPackScaleTween;
    private Tween? _packCoverFadeTween;
    /// <summary>
    /// Set by PlayNewPackUnlockEvent and cleared by StopNewPackUnlockEvent; a tap while it is false
    /// is ignored.
    /// </summary>
    private bool _isWaitingNewPackClick;
    private RectTransform? _getItemTransform;
    /// <summary>
    /// A copy of the coin item made by EnsureStickerGetItem, then reused for later unlocks.
    /// </summary>
    private RectTransform? _getStickerItemTransform;
    private Image? _getStickerImage;
    private Text? _getCoinText;

    public bool IsWaitingNewPackClick => _isWaitingNewPackClick;

    public RectTransform? StickerItem => _getStickerItemTransform;

    /// <summary>The pack of the new tile panel, once found.</summary>
    public Transform? NewPackTransform => _newPackTransform;

    /// <summary>
    /// The face the cleared stage unlocks: the level asset's own when there is no unlock table, else the
    /// player state's; negative for none.
    /// </summary>
    public static int NewlyUnlockedTileTypeId(bool hasUnlockTable, Zembra.Puzzle.Levels.TileLevelData? level, Func<int> fromProgression)
    {
        ArgumentNullException.ThrowIfNull(fromProgression);
        // The delegate runs only when the asset does not decide: an empty table and an asset that
        // unlocks face 7 give 7, while a filled table ignores the asset.
        return !hasUnlockTable && level is { unlocksNewTile: true } ? level.newlyUnlockedTileTypeId : fromProgression();
    }

    /// <summary>The unlocked face count of a level, between the starting count and the faces there are (at most 21).</summary>
    public int GetUnlockedTileTypeCount(int level)
    {
        var n = StaticGameData.GetUnlockedTileTypeCount(level);
        // The loaded faces limit the count: with 18 faces, a level worth 20 gives 18, provided 20
        // is not below the starting count.
        var cap = Math.Min(services.TileFaces.Count, StaticGameData.MaxTileTypeCount);
        return n < StaticGameData.StartingTileTypeCount ? StaticGameData.StartingTileTypeCount : Math.Min(n, cap);
    }

    /// <summary>Chooses the mode of this showing and fills the new tile panel; true when the pack is shown.</summary>
    private bool RefreshUI_UnlockedTile()
    {
        EnsureUnlockNewRefs();
        EnsureGetItemRefs();
        HideGetItems();
        var level = CurrentStage()?.CurrentLevelData;
        var id = NewlyUnlockedTileTypeId(DataManager.DB_TileUnlockMetaData.Count > 0, level, static () => StaticGameData.GetNewlyUnlockedTileTypeId(StaticGameData.Level));
        // The mode follows the id alone here; it is taken back below when the face cannot be
        // shown.
        SetClearPopupMode(id >= 0);
        var faces = services.TileFaces;
        if (id >= 0 && imgUnlockedTile is not null && id < faces.Count)
        {
            imgUnlockedTile.SceneObject.SetActive(true);
            imgUnlockedTile.Sprite = faces[id];
            imgUnlockedTile.PreserveAspect = true;
            EnsureStickerGetItem();
            // The first hide ran before the sticker item may have existed, so this one covers a
            // copy made just now.
            HideGetItems();
            if (_getStickerImage is not null)
            {
                _getStickerImage.Sprite = faces[id];
                _getStickerImage.PreserveAspect = true;
            }

            return true;
        }

        // A face is unlocked but has no image node or no sprite entry, for example id 20 with 18
        // faces; the showing goes on as a plain clear without the pack.
        if (id >= 0)
        {
            SetClearPopupMode(false);
        }

        RefreshUI_GetItems(false);
        return false;
    }

    private void EnsureUnlockNewRefs()
    {
        objUnlockedTile ??= Find("Unlock_New")?.SceneObject;
        if (imgUnlockedTile is null && objUnlockedTile is not null)
        {
            imgUnlockedTile = FindChildRecursive(objUnlockedTile.Transform, "PackImg")?.GetComponent<Image>();
        }
    }

    private void EnsureGetItemRefs()
    {
        _getItemTransform ??= Find("GetItem") as RectTransform;
        if (_getCoinText is null && _getItemTransform is not null)
        {
            _getCoinText = FindChildRecursive(_getItemTransform, "GetCoinText")?.GetComponent<Text>();
        }
    }

    private void HideGetItems()
    {
        _getItemTransform?.SceneObject.SetActive(false);
        _getStickerItemTransform?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the sticker item by copying the coin item, right after it among the siblings. Without
    /// a coin item there is nothing to copy and the sticker stays absent.
    /// </summary>
    private void EnsureStickerGetItem()
    {
        if (_getItemTransform is not { } coinItem)
        {
            return;
        }

        if (_getStickerItemTransform is null)
        {
            var copy = Instantiate(coinItem.SceneObject, coinItem.Parent);
            copy.Name = StickerItemName;
            copy.SiblingIndex = coinItem.GetSiblingIndex() + 1;
            _getStickerItemTransform = copy.RectTransform;
        }

        // Searched inside the copy, so setting the sprite leaves the coin item's own children
        // alone.
        _getStickerImage ??= FindChildRecursive(_getStickerItemTransform, "GetSticker")?.GetComponent<Image>();
    }

    /// <summary>
    /// Both items hold the same two children, so the kind of item is chosen by showing one and
    /// hiding the other.
    /// </summary>
    private static void RefreshGetItemChildren(Transform? item, bool isCoinItem)
    {
        if (item is null)
        {
            return;
        }

        FindChildRecursive(item, "GetCoin")?.SceneObject.SetActive(isCoinItem);
        FindChildRecursive(item, "GetSticker")?.SceneObject.SetActive(!isCoinItem);
    }

    /// <summary>
    /// Centres the item's horizontal anchors without changing its size. The size is read before the
    /// anchors move and written back after, because a stretched rectangle would otherwise change
    /// with them.
    /// </summary>
    private static void PrepareGetItemRect(RectTransform? itemRect)
    {
        if (itemRect is null)
        {
            return;
        }

        var size = itemRect.Rect.Size;
        itemRect.AnchorMin = new Vector2(0.5f, itemRect.AnchorMin.Y);
        itemRect.AnchorMax = new Vector2(0.5f, itemRect.AnchorMax.Y);
        itemRect.SetSizeWithCurrentAnchors(0, size.X);
        itemRect.SetSizeWithCurrentAnchors(1, size.Y);
    }

    private void AlignGetItems(bool hasNewUnlock)
    {
        if (_getItemTransform is not { } coinItem)
        {
            return;
        }

        PrepareGetItemRect(coinItem);
        if (hasNewUnlock && _getStickerItemTransform is { } stickerItem)
        {
            PrepareGetItemRect(stickerItem);
            // With a sticker the two items sit at -110 and +110, 220 apart around the middle.
            coinItem.AnchoredPosition = new Vector2(-ItemOffsetX, coinItem.AnchoredPosition.Y);
            stickerItem.AnchoredPosition = new Vector2(ItemOffsetX, stickerItem.AnchoredPosition.Y);
        }
        else
        {
            // Moves the coin back to the middle, since an earlier showing with a sticker may have
            // left it at -110.
            coinItem.AnchoredPosition = new Vector2(0f, coinItem.AnchoredPosition.Y);
        }
    }

    private void RefreshUI_GetItems(bool hasNewUnlock)
    {
        EnsureGetItemRefs();
        if (_getItemTransform is not { } coinItem)
        {
            return;
        }

        coinItem.SceneObject.SetActive(true);
        RefreshGetItemChildren(coinItem, true);
        if (_getCoinText is not null)
        {
            // Only the coins earned in the stage are shown here, without the 10 per star.
            _getCoinText.Content = CurrentStage() is { } flow ? flow.StageCoin.ToString(CultureInfo.InvariantCulture) : "0";
        }

        if (hasNewUnlock)
        {
            EnsureStickerGetItem();
        }

        // Runs without an unlock too, so a sticker item left from an earlier showing is hidden.
        if (_getStickerItemTransform is { } stickerItem)
        {
            stickerItem.SceneObject.SetActive(hasNewUnlock);
            if (hasNewUnlock)
            {
                RefreshGetItemChildren(stickerItem, false);
            }
        }

        AlignGetItems(hasNewUnlock);
        // Coin first, then sticker: both end up last among their siblings, with the sticker after
        // the coin.
        coinItem.SetAsLastSibling();
        _getStickerItemTransform?.SetAsLastSibling();
    }

    private void PrepareNewPackView()
    {
        // Searched anew at each event instead of being kept, so a pack that was replaced is found.
        _newPackTransform = objUnlockedTile is null ? null : FindChildRecursive(objUnlockedTile.Transform, "NewPack(Clone)");
        if (_newPackTransform is not { } pack)
        {
            return;
        }

        var position = pack.LocalPosition;
        pack.LocalPosition = new Vector3(position.X, position.Y, 0f);
        pack.SetAsLastSibling();
        _packCoverImage = FindChildRecursive(pack, "PackCover")?.GetComponent<Image>();
        var graphic = pack.GetComponent<Graphic>();
        if (graphic is not null)
        {
            // The button gets taps through this graphic, so it must accept raycasts.
            graphic.RaycastTarget = true;
        }

        _newPackButton = pack.GetComponent<Button>() ?? pack.SceneObject.AddComponent<Button>();
        _newPackButton.TargetGraphic = graphic;
        _newPackButton.Interactable = true;
        _newPackButton.Transition = SelectionTransition.None;
        // Removing before adding keeps a single handler when the same pack is prepared again.
        _newPackButton.OnClick.RemoveListener(OnClick_NewPack);
        _newPackButton.OnClick.AddListener(OnClick_NewPack);
    }

    private void PlayNewPackUnlockEvent()
    {
        PrepareNewPackView();
        _isWaitingNewPackClick = true;
        // Older tweens must end before the new ones start, or both would write the same colour and
        // scale.
        KillPackTweens();
        if (_packCoverImage is { } cover)
        {
            cover.Color = cover.Color.WithAlpha(1f);
            _packCoverFadeTween = cover.DOFade(0f, PackCoverFadeSeconds);
        }

        if (_newPackTransform is { } pack)
        {
            pack.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            // Loops without end, so only KillPackTweens stops it. The 1 s delay equals the cover's
            // fade time, so the pulse begins when the cover is gone.
            _newPackScaleTween = pack.DOScale(new Vector3(1.05f, 1.05f, 1.05f), 0.7f).SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo).SetDelay(1f).SetTarget(pack);
        }
    }

    private void StopNewPackUnlockEvent()
    {
        _isWaitingNewPackClick = false;
        KillPackTweens();
        if (_newPackTransform is { } pack)
        {
            // A killed pulse can stop anywhere between 0.9 and 1.05, so the scale is set back by
            // hand.
            pack.LocalScale = Vector3.One;
        }
    }

    private void KillPackTweens()
    {
        _newPackScaleTween?.Kill();
        _newPackScaleTween = null;
        _packCoverFadeTween?.Kill();
        _packCoverFadeTween = null;
    }

    /// <summary>The pack's tap: the panel closes and the result starts.</summary>
    public void OnClick_NewPack()
    {
        // Stopping the event clears the flag, so a second tap does not start the result again.
        if (!_isWaitingNewPackClick)
        {
            return;
        }

        StopNewPackUnlockEvent();
        GameCore.SOUND?.StopBlockingSFXAndResumeBGM();
        SetClearPopupMode(false);
        // The panel's mode is closed first, then the row appears with coin and sticker, before the
        // result begins.
        RefreshUI_GetItems(true);
        StartResult();
    }
}
