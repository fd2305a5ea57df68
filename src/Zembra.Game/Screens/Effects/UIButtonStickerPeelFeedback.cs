/*
 * Drives a press and release animation from one number, _peelAmount, which tweens change through
 * SetPeel and ApplyPeelVisual turns into the copy's offset, scale and turn. Awake picks the
 * picture, makes its copy and stores the rest pose that later resets return to. A press runs the
 * amount up; pointer up or exit runs it back to 0, after which the picture's colour fades in and
 * the copy is hidden. Each of the three tweens has its own field, and a step that would clash with
 * a running one kills it first.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// A button's picture behaves like a sticker under the finger: on press a copy lifts and slides off to the
/// lower right, leaving a grey translucent imprint; on release the copy snaps back and the imprint regains
/// its colour. Made of a second image (no shader); runs on real time, so it answers in a paused game too.
/// </summary>
public sealed class UIButtonStickerPeelFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string CopySuffix = "_Peeled";

    public float stickerPeelDuration = 0.5f;
    public float stickerPeelDistance = 0.28f;
    public float stickerPeelMinAmount = 0.15f;
    public float stickerPeelMaxAmount = 1.23f;
    public float stickerPeelMoveStrength = 0.45f;
    public float stickerPeelRotation = 9f;
    public float stickerPeelScaleStrength = 0.18f;
    public Color behindLayerColor = new(0.65f, 0.65f, 0.65f, 0.35f);
    public float frontLayerColorDuration = 0.5f;

    /// <summary>
    /// Null when neither this object nor its children hold an Image; presses then still move the
    /// amount but draw nothing.
    /// </summary>
    private ImageState? _imageState;
    private Selectable? _selectable;
    private Tween? _pressTween;
    private Tween? _releaseTween;
    private Tween? _frontLayerColorTween;
    /// <summary>
    /// Not limited to 1: the default press ends at 1.23. Only negative values are cut off, when the
    /// pose is drawn.
    /// </summary>
    private float _peelAmount;
    private bool _isPressed;

    public ImageState? State => _imageState;

    public float PeelAmount => _peelAmount;

    public bool IsPressed => _isPressed;

    /// <summary>
    /// Durations and the minimum and maximum amounts are read when a tween starts, so a change to
    /// them waits for the next press or release. Distance, strengths, rotation and the behind
    /// colour are read on every tween step and show during a running peel.
    /// </summary>
    public void SetStickerPeelSettings(
        float duration, float distance, float minAmount, float maxAmount, float moveStrength, float rotation,
        float scaleStrength, Color behindColor, float frontColorDuration)
    {
        stickerPeelDuration = duration;
        stickerPeelDistance = distance;
        stickerPeelMinAmount = minAmount;
        stickerPeelMaxAmount = maxAmount;
        stickerPeelMoveStrength = moveStrength;
        stickerPeelRotation = rotation;
        stickerPeelScaleStrength = scaleStrength;
        behindLayerColor = behindColor;
        frontLayerColorDuration = frontColorDuration;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Without a Selectable on the same object no press is accepted, and Release then has
        // nothing to undo.
        if (_selectable is null || !_selectable.IsInteractable())
        {
            return;
        }

        KillTweens();
        _isPressed = true;
        // Starts at the minimum instead of 0, so the copy is visibly lifted from the first frame,
        // even when a press interrupts a release.
        _peelAmount = stickerPeelMinAmount;
        if (_imageState is { } state)
        {
            state.Peeled.SceneObject.SetActive(state.Source.SceneObject.ActiveInHierarchy);
        }

        ApplyPeelVisual();
        _pressTween = TweenLibrary.To(() => _peelAmount, SetPeel, stickerPeelMaxAmount, stickerPeelDuration)
            .SetEase(Ease.OutCubic)
            .SetUpdate(true)
            .OnComplete(() => _pressTween = null);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    /// <summary>Back to rest at once: no copy, the picture in its own colour.</summary>
    public void ResetPeelImmediately()
    {
        // The tweens go first, since a running one would write its pose or colour over the reset.
        KillTweens();
        _isPressed = false;
        ResetVisuals(animate: false);
    }

    protected override void Awake()
    {
        _selectable = GetComponent<Selectable>();
        CachePicture();
    }

    protected override void OnDisable() => ResetPeelImmediately();

    private void Release()
    {
        // Pointer up and pointer exit can both follow one press; the flag lets only the first
        // start the release.
        if (!_isPressed)
        {
            return;
        }

        _isPressed = false;
        // Press and release tweens write the same amount, so the press must end before the way
        // back starts from wherever it had got to.
        Kill(ref _pressTween);
        Kill(ref _releaseTween);
        _releaseTween = TweenLibrary.To(() => _peelAmount, SetPeel, 0f, stickerPeelDuration)
            .SetEase(Ease.OutCubic)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                _releaseTween = null;
                // The colour fade starts only once the copy is back, so with the defaults the copy
                // is hidden 0.5 + 0.5 = 1 second after the release.
                ResetVisuals(animate: true);
            });
    }

    private void SetPeel(float amount)
    {
        _peelAmount = amount;
        ApplyPeelVisual();
    }

    private void ApplyPeelVisual()
    {
        if (_imageState is not { } state)
        {
            return;
        }

        var p = MathF.Max(_peelAmount, 0f);
        // A colour fade left from an earlier release would overwrite the imprint colour set below
        // and hide the copy when it completes.
        Kill(ref _frontLayerColorTween);
        var source = state.Source;
        source.Material = state.SourceDefaultMaterial;
        source.Color = behindLayerColor;

        var copy = state.Peeled;
        var copyRect = copy.RectTransform;
        var size = source.RectTransform.Rect.Size;
        // Sprite and size are taken from the source on every step, so the copy follows a sprite
        // that changes during the press.
        copy.Sprite = source.Sprite;
        copy.Material = state.SourceDefaultMaterial;
        copy.Color = state.DefaultColor;
        copyRect.SizeDelta = source.RectTransform.SizeDelta;
        // The offset is a share of the picture's size: at amount 1.23 the defaults give 0.45 ×
        // 1.23 × 0.28, about 0.155 of the width to the right and of the height downwards.
        copyRect.AnchoredPosition = state.DefaultPosition + (stickerPeelMoveStrength * p * stickerPeelDistance * new Vector2(size.X, -size.Y));
        // Width and height change in opposite directions and meet the rest scale at amount 1. With
        // strength 0.18, amount 0.15 gives about 0.85 by 1.15, and 1.23 gives about 1.04 by 0.96.
        var s = stickerPeelScaleStrength;
        copyRect.LocalScale = new Vector3(
            state.DefaultScale.X * (1f - s + (s * p)),
            state.DefaultScale.Y * (1f + s - (s * p)),
            state.DefaultScale.Z);
        copyRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p * stickerPeelRotation * (MathF.PI / 180f));
    }

    private void ResetVisuals(bool animate)
    {
        _peelAmount = 0f;
        if (_imageState is not { } state)
        {
            return;
        }

        var source = state.Source;
        var rect = source.RectTransform;
        source.Material = state.SourceDefaultMaterial;
        rect.AnchoredPosition = state.DefaultPosition;
        rect.LocalScale = state.DefaultScale;
        rect.LocalRotation = state.DefaultRotation;
        Kill(ref _frontLayerColorTween);
        if (animate)
        {
            _frontLayerColorTween = source.DOColor(state.DefaultColor, frontLayerColorDuration)
                .SetEase(Ease.OutQuad)
                .SetUpdate(true)
                .OnComplete(() =>
                {
                    _frontLayerColorTween = null;
                    // The copy stays over the picture until its colour has returned, so the grey
                    // imprint is not uncovered halfway.
                    state.Peeled.SceneObject.SetActive(false);
                });
        }
        else
        {
            source.Color = state.DefaultColor;
            state.Peeled.SceneObject.SetActive(false);
        }
    }

    private void CachePicture()
    {
        var own = GetComponent<Image>();
        Image? picture = null;
        // The first Image below this object wins over the button's own, which serves only as a
        // fallback. The search runs before the copy is made, so it cannot pick the copy.
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!ReferenceEquals(image, own))
            {
                picture = image;
                break;
            }
        }

        picture ??= own;
        if (picture is null)
        {
            return;
        }

        var rect = picture.RectTransform;
        // The rest pose and colour are read once, here. Whatever moves or recolours the picture
        // later is overwritten by the next reset.
        _imageState = new ImageState(picture, MakeCopy(picture), picture.Material, rect.AnchoredPosition, rect.LocalScale, rect.LocalRotation, picture.Color);
        ResetVisuals(animate: false);
    }

    private static Image MakeCopy(Image picture)
    {
        var copy = LiftedCopy.Create(picture, CopySuffix);
        LiftedCopy.FitTo(copy, picture);
        copy.Material = picture.Material;
        copy.Sprite = picture.Sprite;
        copy.Color = picture.Color;
        var from = picture.RectTransform;
        var to = copy.RectTransform;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
        return copy;
    }

    private void KillTweens()
    {
        Kill(ref _pressTween);
        Kill(ref _releaseTween);
        Kill(ref _frontLayerColorTween);
    }

    private static void Kill(ref Tween? tween)
    {
        // The field is emptied before the kill, so code that runs during it already finds no tween
        // there.
        var running = tween;
        tween = null;
        running?.Kill();
    }
}
