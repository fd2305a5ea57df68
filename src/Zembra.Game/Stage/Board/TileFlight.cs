/*
 * Animates a tile's way to the tray and back. PrepareStickerMoveToTray raises a flag on the peel
 * part, and the next PlayMoveTo reads it to choose between FlySticker and FlyWholeTile. Undo takes
 * two calls in order: PrepareStickerReattachVisual stores the block's look and lifts the sticker,
 * then PlayStickerReattachAnimation tweens both back. The bonus sticker flies as a temporary copy,
 * independent of these. The state of a sticker flight lives in fields shared by FlySticker,
 * SpinBlock and StickerLanded, so one view can run only one such flight at a time.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's flight to the tray (the sticker alone, the whole tile, or the bonus sticker) and the undo re-attach.</summary>
internal sealed class TileFlight
{
    public const string MovingDoubleStickerName = "MovingDoubleSticker";

    /// <summary>The punch a whole tile gives when it lands.</summary>
    public const float LandingPunchDuration = 0.12f;

    private readonly TileBlockView _view;
    private readonly TilePressAndPeel _peel;
    /// <summary>
    /// The block's look before undo shrinks it, stored by PrepareStickerReattachVisual. If that was
    /// skipped, the animation ends on these defaults: scale one, no rotation, opaque white.
    /// </summary>
    private Vector3 _reattachBlockScale = Vector3.One;
    private Quaternion _reattachBlockRotation = Quaternion.Identity;
    private Color _reattachBlockColor = Color.White;
    /// <summary>
    /// Holds the point above the middle, then the target, and is refilled for each arc.
    /// </summary>
    private readonly Vector3[] _arcPoints = new Vector3[2];

    // The sticker flight under way (a view flies one at a time).
    private SpriteRenderer? _flightBlock;
    private SpriteRenderer? _flightSticker;
    private SpriteRenderer? _flightOverlay;
    /// <summary>
    /// The pose and colours found at take-off, put back by StickerLanded. The block's rotation is
    /// also the base that SpinBlock turns from.
    /// </summary>
    private Vector3 _flightBlockScale;
    private Quaternion _flightBlockRotation;
    private Color _flightBlockColor;
    private Color _flightStickerColor;
    private Vector3 _flightStickerPosition;
    private Vector3 _flightStickerScale;
    private Quaternion _flightStickerRotation;
    private Vector3 _flightOverlayPosition;
    /// <summary>
    /// Degrees turned so far, from 0 to 360; the spin tween reads its starting value from here.
    /// </summary>
    private float _flightSpin;
    private Action? _flightLanded;
    private readonly Action _onStickerLanded;

    public TileFlight(TileBlockView view, TilePressAndPeel peel)
    {
        _view = view;
        _peel = peel;

        // Made with the view: a view's first flight comes in play.
        _onStickerLanded = StickerLanded;
    }

    /// <summary>Arms the next flight as a sticker flight: the sticker leaves its block.</summary>
    public void PrepareStickerMoveToTray()
    {
        _view.ResetPaperReadability();
        _view.StopMysteryReveal();
        _peel.EndPeelForFlight();
        // Applies to one flight: PlayMoveTo lowers it as it starts the sticker.
        _peel.IsStickerMoveToTray = true;
        _peel.StopDoubleStickerPeel();
    }

    /// <summary>
    /// Flies to a world position. After <see cref="PrepareStickerMoveToTray"/> the sticker arcs there while
    /// the block spins once and fades; otherwise the whole tile arcs there, leaning, and lands with a punch.
    /// </summary>
    public void PlayMoveTo(Vector3 target, float duration, Action? onComplete)
    {
        _view.ResetPaperReadability();
        // Press and blocked animations must stop before the flight, because FlySticker records the
        // pose it finds as the one to restore on landing.
        _view.StopPressPreviewImmediate();
        _view.StopBlockedFeedback();
        // Nothing in this class turns interaction on again, so whoever reuses the tile has to.
        _view.SetInteraction(false);

        if (_peel.IsStickerMoveToTray && EngineObject.IsLive(_view.spImage) && EngineObject.IsLive(_view.spBlock))
        {
            // Lowered before take-off so that a later PlayMoveTo moves the whole tile unless it is
            // armed again.
            _peel.IsStickerMoveToTray = false;
            FlySticker(_view.spBlock, _view.spImage, target, duration, onComplete);
        }
        else
        {
            FlyWholeTile(target, duration, onComplete);
        }
    }

    /// <summary>The bonus sticker flies on its own; false (and no callback) when there is no shown second sticker.</summary>
    public bool PlayDoubleStickerMoveTo(Vector3 target, float duration, Action<Transform>? onMoveStart, Action? onComplete)
    {
        var source = _view.spDoubleImage;
        if (!EngineObject.IsLive(source) || !source.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        _view.ResetPaperReadability();
        // The copy is given no parent, so it moves in world space whatever happens to the tile.
        // For the same reason the source's world scale can be assigned as its local scale.
        var moving = new SceneObject(MovingDoubleStickerName);
        var renderer = moving.AddComponent<SpriteRenderer>();
        renderer.Sprite = source.Sprite;
        renderer.Material = source.Material;
        renderer.Color = source.Color;
        renderer.SortingLayer = source.SortingLayer;
        // Ten steps above the source, so the copy is drawn over the tile's own layers.
        renderer.SortingOrder = source.SortingOrder + 10;
        moving.Transform.Position = source.Transform.Position;
        moving.Transform.Rotation = source.Transform.Rotation;
        moving.Transform.LocalScale = source.Transform.LossyScale;
        // Hides only the renderer, leaving the object active; it is not enabled again here.
        source.Enabled = false;

        // Runs before the tween exists. The transform it receives belongs to the copy and is
        // destroyed when the flight ends, so the receiver must not keep it.
        onMoveStart?.Invoke(moving.Transform);
        // On arrival the copy is destroyed before onComplete runs. The kill handler removes it
        // when the flight is cut short, and then onComplete is not called.
        Tweens.To(() => moving.Transform.Position, p => moving.Transform.Position = p, target, duration)
            .SetEase(Ease.OutQuad)
            .SetTarget(moving.Transform)
            .OnComplete(() =>
            {
                EngineObject.Destroy(moving);
                onComplete?.Invoke();
            })
            .OnKill(() => EngineObject.Destroy(moving));
        return true;
    }

    /// <summary>Readies the undo look: the sticker lifted (at the tray item when given) and the block shrunk away.</summary>
    public void PrepareStickerReattachVisual(Vector3? start)
    {
        if (!EngineObject.IsLive(_view.spImage) || !EngineObject.IsLive(_view.spBlock))
        {
            return;
        }

        _peel.EndPeelForFlight();
        _peel.IsStickerMoveToTray = false;

        // Must come before the sticker is moved below, since the animation later flies it home to
        // this rest pose.
        _view.TakeStickerRestPose();
        var block = _view.spBlock;
        // Stored before the block is shrunk, turned and made transparent at the end of this
        // method. The block must still have its normal look when this is called, or the undo would
        // restore the wrong one.
        _reattachBlockScale = block.Transform.LocalScale;
        _reattachBlockRotation = block.Transform.LocalRotation;
        _reattachBlockColor = block.Color;

        _peel.UsePeelMaterial();
        _peel.CreatePeeledSticker();
        // One is fully peeled; the animation brings the amount down to zero, which lays the
        // sticker flat.
        _peel.SetPeelAmount(1f);
        _peel.UpdatePeelVisual();

        var sticker = _view.spImage.Transform;
        // Without a start position the sticker lifts off where it is. With one, scale and rotation
        // are set to rest as well, so only the position is left to travel.
        if (start is { } from)
        {
            sticker.Position = from;
            sticker.LocalScale = _view.StickerRestScale;
            sticker.LocalRotation = _view.StickerRestRotation;
        }

        block.Transform.LocalScale = Vector3.Zero;
        // A third of a turn, which the block winds back while it grows.
        block.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, 120f));
        block.Color = block.Color with { A = 0f };
    }

    /// <summary>The undo: the block grows back into place while the sticker arcs home and sticks down.</summary>
    public void PlayStickerReattachAnimation(float duration, Action? onComplete)
    {
        // The callback still runs when there is nothing to animate, so a caller waiting for the
        // undo goes on.
        if (!EngineObject.IsLive(_view.spImage) || !EngineObject.IsLive(_view.spBlock))
        {
            onComplete?.Invoke();
            return;
        }

        // An earlier peel sequence has to finish before the start position is read, or both would
        // drive the same sticker.
        _peel.CompletePeelSequence();
        var view = _view;
        var sticker = view.spImage.Transform;
        var block = view.spBlock;
        var rest = view.StickerRestPosition;
        // The arc moves the world position while the rest position is local, so it is converted
        // through the parent. This happens once: a parent that moves during the undo is not
        // followed.
        var target = sticker.Parent is { } parent ? parent.TransformPoint(rest) : rest;
        var start = sticker.Position;
        var blockTarget = block.Transform;

        // The tweens are joined, so they all start together and last the full duration. Peel
        // amount, scales and rotations start from their current values, as left by the prepare
        // step.
        var sequence = Tweens.Sequence()
            .Join(Tweens.To(() => _peel.PeelAmount, a =>
            {
                _peel.SetPeelAmount(a);
                _peel.UpdatePeelVisual();
            }, 0f, duration).SetEase(Ease.OutCubic))
            .Join(ArcTween(sticker, start, target, duration))
            .Join(Tweens.To(() => sticker.LocalScale, s => sticker.LocalScale = s, view.StickerRestScale, duration).SetEase(Ease.OutQuad))
            .Join(Tweens.To(() => sticker.LocalRotation, r => sticker.LocalRotation = r, view.StickerRestRotation, duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => blockTarget.LocalScale, s => blockTarget.LocalScale = s, _reattachBlockScale, duration).SetEase(Ease.OutBack))
            .Join(Tweens.To(() => blockTarget.LocalRotation, r => blockTarget.LocalRotation = r, _reattachBlockRotation, duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => block.Color.A, a => block.Color = block.Color with { A = a }, _reattachBlockColor.A, duration).SetEase(Ease.OutQuad))
            .SetTarget(view.Transform);
        // Writes the stored values outright at the end; the colour needs it because only its alpha
        // was tweened. The peel part forgets the sequence before onComplete runs, so the callback
        // does not find a finished one still held.
        sequence.OnComplete(() =>
        {
            blockTarget.LocalScale = _reattachBlockScale;
            blockTarget.LocalRotation = _reattachBlockRotation;
            block.Color = _reattachBlockColor;
            view.RestoreStickerRestPose();
            view.ResetStickerVisualState(true);
            _peel.ForgetPeelSequence(sequence);
            onComplete?.Invoke();
        });
        // The peel part keeps the handle, which lets the next undo finish this one through
        // CompletePeelSequence.
        _peel.HoldPeelSequence(sequence);
    }

    /// <summary>An arc of a transform's position from start through the point above the middle to the target, eased in and out.</summary>
    private PathTween ArcTween(Transform moved, Vector3 start, Vector3 target, float duration)
    {
        // The path copies its points, so one array serves every arc.
        _arcPoints[0] = TileFlightMath.ControlPoint(start, target);
        // The start is not in the array; it only shapes the middle point. From (0, 0) to (4, 2)
        // the arc passes through (2, 1.8), which is the midpoint raised by 0.8.
        _arcPoints[1] = target;
        return Tweens.Path(moved, static t => ((Transform)t).Position, static (t, p) => ((Transform)t).Position = p, _arcPoints, duration).SetEase(Ease.InOutQuad);
    }

    /// <summary>
    /// Flies the real sticker, not a copy, while its block spins and fades in place. StickerLanded
    /// later returns both to the pose recorded here.
    /// </summary>
    private void FlySticker(SpriteRenderer block, SpriteRenderer sticker, Vector3 target, float duration, Action? onComplete)
    {
        // The flight's rest pose and state live in fields, read by static accessors: a tap's flight makes no closure.
        _flightBlock = block;
        _flightSticker = sticker;
        _flightBlockScale = block.Transform.LocalScale;
        _flightBlockRotation = block.Transform.LocalRotation;
        _flightBlockColor = block.Color;
        _flightStickerColor = sticker.Color;
        _flightStickerPosition = sticker.Transform.LocalPosition;
        _flightStickerScale = sticker.Transform.LocalScale;
        _flightStickerRotation = sticker.Transform.LocalRotation;
        _flightLanded = onComplete;
        var start = sticker.Transform.Position;

        var badge = _view.spGimmic;
        // A badge switched off by TileFaces stays behind and is not touched on landing.
        var overlay = EngineObject.IsLive(badge) && badge.SceneObject.ActiveSelf ? badge : null;
        _flightOverlay = overlay;
        _flightOverlayPosition = overlay?.Transform.LocalPosition ?? Vector3.Zero;
        // Added to both ends of the badge's arc, which shifts its middle point by the same amount,
        // so the badge keeps its distance from the sticker all the way.
        var offset = overlay is null ? Vector3.Zero : overlay.Transform.Position - start;

        // The sticker travels flat: the peel is undone and its peeled image hidden.
        _peel.SetPeelAmount(0f);
        _peel.HidePeeledSticker();

        // The last flight left this at 360. Without the reset the spin tween would start at its
        // end value and the block would not turn.
        _flightSpin = 0f;
        var sequence = Tweens.Sequence()
            .Join(Tweens.To(block, static b => ((SpriteRenderer)b).Color.A, static (b, a) => ((SpriteRenderer)b).Color = ((SpriteRenderer)b).Color with { A = a }, 0f, duration).SetEase(Ease.OutQuad))
            .Join(Tweens.To(this, static f => ((TileFlight)f)._flightSpin, static (f, a) => ((TileFlight)f).SpinBlock(a), 360f, duration).SetEase(Ease.InOutQuad))
            .Join(ArcTween(sticker.Transform, start, target, duration));
        if (overlay is not null)
        {
            sequence.Join(ArcTween(overlay.Transform, start + offset, target + offset, duration));
        }

        // The delegate made in the constructor is reused; it finds the flight's state in the
        // fields, so they must stay untouched until landing.
        sequence.SetTarget(_view.Transform).SetRecyclable().OnComplete(_onStickerLanded);
    }

    /// <summary>
    /// Turns from the recorded rotation each time instead of adding to the current one, so no error
    /// builds up: 90 is a quarter turn and 360 is back at the start.
    /// </summary>
    private void SpinBlock(float degrees)
    {
        _flightSpin = degrees;
        _flightBlock!.Transform.LocalRotation = _flightBlockRotation * Euler.ToQuaternion(new Vector3(0f, 0f, degrees));
    }

    /// <summary>The sticker reached the tray: block and sticker go back to their rest pose for the tile's next use.</summary>
    private void StickerLanded()
    {
        var block = _flightBlock!;
        var sticker = _flightSticker!;
        // The sticker is moved from the tray back onto its tile before the callback runs, so the
        // callback already sees the tile restored.
        block.Transform.LocalScale = _flightBlockScale;
        block.Transform.LocalRotation = _flightBlockRotation;
        block.Color = _flightBlockColor;
        sticker.Color = _flightStickerColor;
        sticker.Transform.LocalPosition = _flightStickerPosition;
        sticker.Transform.LocalScale = _flightStickerScale;
        sticker.Transform.LocalRotation = _flightStickerRotation;
        // Only the position is put back, because that is all the flight changed on the badge.
        if (_flightOverlay is { } overlay)
        {
            overlay.Transform.LocalPosition = _flightOverlayPosition;
        }

        _view.ResetStickerVisualState(true);
        var landed = _flightLanded;
        // Cleared before the call so that a callback which starts another flight on this view does
        // not lose the new flight's own callback.
        _flightLanded = null;
        landed?.Invoke();
    }

    /// <summary>
    /// With a duration of 0.5 the tile leans until 0.1, holds, straightens from 0.275 to 0.5, then
    /// punches for 0.12. So onComplete comes at 0.62, after the punch and not on arrival.
    /// </summary>
    private void FlyWholeTile(Vector3 target, float duration, Action? onComplete)
    {
        var view = _view.Transform;
        var start = view.Position;
        // Straight up gives no lean. A target 1 to the right and 10 up gives about -5.7 degrees,
        // and one straight to the right gives -90, clamped to -18.
        var tilt = Euler.ToQuaternion(new Vector3(0f, 0f, TileFlightMath.Tilt(start, target)));
        // The punch scales the visual root, not the view's own transform that the arc and the lean
        // drive.
        var root = _view.VisualRoot;
        Tweens.Sequence()
            .Insert(0f, ArcTween(view, start, target, duration))
            .Insert(0f, Tweens.To(() => view.Rotation, r => view.Rotation = r, tilt, 0.2f * duration).SetEase(Ease.OutCubic))
            .Insert(0.55f * duration, Tweens.To(() => view.Rotation, r => view.Rotation = r, Quaternion.Identity, 0.45f * duration).SetEase(Ease.OutCubic))
            .Insert(duration, Tweens.Punch(() => root.LocalScale, s => root.LocalScale = s, new Vector3(0.08f), LandingPunchDuration, 5, 0.4f))
            .SetTarget(view)
            .SetRecyclable()
            .OnComplete(() => onComplete?.Invoke());
    }
}
