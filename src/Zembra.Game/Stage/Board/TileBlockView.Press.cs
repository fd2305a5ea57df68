/*
 * Turns pointer events on a board tile into press, release and cancel callbacks, and drives the
 * tile's press, blocked and sticker-peel looks. One pointer owns a press until it is released,
 * leaves or the press is cleared. A peel needs a fixed order: finish the running peel, put the
 * sticker on the peel material, set the amount, make the copy, record the rest pose, then animate.
 * The peel amount feeds both the shader values and the copy's pose. The peel tween's handle
 * doubles as the "still lifting" state, which delays the release step and keeps a press whose
 * finger slides off.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>Touches, the press looks and the sticker peel.</summary>
public partial class TileBlockView
{
    public const string PeeledStickerName = "PeeledSticker";

    /// <summary>
    /// Built on the first peel and then reused; between peels it is only deactivated.
    /// </summary>
    [NonSerialized] private SpriteRenderer? _peeledSticker;
    /// <summary>
    /// Last amount applied; a newly prepared copy starts from it.
    /// </summary>
    [NonSerialized] private float _stickerPeelAmount;
    /// <summary>
    /// Set from the start of the lift until the tween's kill handler runs; null means no lift is in
    /// progress.
    /// </summary>
    [NonSerialized] private Tween? _stickerPeelSequence;
    /// <summary>
    /// World position of the whole view when the peel began, which StopStickerDrag can restore.
    /// </summary>
    [NonSerialized] private Vector3 _stickerDragStartPosition;
    /// <summary>
    /// While set, the wobble leaves the sticker alone.
    /// </summary>
    [NonSerialized] private bool _isStickerMoveToTray;
    /// <summary>
    /// Lets the wobble run without a press.
    /// </summary>
    [NonSerialized] private bool _isStickerPreviewLoop;
    [NonSerialized] private Tween? _pressScaleTween;
    [NonSerialized] private Tween? _pressShakeTween;
    [NonSerialized] private Tween? _blockedShakeTween;
    [NonSerialized] private Sequence? _doubleStickerPeelSequence;
    [NonSerialized] private Sequence? _gimmicPeelSequence;
    /// <summary>
    /// The sticker and its copy need separate materials because they hold different ShowPeeled
    /// values, 0 and 1; with one shared material the last write would win for both.
    /// </summary>
    [NonSerialized] private Material? _peelStickerMaterial;
    [NonSerialized] private Material? _peelCopyMaterial;

    /// <summary>
    /// Waits only while a peel is lifting, and is taken out before it runs, so it runs at most
    /// once.
    /// </summary>
    private Action? _stickerReleaseCallback;

    /// <summary>A peel shows on tiles without a back face, or once their front is revealed.</summary>
    public bool CanPlayStickerPeel => !_hasBackFace || _isBackFaceRevealed;

    public float StickerPeelAmount => _stickerPeelAmount;

    public bool IsStickerPeelPlaying => _stickerPeelSequence is not null;

    public bool IsBlockedFeedbackPlaying => _blockedShakeTween is not null;

    public SpriteRenderer? PeeledSticker => _peeledSticker;

    /// <summary>Locking drops the press without a callback; the hit areas follow (unlocked only where taps are wanted).</summary>
    public void SetInputLocked(bool locked)
    {
        _inputLocked = locked;
        if (locked)
        {
            // With the press gone, the later release of that finger fails the check in
            // HandlePressUp and raises no callback.
            ClearPress();
        }

        ApplyHitAreas();
    }

    /// <summary>The sticker lifts from its block, then wobbles while the finger stays down.</summary>
    public void PlayStickerPeelAnimation()
    {
        // Comes before the guard, so a running reveal stops even when no peel can be shown.
        StopMysteryReveal();
        if (!spImage || !CanPlayStickerPeel)
        {
            return;
        }

        // The earlier peel ends first, so its waiting release step runs now and cannot be attached
        // to the new peel.
        CompletePeelSequence();
        _stickerDragStartPosition = Transform.Position;
        UsePeelMaterial();
        // The amount must be zero before the copy is made, because CreatePeeledSticker hands the
        // current amount to the copy's material.
        SetStickerPeelAmount(0f);
        CreatePeeledSticker();
        PlayDoubleStickerPeel();
        PlayGimmicPeel();

        var sticker = spImage!.Transform;
        // The rest pose is recorded before the rotation is straightened below, so that
        // RestoreStickerRestPose brings back the sticker's own tilt.
        _stickerImageDefaultPosition = sticker.LocalPosition;
        _stickerImageDefaultScale = sticker.LocalScale;
        _stickerImageDefaultRotation = sticker.LocalRotation;
        sticker.LocalRotation = Quaternion.Identity;
        UpdateStickerPeelVisual();

        // Each tween step updates the shader values and the copy's pose together; otherwise the
        // curl and the lifted copy would drift apart.
        var peel = Tweens.To(() => _stickerPeelAmount, a =>
            {
                SetStickerPeelAmount(a);
                UpdateStickerPeelVisual();
            }, stickerPeelMaxAmount, stickerPeelDuration)
            .SetEase(Ease.OutCubic)
            .SetTarget(this);
        HoldPeelSequence(peel);
    }

    /// <summary>Puts the sticker down again; with restorePosition the whole view goes back where the peel started.</summary>
    public void StopStickerDrag(bool restorePosition)
    {
        // A release step still waiting runs inside this call, before the sticker is put back.
        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerMoveToTray = false;
        _isStickerPreviewLoop = false;
        if (restorePosition)
        {
            Transform.Position = _stickerDragStartPosition;
        }

        RestoreStickerRestPose();
        KillTween(ref _doubleStickerPeelSequence);
        KillTween(ref _gimmicPeelSequence);
        RestoreGimmicRestPose();
        // The second sticker has no stored rest pose here, so after its lift is killed its place
        // comes from the layout again.
        if (spDoubleImage && spDoubleImage!.SceneObject.ActiveSelf)
        {
            ApplyDoubleStickerLayout();
        }

        SetStickerPeelAmount(0f);
        HidePeeledSticker();
    }

    /// <summary>The tile cannot be taken: a short sideways shake. The release that follows raises nothing.</summary>
    public void PlayBlockedFeedback()
    {
        // This also clears the press, which is why the coming release is ignored.
        StopPressPreviewImmediate();
        StopBlockedFeedback();
        var root = VisualRoot;
        // The shake is measured from the stored rest position, not the current one, so repeated
        // blocked taps cannot push the tile sideways.
        var rest = _defaultLocalPosition;
        // With a rest X of 0, X goes to 0.06 and back three times: six yoyo loops of 0.025 s, 0.15
        // s in all. The even count ends the motion at rest, and Y and Z are left as they are.
        var shake = Tweens.To(() => root.LocalPosition.X, x => root.LocalPosition = root.LocalPosition with { X = x }, rest.X + 0.06f, 0.025f)
            .SetEase(Ease.Linear)
            .SetLoops(6, LoopType.Yoyo)
            .SetTarget(root);
        _blockedShakeTween = shake;
        shake.OnKill(() =>
        {
            // Only the current shake may clear the handle and reset the position; a replaced one
            // must not disturb its successor.
            if (ReferenceEquals(_blockedShakeTween, shake))
            {
                _blockedShakeTween = null;
                root.LocalPosition = _defaultLocalPosition;
            }
        });
    }

    public void StopBlockedFeedback()
    {
        KillTween(ref _blockedShakeTween);
        VisualRoot.LocalPosition = _defaultLocalPosition;
    }

    /// <summary>
    /// The twist snaps straight while the scale eases back. Unlike StopPressPreviewImmediate, this
    /// leaves the press state as it is.
    /// </summary>
    public void StopPressPreview()
    {
        KillPressTweens();
        var root = VisualRoot;
        root.LocalRotation = Quaternion.Identity;
        _pressScaleTween = Tweens.To(() => root.LocalScale, s => root.LocalScale = s, _defaultScale, releaseScaleDuration)
            .SetEase(Ease.OutQuad)
            .SetTarget(root);
        // The local keeps this tween's identity, so its kill handler can be matched against the
        // field even after a newer tween has been stored there.
        var release = _pressScaleTween;
        release.OnKill(() => ClearHandle(ref _pressScaleTween, release));
    }

    /// <summary>
    /// Snaps the look to rest and also forgets the press without a callback, so a caller that must
    /// keep a press alive should not use it.
    /// </summary>
    public void StopPressPreviewImmediate()
    {
        KillPressTweens();
        var root = VisualRoot;
        root.LocalScale = _defaultScale;
        root.LocalRotation = Quaternion.Identity;
        ClearPress();
    }

    /// <summary>A pop and an endless small twist; nothing in the game calls it (a scene may).</summary>
    public void PlayPressPreview()
    {
        KillPressTweens();
        var root = VisualRoot;
        root.LocalScale = _defaultScale;
        root.LocalRotation = Quaternion.Identity;
        _pressScaleTween = Tweens.To(() => root.LocalScale, s => root.LocalScale = s, _defaultScale * pressScale, pressScaleDuration)
            .SetEase(Ease.OutBack)
            .SetTarget(root);
        var pop = _pressScaleTween;
        pop.OnKill(() => ClearHandle(ref _pressScaleTween, pop));

        // The shake works on this local vector and only its Z reaches the rotation, so no angle
        // has to be read back from a quaternion.
        var twist = Vector3.Zero;
        _pressShakeTween = Tweens.Shake(() => twist, v =>
            {
                twist = v;
                root.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, v.Z));
            }, shakeDuration, new Vector3(0f, 0f, shakeStrength), shakeVibrato, 90f, fadeOut: false)
            .SetLoops(-1)
            .SetTarget(root);
        var shake = _pressShakeTween;
        shake.OnKill(() => ClearHandle(ref _pressShakeTween, shake));
    }

    /// <summary>The wobble without a press; nothing in the game calls it (a scene may).</summary>
    public void PlayStickerPreviewLoop()
    {
        if (!spImage || !CanPlayStickerPeel)
        {
            return;
        }

        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerMoveToTray = false;
        _isStickerPreviewLoop = true;
        UsePeelMaterial();

        CreatePeeledSticker();
        // Records the pose as it is now; the copy's pose is computed from it and StopStickerDrag
        // returns to it.
        TakeStickerRestPose();
        UpdateStickerPeelVisual();
    }

    /// <summary>Holds the sticker peeled at one amount, with no animation (the tile gallery shows each look).</summary>
    internal void HoldStickerPeel(float amount)
    {
        if (!spImage || !CanPlayStickerPeel)
        {
            return;
        }

        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerPreviewLoop = false;
        UsePeelMaterial();
        CreatePeeledSticker();
        TakeStickerRestPose();
        // Set after the copy exists, so that the sticker and the copy both receive the amount.
        SetStickerPeelAmount(amount);
        UpdateStickerPeelVisual();
    }

    /// <summary>Runs an action when the peel has finished lifting, or at once when it has.</summary>
    public void CompleteStickerPeel(Action? action)
    {
        // Also the path when no peel ever started, for example on a tile without a sticker.
        if (_stickerPeelSequence is null)
        {
            action?.Invoke();
            return;
        }

        // One step can wait: a later call replaces the earlier one, and null drops it.
        _stickerReleaseCallback = action;
    }

    /// <summary>The sticker at rest, flat and opaque; with resetMaterial also back on its own material.</summary>
    public void ResetStickerVisualState(bool resetMaterial)
    {
        if (spImage)
        {
            var sticker = spImage!;
            RestoreStickerRestPose();
            sticker.Color = sticker.Color with { A = 1f };
            if (resetMaterial)
            {
                sticker.Material = enableTileImageMotion ? MotionMaterialOrDefault() : _stickerImageDefaultMaterial;
                ApplyPaperReadability();
            }
        }

        // After a material reset the sticker no longer draws with the peel material, so its shader
        // values are skipped here; the next peel sets them to zero before it starts.
        SetStickerPeelAmount(0f);
        HidePeeledSticker();
        RestoreGimmicRestPose();
        // The steps above leave the front look, so a tile whose front is still hidden must show
        // its back again.
        if (_hasBackFace && !_isBackFaceRevealed)
        {
            ShowBackFaceVisual();
        }
    }

    private void HandlePressDown(int pointerId)
    {
        // A second finger is ignored while the first holds the tile.
        if (!SceneObject.ActiveInHierarchy || _isPressed)
        {
            return;
        }

        _isPressed = true;
        _activePointerId = pointerId;
        _onPressDown?.Invoke(_tileId, pointerId);
    }

    private void HandlePressUp(int pointerId, SceneObject? under)
    {
        if (!_isPressed || pointerId != _activePointerId)
        {
            return;
        }

        // Cleared before the callback, so the callback already sees the tile as not pressed.
        ClearPress();
        // A release counts when it lands on the tile or one of its children; over anything else,
        // or over nothing, it becomes a cancel.
        var overThisTile = under is not null && (ReferenceEquals(under, SceneObject) || under.IsDescendantOf(SceneObject));
        (overThisTile ? _onPressUp : _onPressCancel)?.Invoke(_tileId, pointerId);
    }

    private void HandlePointerLeave(int pointerId)
    {
        // While the sticker is still lifting, a finger sliding off the tile keeps the press.
        if (!_isPressed || pointerId != _activePointerId || _stickerPeelSequence is not null)
        {
            return;
        }

        ClearPress();
        _onPressCancel?.Invoke(_tileId, pointerId);
    }

    private void ClearPress()
    {
        _isPressed = false;
        _activePointerId = NoPointer;
    }

    private void KillPressTweens()
    {
        KillTween(ref _pressScaleTween);
        KillTween(ref _pressShakeTween);
    }

    /// <summary>
    /// Without a sticker nothing happens, and the stored amount keeps its old value.
    /// </summary>
    private void SetStickerPeelAmount(float amount)
    {
        if (!spImage)
        {
            return;
        }

        _stickerPeelAmount = amount;
        SetPeelProperties(spImage!, _peelStickerMaterial, amount, 0f);
        if (_peeledSticker)
        {
            SetPeelProperties(_peeledSticker!, _peelCopyMaterial, amount, 1f);
        }
    }

    /// <summary>The peel values go to the view's own peel material, and only while the renderer draws with it.</summary>
    private static void SetPeelProperties(SpriteRenderer renderer, Material? peel, float amount, float showPeeled)
    {
        // Writing only to the material in use keeps these values off shared or default materials,
        // which is what the renderer has when the peel shader is missing.
        if (peel is null || !ReferenceEquals(renderer.Material, peel))
        {
            return;
        }

        peel.SetFloat(PeelAmountId, amount);
        peel.SetFloat(ShowPeeledId, showPeeled);
        // Sent with every amount, so a changed sprite's place in its texture is picked up too.
        peel.SetVector(MainUvId, UvRect(renderer.Sprite));
    }

    /// <summary>A sprite's rectangle in its texture as (u, v, width, height), v down from the top.</summary>
    public static Vector4 UvRect(Sprite? sprite)
    {
        if (sprite is null)
        {
            return new Vector4(0f, 0f, 1f, 1f);
        }

        // Corners (0.25, 0.5) and (0.5, 0.75) give (0.25, 0.5, 0.25, 0.25).
        var tl = sprite.UvTopLeft;
        var br = sprite.UvBottomRight;
        return new Vector4(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>The sticker draws with the view's own copy of the peel material, when the peel shader exists.</summary>
    private void UsePeelMaterial()
    {
        // Without the shared material the sticker keeps its own, and the peel shows only through
        // the copy's moving pose.
        if (Shared.PeelMaterial is not { } shared || !spImage)
        {
            return;
        }

        _peelStickerMaterial ??= new Material(shared);
        spImage!.Material = _peelStickerMaterial;
    }

    private void CreatePeeledSticker()
    {
        if (!spImage)
        {
            return;
        }

        var sticker = spImage!;
        if (!_peeledSticker)
        {
            var copy = new SceneObject(PeeledStickerName);
            // A sibling of the sticker, so local poses can be copied across unchanged.
            copy.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
            _peeledSticker = copy.AddComponent<SpriteRenderer>();
        }

        var peeled = _peeledSticker!;
        // The look is copied on every call because the sprite, colour or order may have changed
        // since the last peel.
        peeled.Sprite = sticker.Sprite;
        if (Shared.PeelMaterial is { } shared)
        {
            _peelCopyMaterial ??= new Material(shared);
            peeled.Material = _peelCopyMaterial;
        }
        else
        {
            peeled.Material = sticker.Material;
        }

        peeled.Color = sticker.Color;
        peeled.FlipX = sticker.FlipX;
        peeled.FlipY = sticker.FlipY;
        peeled.SortingLayer = sticker.SortingLayer;
        peeled.SortingOrder = sticker.SortingOrder + 1;
        peeled.Transform.LocalPosition = sticker.Transform.LocalPosition;
        peeled.Transform.LocalScale = sticker.Transform.LocalScale;
        peeled.Transform.LocalRotation = sticker.Transform.LocalRotation;
        peeled.Enabled = true;
        peeled.SceneObject.SetActive(true);
        // Must follow the material assignment, since SetPeelProperties skips a renderer that draws
        // with another material.
        SetPeelProperties(peeled, _peelCopyMaterial, _stickerPeelAmount, 1f);
    }

    private void UpdateStickerPeelVisual()
    {
        if (!spImage || !_peeledSticker)
        {
            return;
        }

        var t = StickerPeelMath.Progress(_stickerPeelAmount, stickerPeelMinAmount, stickerPeelMaxAmount);
        // The pose is computed from the rest pose each time, not from the copy's current one, so
        // repeated updates do not add up.
        var (position, scale, angle) = StickerPeelMath.CopyPose(
            t, _stickerImageDefaultPosition, _stickerImageDefaultScale, stickerPeelDistance, stickerPeelMoveStrength,
            stickerPeelScaleStrength, stickerPeelRotation);
        var copy = _peeledSticker!.Transform;
        copy.LocalPosition = position;
        copy.LocalScale = scale;
        copy.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, angle));
    }

    private void HidePeeledSticker()
    {
        if (_peeledSticker)
        {
            _peeledSticker!.SceneObject.SetActive(false);
        }
    }

    private void UpdateStickerWobble()
    {
        if ((!_isPressed && !_isStickerPreviewLoop) || _isStickerMoveToTray || !spImage)
        {
            return;
        }

        // The amount depends only on the game clock, so the wobble needs no timer of its own.
        SetStickerPeelAmount(StickerPeelMath.WobbleAmount(Time.ScaledTime, stickerPeelMinAmount, stickerPeelMaxAmount));
        UpdateStickerPeelVisual();
    }

    private void TakeStickerRestPose()
    {
        if (!spImage)
        {
            return;
        }

        var sticker = spImage!.Transform;
        _stickerImageDefaultPosition = sticker.LocalPosition;
        _stickerImageDefaultScale = sticker.LocalScale;
        _stickerImageDefaultRotation = sticker.LocalRotation;
    }

    /// <summary>
    /// Relies on a rest pose having been recorded earlier.
    /// </summary>
    private void RestoreStickerRestPose()
    {
        if (!spImage)
        {
            return;
        }

        var sticker = spImage!.Transform;
        sticker.LocalPosition = _stickerImageDefaultPosition;
        sticker.LocalScale = _stickerImageDefaultScale;
        sticker.LocalRotation = _stickerImageDefaultRotation;
    }

    /// <summary>Holds a tween as the peel sequence; when it ends its handle clears and a pending release step runs once.</summary>
    private void HoldPeelSequence(Tween sequence)
    {
        _stickerPeelSequence = sequence;
        sequence.OnKill(() =>
        {
            if (!ReferenceEquals(_stickerPeelSequence, sequence))
            {
                return;
            }

            // The handle and the step are cleared before the step runs, so it may start a new peel
            // or register another step without losing it.
            _stickerPeelSequence = null;
            var release = _stickerReleaseCallback;
            _stickerReleaseCallback = null;
            release?.Invoke();
        });
    }

    /// <summary>Jumps the running peel sequence to its end (its end step runs).</summary>
    private void CompletePeelSequence() => _stickerPeelSequence?.Kill(complete: true);

    private void PlayDoubleStickerPeel()
    {
        if (!spDoubleImage || !spDoubleImage!.SceneObject.ActiveSelf)
        {
            return;
        }

        KillTween(ref _doubleStickerPeelSequence);
        var part = spDoubleImage.Transform;
        _doubleStickerPeelSequence = PeelLift(part, part.LocalPosition, part.LocalScale, part.LocalRotation);
        var lift = _doubleStickerPeelSequence;
        lift.OnKill(() => ClearHandle(ref _doubleStickerPeelSequence, lift));
    }

    private void PlayGimmicPeel()
    {
        if (!spGimmic || !spGimmic!.SceneObject.ActiveSelf)
        {
            return;
        }

        // The badge lifts from a rest pose taken once, so a peel that starts during another does
        // not build on a half-lifted badge.
        TakeGimmicRestPoseOnce();
        KillTween(ref _gimmicPeelSequence);
        _gimmicPeelSequence = PeelLift(spGimmic.Transform, _gimmicDefaultLocalPosition, _gimmicDefaultLocalScale, _gimmicDefaultLocalRotation);
        var lift = _gimmicPeelSequence;
        lift.OnKill(() => ClearHandle(ref _gimmicPeelSequence, lift));
    }

    /// <summary>A part riding on the sticker lifts with it: it slides, grows and turns from a pose.</summary>
    private Sequence PeelLift(Transform part, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        // With distance 0.25 and strength 0.45 the part slides 0.1125 right and 0.1125 down; a
        // scale strength of 0.18 makes it 1.18 times as large.
        var move = stickerPeelDistance * stickerPeelMoveStrength;
        part.LocalPosition = position;
        part.LocalScale = scale;
        part.LocalRotation = rotation;
        var endRotation = rotation * Euler.ToQuaternion(new Vector3(0f, 0f, stickerPeelRotation));
        // The three joined tweens share the duration and easing of the sticker's own peel, so the
        // parts keep pace with it.
        return Tweens.Sequence()
            .Join(Tweens.To(() => part.LocalPosition, p => part.LocalPosition = p, position + new Vector3(move, -move, 0f), stickerPeelDuration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => part.LocalScale, s => part.LocalScale = s, scale * (1f + stickerPeelScaleStrength), stickerPeelDuration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => part.LocalRotation, r => part.LocalRotation = r, endRotation, stickerPeelDuration).SetEase(Ease.OutCubic))
            .SetTarget(part);
    }
}
