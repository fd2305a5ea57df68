/*
 * Plays the unlock of a booster and makes its grant last. The call taking an AdsViewType marks the
 * event as played, starts the grant write and then runs the animation on a temporary layer that is
 * destroyed when it ends or breaks off. Between the steps WaitOnSameStage compares the runner's
 * Logic with the one seen at the start, so a restarted or left stage stops the rest. A grant whose
 * write fails is queued with its profile, and Refresh_Item sends the queue again.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Sound;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Hud;

/// <summary>
/// The one-time unlock ceremony of a booster at its stage: the locked button flies to the middle over a dim,
/// shakes, turns into the open lock, peels it off, shows its own icon with a burst, flies back and counts its
/// stock up from 0. The event is recorded and the stock raised to at least 2 before anything shows.
/// </summary>
public sealed partial class Canvas_HUD
{
    /// <summary>
    /// Higher than ordinary screen parts need but far below AlwaysOnTopSortingOrder, so the
    /// settings button, the coin and the stage text stay above the dim.
    /// </summary>
    public const int UnlockEventSortingOrder = 2600;
    /// <summary>
    /// Shared by the grant write and the count-up, so the number shown at the end agrees with the
    /// stock that is written.
    /// </summary>
    public const int UnlockMinimumStock = 2;
    public const string UnlockLayerName = "ObjBoosterUnlockEventLayer";
    public const string UnlockDimName = "ImgBoosterUnlockDim";
    public const string UnlockIconName = "ImgBoosterUnlockEvent";

    /// <summary>
    /// The owner is kept beside the booster because the profile can change before the next try, and
    /// a grant must not go into another player's profile.
    /// </summary>
    [NonSerialized] private readonly List<(AdsViewType Type, UserInfo Owner)> _pendingUnlockGrants = [];
    /// <summary>
    /// Keeps a Refresh_Item that comes during a running resend from starting a second one.
    /// </summary>
    [NonSerialized] private bool _isResendingGrants;

    /// <summary>Booster grants whose write failed, to be written again.</summary>
    public int PendingUnlockGrantCount => _pendingUnlockGrants.Count;

    /// <summary>
    /// The cast relies on BoosterKind and AdsViewType giving a booster the same number.
    /// </summary>
    public bool HasBoosterUnlockEventPlayed(BoosterKind kind) => StaticGameData.HasBoosterUnlockEventPlayed((AdsViewType)kind);

    public Task PlayBoosterUnlockEventAsync(BoosterKind kind) => PlayBoosterUnlockEventAsync((AdsViewType)kind);

    /// <summary>Plays the ceremony of the booster once; nothing for a played one or a kind without a button.</summary>
    public async Task PlayBoosterUnlockEventAsync(AdsViewType type)
    {
        if (type is not (AdsViewType.Undo or AdsViewType.Magic or AdsViewType.Shuffle) || IsUnlockEventPlayed(type))
        {
            return;
        }

        // The flag is set before the first await, so a second call returns at the check above
        // while the ceremony still runs. It also makes IsUnlockedAt true at the unlock stage
        // itself.
        switch (type)
        {
            case AdsViewType.Undo:
                _isUndoUnlockEventPlayed = true;
                break;
            case AdsViewType.Magic:
                _isMagicUnlockEventPlayed = true;
                break;
            default:
                _isShuffleUnlockEventPlayed = true;
                break;
        }

        // Recorded and granted before the animation, so a ceremony that breaks off costs the
        // player nothing and is not played again.
        SaveBoosterUnlockEvent(type);
        GetBoosterViews(type, out var button, out var countText);
        // These are the sprites recorded in Awake; the button's image itself shows the lock at
        // this point.
        var sprite = type switch { AdsViewType.Undo => _imgUndo, AdsViewType.Magic => _imgMagic, _ => _imgShuffle };
        var badge = type switch { AdsViewType.Undo => objAdsUndo, AdsViewType.Magic => objAdsMagic, _ => objAdsShuffle };
        await PlayUnlockEventAsync(button, sprite, badge, countText, type);
    }

    /// <summary>Records the event (saved at once) and writes the stock as at least 2, without waiting for the write.</summary>
    public void SaveBoosterUnlockEvent(AdsViewType type)
    {
        StaticGameData.SetBoosterUnlockEventPlayed(type);
        // The joined patterns bind tighter than the &&, so without a profile the grant is skipped
        // for all three boosters, not just for Shuffle.
        if (type is AdsViewType.Undo or AdsViewType.Magic or AdsViewType.Shuffle && StaticGameData.UserInfo is { } owner)
        {
            WriteUnlockGrantAsync(type, owner).Forget(Tag + "Writing the unlock grant failed");
        }
    }

    /// <summary>
    /// Runs the animation and hands the button over unlocked. It returns early, leaving the button
    /// as it is, when there is no button or no RectTransform to place the layer in.
    /// </summary>
    public async Task PlayUnlockEventAsync(Button? button, Sprite? unlockSprite, SceneObject? adsIcon, Text? countText, AdsViewType type)
    {
        if (button is null)
        {
            return;
        }

        Sound?.PlaySFX(SoundDataType.Unlock);
        var runner = runnerLocator();
        // Remembered as the mark of the current stage; WaitOnSameStage compares it by reference
        // after each wait.
        var stage = runner?.Logic;
        // The layer goes beside the bottom frame, or straight under the HUD when there is no
        // frame.
        var parent = objBottomFrame is not null ? objBottomFrame.Transform.Parent : Transform;
        if (button.SceneObject.RectTransform is not { } buttonRect || parent is not RectTransform parentRect)
        {
            return;
        }

        runner?.SetStageStarPointActive(false);
        var size = buttonRect.Size;
        SetItemButtonLock(button, unlockSprite, false);
        // The button's own image is hidden while the flying icon stands in for it, otherwise the
        // lock would be seen twice. The finally block shows it again.
        var buttonImage = button.GetComponent<Image>();
        if (buttonImage is not null)
        {
            buttonImage.Enabled = false;
        }

        adsIcon?.SetActive(false);

        var layer = new SceneObject(UnlockLayerName, typeof(RectTransform));
        layer.SetParent(parentRect.SceneObject, worldPositionStays: false);
        var layerRect = layer.RectTransform!;
        Stretch(layerRect);
        layerRect.SetAsLastSibling();
        SetBoosterUnlockEventSorting(layerRect);
        // Needs the stretched layer, as the conversion uses its size and pivot. The icon starts
        // from this point and flies back to it.
        var origin = ToLocal(layerRect, buttonRect.Position);

        var dim = new SceneObject(UnlockDimName, typeof(RectTransform));
        dim.SetParent(layer, worldPositionStays: false);
        Stretch(dim.RectTransform!);
        // Twice the layer's width and height, so the dim also covers what lies beyond the parent's
        // edges.
        dim.RectTransform!.LocalScale = new Vector3(2f);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = new Color(0f, 0f, 0f, 0.45f);
        dimImage.RaycastTarget = false;

        var iconObject = new SceneObject(UnlockIconName, typeof(RectTransform));
        iconObject.SetParent(layer, worldPositionStays: false);
        var icon = iconObject.RectTransform!;
        // Anchored and pivoted at the centre, so position zero is the middle of the layer and
        // origin can be used unchanged.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.SizeDelta = size;
        icon.AnchoredPosition = origin;
        icon.LocalScale = Vector3.One;
        icon.SetAsLastSibling();
        var iconImage = iconObject.AddComponent<Image>();
        iconImage.Sprite = imgLock;
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        // Tells a finished animation from an early return, since both pass through the finally
        // block.
        var completed = false;
        try
        {
            TweenLibrary.Kill(icon);
            icon.DOAnchorPos(Vector2.Zero, 0.6f).SetEase(Ease.OutCubic);
            // The waits run as long as the tween started before them; nothing awaits the tweens
            // themselves.
            if (!await WaitOnSameStage(0.6f, runner, stage))
            {
                return;
            }

            // The shake is given the icon as its target so that the Kill below can find it. Its
            // strength of 18 and 0 moves the icon sideways only.
            TweenLibrary.Shake(() => icon.AnchoredPosition, p => icon.AnchoredPosition = p, 0.75f, new Vector2(18f, 0f), 30, 0f, true).SetTarget(icon);
            if (!await WaitOnSameStage(0.75f, runner, stage))
            {
                return;
            }

            // Ends the shake and drops any offset left over, so the open lock appears exactly in
            // the middle.
            TweenLibrary.Kill(icon);
            icon.AnchoredPosition = Vector2.Zero;
            iconImage.Sprite = imgUnlock;
            if (!await WaitOnSameStage(0.2f, runner, stage))
            {
                return;
            }

            var peel = iconObject.AddComponent<UIStickerAttachEffect>();
            peel.PlayPeel(iconImage, 0.5f);
            if (!await WaitOnSameStage(0.5f, runner, stage))
            {
                return;
            }

            // The effect works on this same image, so it is reset before the booster's sprite goes
            // on.
            peel.ResetEffect();
            iconImage.Sprite = unlockSprite;
            var burst = PlayUnlockBurst(layerRect, icon);
            // Copies the button's children onto the icon so that it looks like the whole button.
            // They were switched off by the locked look, hence the SetActive on the copy; the ad
            // badge is left out.
            for (var i = 0; i < button.Transform.ChildCount; i++)
            {
                var child = button.Transform.GetChild(i).SceneObject;
                if (adsIcon is not null && ReferenceEquals(child, adsIcon))
                {
                    continue;
                }

                EngineObject.Instantiate(child, icon, worldPositionStays: false).SetActive(true);
            }

            adsIcon?.SetActive(false);
            if (!await WaitOnSameStage(1f, runner, stage))
            {
                return;
            }

            // After an early return the burst needs no removal of its own, because it is a child
            // of the layer.
            if (burst is not null)
            {
                EngineObject.Destroy(burst);
            }

            icon.DOAnchorPos(origin, 0.18f).SetEase(Ease.InOutCubic);
            if (!await WaitOnSameStage(0.18f, runner, stage))
            {
                return;
            }

            completed = true;
        }
        finally
        {
            // Also reached on early returns and when the HUD is destroyed during a wait. The dim,
            // the icon and the copies go with the layer.
            EngineObject.Destroy(layer);
            if (buttonImage is not null)
            {
                buttonImage.Enabled = true;
            }
        }

        // The stage has changed, so the button's look is left to the next Refresh_Item.
        if (!completed)
        {
            return;
        }

        if (buttonImage is not null)
        {
            buttonImage.Sprite = unlockSprite;
        }

        button.Interactable = true;
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).SceneObject;
            child.SetActive(true);
            if (child.GetComponent<Graphic>() is { } graphic)
            {
                // Keeps the child graphics out of hit testing, so taps reach the button's own
                // image.
                graphic.RaycastTarget = false;
            }
        }

        adsIcon?.SetActive(false);
        runner?.SetStageStarPointActive(true);
        // The refresh has to follow the count-up, because it writes the stock text too. It also
        // sends again a grant that failed during the ceremony.
        await PlayUnlockCountUpAsync(countText, type);
        Refresh_Item();
    }

    /// <summary>The stock number counts from 0 up to max(stock, 2) in 1 s.</summary>
    public async Task PlayUnlockCountUpAsync(Text? countText, AdsViewType type)
    {
        if (countText is null)
        {
            return;
        }

        var stock = type switch { AdsViewType.Undo => StaticGameData.Undo, AdsViewType.Magic => StaticGameData.Magic, _ => StaticGameData.Shuffle };
        // Gives the same target whether or not the grant write has landed: a stock of 0 or 2
        // counts to 2, a stock of 5 counts to 5.
        var target = Math.Max(stock, UnlockMinimumStock);
        var shown = 0f;
        countText.Content = "0";
        TweenLibrary.To(() => shown, v =>
        {
            shown = v;
            // The fraction is cut off, so with a target of 2 the text turns to 1 after about 0.29
            // s of the OutQuad curve and reaches 2 at the very end.
            countText.Content = ((int)shown).ToString(CultureInfo.InvariantCulture);
        }, target, 1f).SetEase(Ease.OutQuad).SetTarget(countText);
        await FrameTasks.Delay(1f, TimeKind.Scaled, DestroyCancellationToken);
        // The delay and the tween may not end in the same frame, so the tween is stopped and the
        // exact target written.
        TweenLibrary.Kill(countText);
        countText.Content = target.ToString(CultureInfo.InvariantCulture);
    }

    public static void SetBoosterUnlockEventSorting(RectTransform? target)
    {
        if (target is null)
        {
            return;
        }

        // An existing canvas is reused. OverrideSorting frees it from the order of the parent
        // canvas.
        var canvas = target.SceneObject.GetComponent<Canvas>() ?? target.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = UnlockEventSortingOrder;
    }

    /// <summary>
    /// Anchors at opposite corners with zero offsets make the rectangle equal to its parent's and
    /// let it follow a change of size.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Turns a world point into a position measured from the rectangle's centre, as a
    /// centre-anchored child needs it. InverseTransformPoint measures from the pivot, so the way
    /// from pivot to centre is taken off: with pivot (0, 0), size 1000 x 2000 and local point (300,
    /// 200), the result is (-200, -800).
    /// </summary>
    private static Vector2 ToLocal(RectTransform rect, Vector3 world)
    {
        var local = rect.InverseTransformPoint(world);
        var size = rect.Size;
        var pivotOffset = (new Vector2(0.5f, 0.5f) - rect.Pivot) * size;
        return new Vector2(local.X, local.Y) - pivotOffset;
    }

    /// <summary>Waits in scaled time; false once the stage the ceremony started on was restarted or left.</summary>
    private async Task<bool> WaitOnSameStage(float seconds, TileGameRunner? runner, object? stage)
    {
        await FrameTasks.Delay(seconds, TimeKind.Scaled, DestroyCancellationToken);
        // Without a runner there is no stage to compare, so the ceremony goes on.
        return runner is null || ReferenceEquals(runner.Logic, stage);
    }

    private SceneObject? PlayUnlockBurst(RectTransform layer, RectTransform icon)
    {
        if (vfxUnlock is null)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(vfxUnlock, layer, worldPositionStays: false);
        copy.SetActive(true);
        if (copy.RectTransform is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition3D = Vector3.Zero;
            rect.LocalScale = Vector3.One;
        }

        // Takes the icon's place among the siblings and then moves the icon last, so the burst is
        // drawn over the dim and behind the icon.
        copy.SiblingIndex = icon.GetSiblingIndex();
        icon.SetAsLastSibling();
        foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.SceneObject.SetActive(true);
            // Stopped first so that a system already playing in the copy starts from its
            // beginning.
            particles.Stop(true, true);
            particles.Play(true);
        }

        return copy;
    }

    /// <summary>
    /// Reads the stock from the owner but writes through StaticGameData into the current profile,
    /// so callers must make sure that both are the same when they call.
    /// </summary>
    private async Task WriteUnlockGrantAsync(AdsViewType type, UserInfo owner)
    {
        var stock = type switch { AdsViewType.Undo => owner.Undo, AdsViewType.Magic => owner.Magic, _ => owner.Shuffle };
        // Raises the stock instead of adding to it, so writing a grant twice does no harm: 0
        // becomes 2, and 5 stays 5.
        var count = Math.Max(stock, UnlockMinimumStock);
        var written = type switch
        {
            AdsViewType.Undo => await StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newUndo: count),
            AdsViewType.Magic => await StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newMagic: count),
            _ => await StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newShuffle: count),
        };
        // A failed grant is dropped when the profile changed during the write, as it no longer has
        // a place to go.
        if (!written && ReferenceEquals(owner, StaticGameData.UserInfo))
        {
            Log.Warning(Tag + $"The {type} booster granted by its unlock could not be written; it is written again with the next profile write");
            if (!_pendingUnlockGrants.Contains((type, owner)))
            {
                _pendingUnlockGrants.Add((type, owner));
            }
        }
    }

    /// <summary>Writes the grants whose write failed again, for the profile they were given in.</summary>
    private void ResendPendingUnlockGrants()
    {
        if (_pendingUnlockGrants.Count == 0 || _isResendingGrants)
        {
            return;
        }

        ResendAsync().Forget(Tag + "Writing the unlock grants again failed");

        async Task ResendAsync()
        {
            _isResendingGrants = true;
            try
            {
                // The list is copied and emptied first, because a write that fails again adds its
                // grant back while the loop runs.
                var grants = _pendingUnlockGrants.ToArray();
                _pendingUnlockGrants.Clear();
                foreach (var (type, owner) in grants)
                {
                    // Checked for each grant, as the profile may change during the await of the
                    // one before.
                    if (ReferenceEquals(owner, StaticGameData.UserInfo))
                    {
                        await WriteUnlockGrantAsync(type, owner);
                    }
                }
            }
            finally
            {
                _isResendingGrants = false;
            }
        }
    }
}
