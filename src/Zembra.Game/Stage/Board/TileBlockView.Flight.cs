/*
 * Moves a tile or its stickers between board and tray, and plays the way back for an undo.
 * PlayMoveTo is the entry for a flight: a flag armed by PrepareStickerMoveToTray sends it to
 * FlySticker, otherwise it goes to FlyWholeTile. The bonus sticker flies apart from both, as a
 * temporary copy. An undo takes two calls in order: PrepareStickerReattachVisual stores the
 * block's look and hides it, then PlayStickerReattachAnimation tweens back to the stored values.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>The flight to the tray and the undo re-attach.</summary>
public partial class TileBlockView
{
    public const string MovingDoubleStickerName = "MovingDoubleSticker";

    /// <summary>The punch a whole tile gives when it lands.</summary>
    public const float LandingPunchDuration = 0.12f;

    /// <summary>
    /// The block's look as it was before PrepareStickerReattachVisual shrank it.
    /// PlayStickerReattachAnimation tweens to these and sets them exactly at its end, so without
    /// the prepare step it would use these defaults: scale one, no turn, white.
    /// </summary>
    [NonSerialized] private Vector3 _stickerReattachBlockScale = Vector3.One;
    [NonSerialized] private Quaternion _stickerReattachBlockRotation = Quaternion.Identity;
    [NonSerialized] private Color _stickerReattachBlockColor = Color.White;

    /// <summary>Arms the next <see cref="PlayMoveTo"/> as a sticker flight: the sticker leaves its block.</summary>
    public void PrepareStickerMoveToTray()
    {
        ResetPaperReadability();
        StopMysteryReveal();
        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerPreviewLoop = false;
        _isStickerMoveToTray = true;
        KillTween(ref _doubleStickerPeelSequence);
    }

    /// <summary>
    /// Flies to a world position. After <see cref="PrepareStickerMoveToTray"/> the sticker arcs there while
    /// the block spins once and fades; otherwise the whole tile arcs there, leaning, and lands with a punch.
    /// </summary>
    public void PlayMoveTo(Vector3 target, float duration, Action? onComplete)
    {
        ResetPaperReadability();
        StopPressPreviewImmediate();
        StopBlockedFeedback();
        SetInteraction(false);

        if (_isStickerMoveToTray && spImage && spBlock)
        {
            // Cleared before the flight starts, so one arming serves one sticker flight; the next
            // PlayMoveTo moves the whole tile unless it is armed again.
            _isStickerMoveToTray = false;
            FlySticker(target, duration, onComplete);
        }
        else
        {
            FlyWholeTile(target, duration, onComplete);
        }
    }

    /// <summary>The bonus sticker flies on its own; false (and no callback) when there is no shown second sticker.</summary>
    public bool PlayDoubleStickerMoveTo(Vector3 target, float duration, Action<Transform>? onMoveStart, Action? onComplete)
    {
        // An inactive parent also counts as not shown. Nothing has been changed at this point, so
        // the caller can go on as if the call was not made.
        if (!spDoubleImage || !spDoubleImage!.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        ResetPaperReadability();
        var source = spDoubleImage;
        // The copy gets no parent here, so world position and rotation are copied and the source's
        // world scale goes in as the local scale. The flight therefore does not depend on what
        // happens to this view in the meantime.
        var moving = new SceneObject(MovingDoubleStickerName);
        var renderer = moving.AddComponent<SpriteRenderer>();
        renderer.Sprite = source.Sprite;
        renderer.Material = source.Material;
        renderer.Color = source.Color;
        renderer.SortingLayer = source.SortingLayer;
        renderer.SortingOrder = source.SortingOrder + 10;
        moving.Transform.Position = source.Transform.Position;
        moving.Transform.Rotation = source.Transform.Rotation;
        moving.Transform.LocalScale = source.Transform.LossyScale;
        // Switches off the renderer but leaves its object active; RefreshDoubleSticker enables it
        // again when it shows a second sticker.
        source.Enabled = false;

        // Runs once the copy has its look and pose but before the tween is created, so the caller
        // gets a complete sticker to work with.
        onMoveStart?.Invoke(moving.Transform);
        Tweens.To(() => moving.Transform.Position, p => moving.Transform.Position = p, target, duration)
            .SetEase(Ease.OutQuad)
            .SetTarget(moving.Transform)
            .OnComplete(() =>
            {
                // The copy is destroyed here and in the kill handler, so a flight cut short leaves
                // no stray sticker behind. The kill handler does not call onComplete.
                EngineObject.Destroy(moving);
                onComplete?.Invoke();
            })
            .OnKill(() => EngineObject.Destroy(moving));
        return true;
    }

    /// <summary>Readies the undo look: the sticker lifted (at the tray item when given) and the block shrunk away.</summary>
    public void PrepareStickerReattachVisual(Vector3? start)
    {
        if (!spImage || !spBlock)
        {
            return;
        }

        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerMoveToTray = false;
        _isStickerPreviewLoop = false;

        TakeStickerRestPose();
        // The block's scale, rotation and tint must be read before the end of this method sets
        // them to zero, 120 degrees and clear. Read later, the undo would grow the block back to
        // nothing.
        var block = spBlock!;
        _stickerReattachBlockScale = block.Transform.LocalScale;
        _stickerReattachBlockRotation = block.Transform.LocalRotation;
        _stickerReattachBlockColor = block.Color;

        UsePeelMaterial();
        CreatePeeledSticker();
        // A full peel is the starting point of the undo: PlayStickerReattachAnimation tweens this
        // amount from its current value down to 0.
        SetStickerPeelAmount(1f);
        UpdateStickerPeelVisual();

        var sticker = spImage!.Transform;
        // The start is a world position, while scale and rotation go to the local rest values.
        // Without a start the sticker stays where it is and the undo arcs from there.
        if (start is { } from)
        {
            sticker.Position = from;
            sticker.LocalScale = _stickerImageDefaultScale;
            sticker.LocalRotation = _stickerImageDefaultRotation;
        }

        // These are the opening values of the block's tweens, which run from whatever the block
        // holds when the undo plays: it grows from zero, turns back from 120 degrees and fades in.
        block.Transform.LocalScale = Vector3.Zero;
        block.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, 120f));
        block.Color = block.Color with { A = 0f };
    }

    /// <summary>The undo: the block grows back into place while the sticker arcs home and sticks down.</summary>
    public void PlayStickerReattachAnimation(float duration, Action? onComplete)
    {
        if (!spImage || !spBlock)
        {
            // With no sticker or block there is nothing to animate, but the callback still runs so
            // that a waiting caller can go on.
            onComplete?.Invoke();
            return;
        }

        CompletePeelSequence();
        var sticker = spImage!.Transform;
        var block = spBlock!;
        // The rest position is local to the sticker's parent and the arc runs in world space, so
        // it is converted here. This happens once, so a parent that moves during the undo does not
        // shift the arc's target.
        var target = sticker.Parent is { } parent ? parent.TransformPoint(_stickerImageDefaultPosition) : _stickerImageDefaultPosition;
        var start = sticker.Position;
        var blockTarget = block.Transform;

        var sequence = Tweens.Sequence()
            .Join(Tweens.To(() => _stickerPeelAmount, a =>
            {
                SetStickerPeelAmount(a);
                UpdateStickerPeelVisual();
            }, 0f, duration).SetEase(Ease.OutCubic))
            .Join(ArcTween(() => sticker.Position, p => sticker.Position = p, start, target, duration))
            .Join(Tweens.To(() => sticker.LocalScale, s => sticker.LocalScale = s, _stickerImageDefaultScale, duration).SetEase(Ease.OutQuad))
            .Join(Tweens.To(() => sticker.LocalRotation, r => sticker.LocalRotation = r, _stickerImageDefaultRotation, duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => blockTarget.LocalScale, s => blockTarget.LocalScale = s, _stickerReattachBlockScale, duration).SetEase(Ease.OutBack))
            .Join(Tweens.To(() => blockTarget.LocalRotation, r => blockTarget.LocalRotation = r, _stickerReattachBlockRotation, duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => block.Color.A, a => block.Color = block.Color with { A = a }, _stickerReattachBlockColor.A, duration).SetEase(Ease.OutQuad))
            .SetTarget(Transform);
        sequence.OnComplete(() =>
        {
            // Sets the stored values exactly once the easing is over. The tween drives just the
            // alpha of the tint; this assignment brings back the whole colour.
            blockTarget.LocalScale = _stickerReattachBlockScale;
            blockTarget.LocalRotation = _stickerReattachBlockRotation;
            block.Color = _stickerReattachBlockColor;
            RestoreStickerRestPose();
            ResetStickerVisualState(true);
            // The handle is dropped if it still names this sequence, so a newer one held in its
            // place is kept. It happens before onComplete, which may itself start another peel.
            if (ReferenceEquals(_stickerPeelSequence, sequence))
            {
                _stickerPeelSequence = null;
            }

            onComplete?.Invoke();
        });
        HoldPeelSequence(sequence);
    }

    /// <summary>An arc from start through the point above the middle to the target, eased in and out.</summary>
    private static PathTween ArcTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 start, Vector3 target, float duration) =>
        Tweens.Path(getter, setter, [TileFlightMath.ControlPoint(start, target), target], duration).SetEase(Ease.InOutQuad);

    private void FlySticker(Vector3 target, float duration, Action? onComplete)
    {
        var block = spBlock!;
        var sticker = spImage!;
        // Everything the flight changes is recorded first and put back at the end. The view itself
        // does not move, so when onComplete runs the sticker is back on its block in its old look,
        // not at the target.
        var blockScale = block.Transform.LocalScale;
        var blockRotation = block.Transform.LocalRotation;
        var blockColor = block.Color;
        var stickerColor = sticker.Color;
        var stickerPosition = sticker.Transform.LocalPosition;
        var stickerScale = sticker.Transform.LocalScale;
        var stickerRotation = sticker.Transform.LocalRotation;
        var start = sticker.Transform.Position;

        // An active gimmick overlay flies along, keeping its world offset from the sticker at both
        // ends. With the sticker at x 2, the overlay at 2.5 and the target at 10, the overlay ends
        // its arc at 10.5.
        var overlay = spGimmic && spGimmic!.SceneObject.ActiveSelf ? spGimmic : null;
        var overlayPosition = overlay?.Transform.LocalPosition ?? Vector3.Zero;
        var offset = overlay is null ? Vector3.Zero : overlay.Transform.Position - start;

        SetStickerPeelAmount(0f);
        HidePeeledSticker();

        // The spin runs on a plain number because 0 and 360 degrees are the same rotation: a tween
        // between the two quaternions would not turn at all. Each step is applied on top of the
        // block's starting rotation.
        var spin = 0f;
        var sequence = Tweens.Sequence()
            .Join(Tweens.To(() => block.Color.A, a => block.Color = block.Color with { A = a }, 0f, duration).SetEase(Ease.OutQuad))
            .Join(Tweens.To(() => spin, a =>
            {
                spin = a;
                block.Transform.LocalRotation = blockRotation * Euler.ToQuaternion(new Vector3(0f, 0f, a));
            }, 360f, duration).SetEase(Ease.InOutQuad))
            .Join(ArcTween(() => sticker.Transform.Position, p => sticker.Transform.Position = p, start, target, duration));
        if (overlay is not null)
        {
            sequence.Join(ArcTween(() => overlay.Transform.Position, p => overlay.Transform.Position = p, start + offset, target + offset, duration));
        }

        sequence.SetTarget(Transform).OnComplete(() =>
        {
            block.Transform.LocalScale = blockScale;
            block.Transform.LocalRotation = blockRotation;
            block.Color = blockColor;
            sticker.Color = stickerColor;
            sticker.Transform.LocalPosition = stickerPosition;
            sticker.Transform.LocalScale = stickerScale;
            sticker.Transform.LocalRotation = stickerRotation;
            if (overlay is not null)
            {
                overlay.Transform.LocalPosition = overlayPosition;
            }

            ResetStickerVisualState(true);
            onComplete?.Invoke();
        });
    }

    private void FlyWholeTile(Vector3 target, float duration, Action? onComplete)
    {
        var view = Transform;
        var start = view.Position;
        // With a duration of 0.5 s the tile leans over from 0 to 0.1 s, holds the lean,
        // straightens from 0.275 to 0.5 s and punches from 0.5 to 0.62 s. So onComplete comes
        // LandingPunchDuration after the tile has reached the target.
        var tilt = Euler.ToQuaternion(new Vector3(0f, 0f, TileFlightMath.Tilt(start, target)));
        var root = VisualRoot;
        Tweens.Sequence()
            .Insert(0f, ArcTween(() => view.Position, p => view.Position = p, start, target, duration))
            .Insert(0f, Tweens.To(() => view.Rotation, r => view.Rotation = r, tilt, 0.2f * duration).SetEase(Ease.OutCubic))
            .Insert(0.55f * duration, Tweens.To(() => view.Rotation, r => view.Rotation = r, Quaternion.Identity, 0.45f * duration).SetEase(Ease.OutCubic))
            .Insert(duration, Tweens.Punch(() => root.LocalScale, s => root.LocalScale = s, new Vector3(0.08f), LandingPunchDuration, 5, 0.4f))
            .SetTarget(view)
            .OnComplete(() => onComplete?.Invoke());
    }
}
