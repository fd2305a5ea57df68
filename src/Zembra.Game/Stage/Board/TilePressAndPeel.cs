using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// A tile view's touches, press looks and sticker peel (the peeled copy, its material and its wobble). What the
/// peel draws with is a <see cref="PeelKit{TCopy}"/> borrowed at the lift and given back when the sticker is flat again.
/// </summary>
internal sealed class TilePressAndPeel
{
    public const string PeeledStickerName = "PeeledSticker";

    private const string PeelAmountId = "_PeelAmount";
    private const string ShowPeeledId = "_ShowPeeled";

    /// <summary>The sprite's rectangle in its texture, so the peel finds the corner of an atlas sprite.</summary>
    private const string MainUvId = "_MainUV";

    private readonly TileBlockView _view;
    private PeelKit<SpriteRenderer>? _kit;
    private float _peelAmount;
    private Tween? _peelSequence;
    private Vector3 _dragStartPosition;
    private bool _isPreviewLoop;
    private Tween? _pressScaleTween;
    private Tween? _pressShakeTween;
    private Tween? _blockedShakeTween;
    private Sequence? _doubleStickerPeelSequence;
    private Sequence? _gimmicPeelSequence;
    private Action? _releaseCallback;
    private Action? _blockedShakeEnded;
    private Action<int, int>? _onPressDown;
    private Action<int, int>? _onPressUp;
    private Action<int, int>? _onPressCancel;

    // The lift of a press ends through one handler made with the view: a press makes no closure for it. The lift
    // is recyclable: both handles to it let go when it ends.
    private readonly Action _liftEnded;
    private Tween? _lift;

    public TilePressAndPeel(TileBlockView view)
    {
        _view = view;
        _liftEnded = () =>
        {
            var lift = _lift;
            _lift = null;
            EndPeelSequence(lift);
        };
    }

    public bool IsPressed { get; private set; }

    public int ActivePointerId { get; private set; } = TileBlockView.NoPointer;

    /// <summary>The next flight is a sticker flight: the wobble stops.</summary>
    public bool IsStickerMoveToTray { get; set; }

    public float PeelAmount => _peelAmount;

    public bool IsPeelPlaying => _peelSequence is not null;

    public bool IsBlockedFeedbackPlaying => _blockedShakeTween is not null;

    /// <summary>The peeled copy while the view holds a peel kit.</summary>
    public SpriteRenderer? PeeledSticker => _kit?.Copy;

    private SpriteRenderer? Sticker => _view.spImage;

    public void SetCallbacks(Action<int, int>? onPressDown, Action<int, int>? onPressUp, Action<int, int>? onPressCancel)
    {
        _onPressDown = onPressDown;
        _onPressUp = onPressUp;
        _onPressCancel = onPressCancel;
    }

    public bool OwnsMaterial(Material material) => _kit is { } kit && kit.Owns(material);

    /// <summary>The sticker lifts from its block, then wobbles while the finger stays down.</summary>
    public void PlayStickerPeelAnimation()
    {
        _view.StopMysteryReveal();
        if (!EngineObject.IsLive(Sticker) || !_view.CanPlayStickerPeel)
        {
            return;
        }

        CompletePeelSequence();
        _dragStartPosition = _view.Transform.Position;
        UsePeelMaterial();
        SetPeelAmount(0f);
        CreatePeeledSticker();
        PlayDoubleStickerPeel();
        PlayGimmicPeel();

        _view.TakeStickerRestPose();
        Sticker.Transform.LocalRotation = Quaternion.Identity;
        UpdatePeelVisual();

        // Static accessors: a press makes no closure for its peel.
        var peel = Tweens.To(this, static p => ((TilePressAndPeel)p)._peelAmount, static (p, a) => ((TilePressAndPeel)p).PeelTo(a),
                _view.stickerPeelMaxAmount, _view.stickerPeelDuration)
            .SetEase(Ease.OutCubic)
            .SetTarget(_view)
            .SetRecyclable();
        _peelSequence = peel;
        _lift = peel;
        peel.OnKill(_liftEnded);
    }

    private PeelKit<SpriteRenderer> Kit => _kit ??= TileBlockView.Shared.TakePeelKit();

    private void PeelTo(float amount)
    {
        SetPeelAmount(amount);
        UpdatePeelVisual();
    }

    /// <summary>Puts the sticker down again; with restorePosition the whole view goes back where the peel started.</summary>
    public void StopStickerDrag(bool restorePosition)
    {
        CompletePeelSequence();
        _releaseCallback = null;
        IsStickerMoveToTray = false;
        _isPreviewLoop = false;
        if (restorePosition)
        {
            _view.Transform.Position = _dragStartPosition;
        }

        _view.RestoreStickerRestPose();
        StopDoubleStickerPeel();
        TweenHandles.Kill(ref _gimmicPeelSequence);
        _view.RestoreGimmicRestPose();
        if (EngineObject.IsLive(_view.spDoubleImage) && _view.spDoubleImage.SceneObject.ActiveSelf)
        {
            _view.ApplyDoubleStickerLayout();
        }

        SetPeelAmount(0f);
        HidePeeledSticker();
    }

    /// <summary>The tile cannot be taken: a short sideways shake. The release that follows raises nothing.</summary>
    public void PlayBlockedFeedback()
    {
        StopPressPreviewImmediate();
        StopBlockedFeedback();
        var root = _view.VisualRoot;
        var rest = _view.DefaultLocalPosition;
        var distance = BlockedShakeDistance(root, _view.blockedShakeDistance, _view.blockedShakeMinPixels);
        var shake = Tweens.To(root, static r => ((Transform)r).LocalPosition.X, static (r, x) => ((Transform)r).LocalPosition = ((Transform)r).LocalPosition with { X = x }, rest.X + distance, 0.025f)
            .SetEase(Ease.Linear)
            .SetLoops(6, LoopType.Yoyo)
            .SetTarget(root)
            .SetRecyclable();
        _blockedShakeTween = shake;

        // One shake at a time: a new one stops the running one first, which has then let go of the handle.
        shake.OnKill(_blockedShakeEnded ??= () =>
        {
            if (_blockedShakeTween is not null)
            {
                _blockedShakeTween = null;
                _view.VisualRoot.LocalPosition = _view.DefaultLocalPosition;
            }
        });
    }

    /// <summary>The shake's reach in the root's parent units: the distance, or the pixel minimum through the main camera when that is more.</summary>
    private static float BlockedShakeDistance(Transform root, float distance, float minPixels)
    {
        if (Camera.Main is not { } camera || Screen.Height <= 0)
        {
            return distance;
        }

        var worldPerPixel = 2f * camera.OrthographicSize / Screen.Height;
        var parentScale = root.Parent is { } parent ? MathF.Abs(parent.LossyScale.X) : 1f;
        return parentScale > 0f ? MathF.Max(distance, minPixels * worldPerPixel / parentScale) : distance;
    }

    public void StopBlockedFeedback()
    {
        TweenHandles.Kill(ref _blockedShakeTween);
        _view.VisualRoot.LocalPosition = _view.DefaultLocalPosition;
    }

    public void StopPressPreview()
    {
        KillPressTweens();
        var root = _view.VisualRoot;
        root.LocalRotation = Quaternion.Identity;
        _pressScaleTween = root.DOScale(_view.DefaultScale, _view.releaseScaleDuration).SetEase(Ease.OutQuad);
        var release = _pressScaleTween;
        release.OnKill(() => TweenHandles.Clear(ref _pressScaleTween, release));
    }

    public void StopPressPreviewImmediate()
    {
        KillPressTweens();
        var root = _view.VisualRoot;
        root.LocalScale = _view.DefaultScale;
        root.LocalRotation = Quaternion.Identity;
        ClearPress();
    }

    /// <summary>A pop and an endless small twist; nothing in the game calls it (a scene may).</summary>
    public void PlayPressPreview()
    {
        KillPressTweens();
        var root = _view.VisualRoot;
        var rest = _view.DefaultScale;
        root.LocalScale = rest;
        root.LocalRotation = Quaternion.Identity;
        _pressScaleTween = Tweens.To(() => root.LocalScale, s => root.LocalScale = s, rest * _view.pressScale, _view.pressScaleDuration)
            .SetEase(Ease.OutBack)
            .SetTarget(root);
        var pop = _pressScaleTween;
        pop.OnKill(() => TweenHandles.Clear(ref _pressScaleTween, pop));

        var twist = Vector3.Zero;
        _pressShakeTween = Tweens.Shake(() => twist, v =>
            {
                twist = v;
                root.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, v.Z));
            }, _view.shakeDuration, new Vector3(0f, 0f, _view.shakeStrength), _view.shakeVibrato, 90f, fadeOut: false)
            .SetLoops(-1)
            .SetTarget(root);
        var shake = _pressShakeTween;
        shake.OnKill(() => TweenHandles.Clear(ref _pressShakeTween, shake));
    }

    /// <summary>The wobble without a press; nothing in the game calls it (a scene may).</summary>
    public void PlayStickerPreviewLoop()
    {
        if (!EngineObject.IsLive(Sticker) || !_view.CanPlayStickerPeel)
        {
            return;
        }

        CompletePeelSequence();
        _releaseCallback = null;
        IsStickerMoveToTray = false;
        _isPreviewLoop = true;
        UsePeelMaterial();

        CreatePeeledSticker();
        _view.TakeStickerRestPose();
        UpdatePeelVisual();
    }

    /// <summary>Holds the sticker peeled at one amount, with no animation.</summary>
    public void HoldStickerPeel(float amount)
    {
        if (!EngineObject.IsLive(Sticker) || !_view.CanPlayStickerPeel)
        {
            return;
        }

        CompletePeelSequence();
        _releaseCallback = null;
        _isPreviewLoop = false;
        UsePeelMaterial();
        CreatePeeledSticker();
        _view.TakeStickerRestPose();
        SetPeelAmount(amount);
        UpdatePeelVisual();
    }

    /// <summary>Runs an action when the peel has finished lifting, or at once when it has.</summary>
    public void CompleteStickerPeel(Action? action)
    {
        if (_peelSequence is null)
        {
            action?.Invoke();
            return;
        }

        _releaseCallback = action;
    }

    /// <summary>A flight or re-attach takes the sticker: the peel ends where it is and no release step is left.</summary>
    public void EndPeelForFlight()
    {
        CompletePeelSequence();
        _releaseCallback = null;
        _isPreviewLoop = false;
    }

    public void StopOnDisable()
    {
        CompletePeelSequence();
        _releaseCallback = null;
        IsStickerMoveToTray = false;
        SetPeelAmount(0f);
        HidePeeledSticker();
        GiveBackKit();
        StopPressPreviewImmediate();
    }

    public void StopDoubleStickerPeel() => TweenHandles.Kill(ref _doubleStickerPeelSequence);

    public void HandlePressDown(int pointerId)
    {
        if (!_view.SceneObject.ActiveInHierarchy || IsPressed)
        {
            return;
        }

        IsPressed = true;
        ActivePointerId = pointerId;
        _onPressDown?.Invoke(_view.TileId, pointerId);
    }

    public void HandlePressUp(int pointerId, SceneObject? under)
    {
        if (!IsPressed || pointerId != ActivePointerId)
        {
            return;
        }

        ClearPress();
        var self = _view.SceneObject;
        var overThisTile = under is not null && (ReferenceEquals(under, self) || under.IsDescendantOf(self));
        (overThisTile ? _onPressUp : _onPressCancel)?.Invoke(_view.TileId, pointerId);
    }

    public void HandlePointerLeave(int pointerId)
    {
        // While the sticker is still lifting, a finger sliding off the tile keeps the press.
        if (!IsPressed || pointerId != ActivePointerId || _peelSequence is not null)
        {
            return;
        }

        ClearPress();
        _onPressCancel?.Invoke(_view.TileId, pointerId);
    }

    public void ClearPress()
    {
        IsPressed = false;
        ActivePointerId = TileBlockView.NoPointer;
    }

    public void SetPeelAmount(float amount)
    {
        if (!EngineObject.IsLive(Sticker))
        {
            return;
        }

        _peelAmount = amount;
        if (_kit is not { } kit)
        {
            return;
        }

        SetPeelProperties(Sticker, kit.StickerMaterial, amount, 0f);
        if (EngineObject.IsLive(kit.Copy))
        {
            SetPeelProperties(kit.Copy, kit.CopyMaterial, amount, 1f);
        }
    }

    /// <summary>
    /// The sticker draws with the view's own copy of the peel material (the kit's), when the peel shader exists.
    /// The copy takes the tile's covered look at once: a value a material leaves unset would be drawn with
    /// whatever the last tile drawn with that shader set.
    /// </summary>
    public void UsePeelMaterial()
    {
        if (TileBlockView.Shared.PeelMaterial is null || !EngineObject.IsLive(Sticker))
        {
            return;
        }

        Sticker.Material = Kit.StickerMaterial;
        _view.ApplyPaperReadability();
    }

    public void CreatePeeledSticker()
    {
        if (!EngineObject.IsLive(Sticker))
        {
            return;
        }

        var sticker = Sticker;
        var kit = Kit;

        // A kit's copy lies under the view that used it last (or died with it).
        if (!EngineObject.IsLive(kit.Copy))
        {
            kit.Copy = new SceneObject(PeeledStickerName).AddComponent<SpriteRenderer>();
        }

        var peeled = kit.Copy;
        peeled.SceneObject.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
        peeled.Sprite = sticker.Sprite;
        peeled.Material = kit.CopyMaterial ?? sticker.Material;

        peeled.Color = sticker.Color;
        peeled.FlipX = sticker.FlipX;
        peeled.FlipY = sticker.FlipY;
        peeled.SortingLayer = sticker.SortingLayer;
        peeled.SortingOrder = sticker.SortingOrder + 1;
        peeled.Transform.LocalPosition = sticker.Transform.LocalPosition;
        peeled.Transform.LocalScale = sticker.Transform.LocalScale;
        peeled.Transform.LocalRotation = sticker.Transform.LocalRotation;
        peeled.Culled = _view.IsCoveredWholly;
        peeled.Enabled = true;
        peeled.SceneObject.SetActive(true);
        SetPeelProperties(peeled, kit.CopyMaterial, _peelAmount, 1f);
    }

    /// <summary>
    /// The peel is over and the sticker lies flat: the kit goes back for the next peel of any view. A sticker
    /// still drawing with the kit's material goes back to its own first.
    /// </summary>
    public void GiveBackKit()
    {
        if (_kit is not { } kit)
        {
            return;
        }

        if (EngineObject.IsLive(Sticker) && Sticker.Material is { } material && kit.Owns(material))
        {
            _view.RestoreStickerMaterial();
        }

        HidePeeledSticker();
        _kit = null;
        TileBlockView.Shared.GiveBackPeelKit(kit);
    }

    public void UpdatePeelVisual()
    {
        if (!EngineObject.IsLive(Sticker) || _kit?.Copy is not { } peeled || !EngineObject.IsLive(peeled))
        {
            return;
        }

        var view = _view;
        var t = StickerPeelMath.Progress(_peelAmount, view.stickerPeelMinAmount, view.stickerPeelMaxAmount);
        var (position, scale, angle) = StickerPeelMath.CopyPose(
            t, view.StickerRestPosition, view.StickerRestScale, view.stickerPeelDistance, view.stickerPeelMoveStrength,
            view.stickerPeelScaleStrength, view.stickerPeelRotation);
        var copy = peeled.Transform;
        copy.LocalPosition = position;
        copy.LocalScale = scale;
        copy.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, angle));
    }

    public void HidePeeledSticker()
    {
        if (_kit?.Copy is { } peeled && EngineObject.IsLive(peeled))
        {
            peeled.SceneObject.SetActive(false);
        }
    }

    public void UpdateWobble()
    {
        if ((!IsPressed && !_isPreviewLoop) || IsStickerMoveToTray || !EngineObject.IsLive(Sticker))
        {
            return;
        }

        SetPeelAmount(StickerPeelMath.WobbleAmount(Time.ScaledTime, _view.stickerPeelMinAmount, _view.stickerPeelMaxAmount));
        UpdatePeelVisual();
    }

    /// <summary>Holds a tween as the peel sequence; when it ends its handle clears and a pending release step runs once.</summary>
    public void HoldPeelSequence(Tween sequence)
    {
        _peelSequence = sequence;
        sequence.OnKill(() => EndPeelSequence(sequence));
    }

    private void EndPeelSequence(Tween? sequence)
    {
        if (sequence is null || !ReferenceEquals(_peelSequence, sequence))
        {
            return;
        }

        _peelSequence = null;
        var release = _releaseCallback;
        _releaseCallback = null;
        release?.Invoke();
    }

    /// <summary>Forgets the peel sequence when it is this one (it ended on its own).</summary>
    public void ForgetPeelSequence(Tween sequence)
    {
        if (ReferenceEquals(_peelSequence, sequence))
        {
            _peelSequence = null;
        }
    }

    /// <summary>Jumps the running peel sequence to its end (its end step runs).</summary>
    public void CompletePeelSequence() => _peelSequence?.Kill(complete: true);

    /// <summary>The peel values go to the view's own peel material, and only while the renderer draws with it.</summary>
    private static void SetPeelProperties(SpriteRenderer renderer, Material? peel, float amount, float showPeeled)
    {
        if (peel is null || !ReferenceEquals(renderer.Material, peel))
        {
            return;
        }

        peel.SetFloat(PeelAmountId, amount);
        peel.SetFloat(ShowPeeledId, showPeeled);
        peel.SetVector(MainUvId, TileBlockView.UvRect(renderer.Sprite));
    }

    private void KillPressTweens()
    {
        TweenHandles.Kill(ref _pressScaleTween);
        TweenHandles.Kill(ref _pressShakeTween);
    }

    private void PlayDoubleStickerPeel()
    {
        var second = _view.spDoubleImage;
        if (!EngineObject.IsLive(second) || !second.SceneObject.ActiveSelf)
        {
            return;
        }

        TweenHandles.Kill(ref _doubleStickerPeelSequence);
        LiftDoubleSticker(second.Transform);
    }

    // Apart from the check above, so that a tile without a second sticker makes no closure for it.
    private void LiftDoubleSticker(Transform part)
    {
        var lift = PeelLift(part, part.LocalPosition, part.LocalScale, part.LocalRotation);
        _doubleStickerPeelSequence = lift;
        lift.OnKill(() => TweenHandles.Clear(ref _doubleStickerPeelSequence, lift));
    }

    private void PlayGimmicPeel()
    {
        var badge = _view.spGimmic;
        if (!EngineObject.IsLive(badge) || !badge.SceneObject.ActiveSelf)
        {
            return;
        }

        var (position, scale, rotation) = _view.TakeGimmicRestPoseOnce();
        TweenHandles.Kill(ref _gimmicPeelSequence);
        LiftBadge(badge.Transform, position, scale, rotation);
    }

    // Apart from the check above, so that a tile without a badge makes no closure for it.
    private void LiftBadge(Transform badge, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var lift = PeelLift(badge, position, scale, rotation);
        _gimmicPeelSequence = lift;
        lift.OnKill(() => TweenHandles.Clear(ref _gimmicPeelSequence, lift));
    }

    /// <summary>A part riding on the sticker lifts with it: it slides, grows and turns from a pose.</summary>
    private Sequence PeelLift(Transform part, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var view = _view;
        var move = view.stickerPeelDistance * view.stickerPeelMoveStrength;
        part.LocalPosition = position;
        part.LocalScale = scale;
        part.LocalRotation = rotation;
        var endRotation = rotation * Euler.ToQuaternion(new Vector3(0f, 0f, view.stickerPeelRotation));
        var duration = view.stickerPeelDuration;
        return Tweens.Sequence()
            .Join(Tweens.To(() => part.LocalPosition, p => part.LocalPosition = p, position + new Vector3(move, -move, 0f), duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => part.LocalScale, s => part.LocalScale = s, scale * (1f + view.stickerPeelScaleStrength), duration).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => part.LocalRotation, r => part.LocalRotation = r, endRotation, duration).SetEase(Ease.OutCubic))
            .SetTarget(part);
    }
}
