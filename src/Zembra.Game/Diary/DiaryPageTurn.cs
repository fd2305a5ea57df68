/*
 * Play photographs the old halves, calls showDestination, photographs one new half, then starts a
 * tween that feeds Step a value from 0 to 1. Step folds the outgoing sheet to the spine in the
 * first half and unfolds the incoming one in the second. Finish and Cancel both end in the same
 * teardown, which empties the shared fields, and a non-null overlay is what marks a turn as
 * running. The order inside Play matters, because each copy shows whatever the book holds at that
 * moment.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Diary;

/// <summary>
/// Turns a page of the diary's book: picture copies of the pages (with their placed stickers) are laid over
/// the book in clipped half-sheets and folded about the spine on the real-time clock, while the real book
/// underneath already shows the destination spread.
/// </summary>
public sealed class DiaryPageTurn
{
    /// <summary>
    /// Floor for the duration given to Play: 0.05 seconds becomes 0.2, while 0.6 is kept.
    /// </summary>
    public const float MinimumDuration = 0.2f;
    public const string OverlayName = "DiaryPageTurn";
    public const string InputShieldName = "PageTurnInputShield";

    private readonly RectTransform _book;
    private SceneObject? _overlay;
    private SceneObject? _inputShield;
    private Tween? _tween;
    private RectTransform? _outgoing;
    private RectTransform? _incoming;
    /// <summary>
    /// Gathered once per turn so that Step can tint a sheet without searching its children on every
    /// update.
    /// </summary>
    private Image[] _outgoingImages = [];
    private Image[] _incomingImages = [];
    private Action? _completed;

    public DiaryPageTurn(RectTransform book) => _book = book;

    /// <summary>True exactly while a turn's overlay exists.</summary>
    public bool IsPlaying => _overlay is not null;

    internal SceneObject? Overlay => _overlay;

    internal SceneObject? InputShield => _inputShield;

    internal RectTransform? OutgoingSheet => _outgoing;

    internal RectTransform? IncomingSheet => _incoming;

    /// <summary>
    /// Turns to the next spread (forward) or the previous one. showDestination runs at once and must switch
    /// the real book to the destination; completed runs when the turn ends, never when it is cancelled.
    /// </summary>
    public void Play(bool forward, float duration, Action showDestination, Action? completed)
    {
        // Checked before Cancel, so a null argument throws without disturbing a turn already
        // running.
        ArgumentNullException.ThrowIfNull(showDestination);
        Cancel();
        // CreateHalf reads the book's rectangle, so pending layout has to be settled before the
        // copies are made.
        Canvas.ForceUpdateCanvases();
        // Without a parent there is nowhere to lay the overlay: the book switches at once,
        // completed runs before Play returns, and IsPlaying stays false.
        if (_book.Parent is not { } parent)
        {
            showDestination();
            completed?.Invoke();
            return;
        }

        var overlay = NewRect(OverlayName, parent.SceneObject);
        // The overlay takes the book's anchors, size, position, scale and rotation, so copies laid
        // out in the book's own units land exactly over it. They are taken once, and Step does not
        // follow later moves of the book.
        overlay.AnchorMin = _book.AnchorMin;
        overlay.AnchorMax = _book.AnchorMax;
        overlay.Pivot = _book.Pivot;
        overlay.SizeDelta = _book.SizeDelta;
        overlay.AnchoredPosition3D = _book.AnchoredPosition3D;
        overlay.LocalScale = _book.LocalScale;
        overlay.LocalRotation = _book.LocalRotation;
        overlay.SetAsLastSibling();
        _overlay = overlay.SceneObject;

        // Placed one level above the book's parent where there is one, so the shield stretches
        // over that larger area and not just the book's surroundings.
        var shieldParent = parent.Parent?.SceneObject ?? parent.SceneObject;
        var shield = NewRect(InputShieldName, shieldParent);
        shield.AnchorMin = Vector2.Zero;
        shield.AnchorMax = Vector2.One;
        shield.OffsetMin = Vector2.Zero;
        shield.OffsetMax = Vector2.Zero;
        shield.SetAsLastSibling();
        var blocker = shield.SceneObject.AddComponent<Image>();
        // Fully transparent: the image is there only to catch input during the turn.
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        blocker.RaycastTarget = true;
        _inputShield = shield.SceneObject;

        // The half that does not turn. Going forward this is the old left page, which hides the
        // new left page of the real book until the incoming sheet unfolds over it; it stays until
        // teardown.
        CreateHalf(overlay.SceneObject, right: !forward);
        _outgoing = CreateHalf(overlay.SceneObject, right: forward);
        // Must fall between the two copies: the outgoing sheet needs the old spread, the incoming
        // one the new. As the outgoing sheet narrows, the real book's new page shows beneath it.
        showDestination();
        _incoming = CreateHalf(overlay.SceneObject, right: !forward);
        _incoming.SceneObject.SetActive(false);
        _outgoingImages = _outgoing.SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        // The incoming sheet has just been deactivated, so its images are found only because
        // inactive ones are included.
        _incomingImages = _incoming.SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        _completed = completed;

        var t = 0f;
        _tween = TweenLibrary.To(() => t, value =>
            {
                t = value;
                Step(t);
            }, 1f, MathF.Max(duration, MinimumDuration))
            .SetEase(Ease.InOutSine)
            .SetUpdate(true)
            .OnComplete(Finish);
    }

    /// <summary>Stops a turn at once and removes its overlay and shield; completed is not called.</summary>
    public void Cancel()
    {
        var tween = _tween;
        _tween = null;
        tween?.Kill();
        Remove(_overlay);
        Remove(_inputShield);
        _overlay = null;
        _inputShield = null;
        _outgoing = null;
        _incoming = null;
        _outgoingImages = [];
        _incomingImages = [];
        _completed = null;
    }

    private void Finish()
    {
        // Cancel clears the field, so the callback is saved first. It runs last, when IsPlaying is
        // already false, and may therefore start another turn.
        var completed = _completed;
        // Cleared so that Cancel does not kill the tween that is just completing.
        _tween = null;
        Cancel();
        completed?.Invoke();
    }

    private void Step(float t)
    {
        if (_outgoing is null || _incoming is null)
        {
            return;
        }

        // Width of the sheet as a fraction: 1 at t = 0, about 0.71 at 0.25, near 0 at 0.5, and
        // back to 1 at t = 1.
        var c = MathF.Abs(MathF.Cos(MathF.PI * t));
        var secondHalf = t >= 0.5f;
        _outgoing.SceneObject.SetActive(!secondHalf);
        _incoming.SceneObject.SetActive(secondHalf);
        var sheet = secondHalf ? _incoming : _outgoing;
        // The width never drops below 0.001, and the height grows by up to 2.5% when the sheet is
        // edge-on.
        sheet.LocalScale = new Vector3(MathF.Max(c, 0.001f), 1f + (0.025f * (1f - c)), 1f);
        // Brightness falls from 1 when flat to 0.75 when edge-on; at t = 0.25 it is about 0.93.
        var shade = 0.75f + (0.25f * MathF.Min(c, 1f));
        var colour = new Color(shade, shade, shade, 1f);
        foreach (var image in secondHalf ? _incomingImages : _outgoingImages)
        {
            image.Color = colour;
        }
    }

    // A sheet holding a copy of one half of the book: the full page, clipped to the half on the spine's side.
    private RectTransform CreateHalf(SceneObject overlay, bool right)
    {
        var size = _book.Rect.Size;
        var sheet = NewRect(right ? "RightSheet" : "LeftSheet", overlay);
        // The pivot lies on the spine edge, so scaling the width in Step folds the sheet towards
        // the spine.
        sheet.Pivot = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        sheet.SizeDelta = new Vector2(size.X / 2f, size.Y);
        sheet.SceneObject.AddComponent<RectMask>();

        var artwork = NewRect("PageArtwork", sheet.SceneObject);
        var spine = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        // Anchored to the spine edge at full book size, so the sheet's mask cuts the artwork to
        // one half.
        artwork.AnchorMin = spine;
        artwork.AnchorMax = spine;
        artwork.SizeDelta = size;
        CopyImage(_book.GetComponent<Image>(), artwork);
        foreach (var child in _book.SceneObject.Children)
        {
            // Takes only active placed stickers directly under the book, leaving out other
            // children such as the page navigation. A sticker across the spine is copied into both
            // halves, each clipped.
            if (child.Name != DiaryStickerController.PlacedStickerName || !child.ActiveSelf || child.RectTransform is not { } placed)
            {
                continue;
            }

            var copy = NewRect("StickerArtwork", artwork.SceneObject);
            copy.AnchorMin = placed.AnchorMin;
            copy.AnchorMax = placed.AnchorMax;
            copy.Pivot = placed.Pivot;
            copy.SizeDelta = placed.SizeDelta;
            copy.AnchoredPosition3D = placed.AnchoredPosition3D;
            copy.LocalRotation = placed.LocalRotation;
            copy.LocalScale = placed.LocalScale;
            CopyImage(placed.GetComponent<Image>(), copy);
        }

        return sheet;
    }

    private static RectTransform NewRect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, worldPositionStays: false);
        return obj.RectTransform!;
    }

    private static void CopyImage(Image? source, RectTransform destination)
    {
        if (source is null)
        {
            return;
        }

        var image = destination.SceneObject.AddComponent<Image>();
        image.Sprite = source.Sprite;
        image.Type = source.Type;
        image.PreserveAspect = source.PreserveAspect;
        image.Color = source.Color;
        // The copies take no raycasts; input is the shield's business.
        image.RaycastTarget = false;
        UIKovelSticker.Apply(image, source.GetComponent<UIKovelSticker>() is { Enabled: true });
    }

    // Deactivated first, so the copies vanish this frame although destruction waits for its end.
    private static void Remove(SceneObject? obj)
    {
        if (obj is not null && obj)
        {
            obj.SetActive(false);
            EngineObject.Destroy(obj);
        }
    }
}
