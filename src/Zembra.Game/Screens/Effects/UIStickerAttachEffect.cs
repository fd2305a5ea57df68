/*
 * Animates an image and a lifted copy of it through one tween sequence at a time. Play and
 * PlayPeel share a path: Prepare records the image's rest state, readies the copy and the
 * materials and stops older tweens, then the start pose is set and a new sequence is built. Play
 * tidies up when it completes, while PlayPeel leaves its end pose standing. ResetEffect, which
 * OnDisable also runs, brings back the recorded state and hides the copy. It acts on the image
 * last given to Prepare, not on the public sourceImage field.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Sticks an image down like a sticker, or peels it off. Attaching starts with a lifted copy beside the
/// image and settles it onto it while the peel shader flattens the sticker; peeling lifts a copy off and
/// leaves the image faded behind it, until <see cref="ResetEffect"/>. Runs on scaled time. Without the
/// peel shader the motion still plays, with the images' own material.
/// </summary>
public sealed class UIStickerAttachEffect : Behaviour
{
    public const string CopySuffix = "_PeeledAttach";
    public const float FadedAlpha = 0.35f;
    public const float LiftedScale = 1.06f;
    public const float LiftedTurn = -10f;
    /// <summary>
    /// A share of the attach duration, not seconds: for a 2 s attach the copy fades from 1.36 s to
    /// 2 s.
    /// </summary>
    public const float CopyFadeStart = 0.68f;
    public static readonly Vector2 LiftedOffset = new(-10f, 30f);

    public Image? sourceImage;

    private Image? _sourceImage;
    private Image? _peeledImage;
    private Material? _defaultMaterial;
    private Material? _stickerMaterial;
    private Material? _peeledMaterial;
    private Sequence? _sequence;
    private Vector2 _defaultPosition;
    private Quaternion _defaultRotation;
    private Color _defaultColor;

    /// <summary>The lifted copy, once made.</summary>
    public Image? PeeledImage => _peeledImage;

    /// <summary>
    /// Every path that ends a run clears _sequence, so null means idle, and a sequence that is held
    /// but no longer active also counts as idle.
    /// </summary>
    public bool IsPlaying => _sequence is { IsActive: true };

    /// <summary>The peel amount both materials hold (0 without them).</summary>
    public float PeelAmount => _stickerMaterial?.GetFloat(StickerPeelMaterials.PeelAmount) ?? 0f;

    public Material? StickerMaterial => _stickerMaterial;

    public Material? PeeledMaterial => _peeledMaterial;

    public void Play(Image? image) => Play(image, 1f);

    public void Play(Image? image, float attachDuration)
    {
        if (image is null || !Prepare(image, out var copy))
        {
            return;
        }

        var withMaterials = _stickerMaterial is not null;
        if (withMaterials)
        {
            SetPeel(1f);
        }

        var rect = image.RectTransform;
        image.Color = _defaultColor.WithAlpha(FadedAlpha);
        rect.AnchoredPosition = _defaultPosition;
        rect.LocalRotation = _defaultRotation;

        var copyRect = copy.RectTransform;
        copyRect.AnchoredPosition = _defaultPosition + LiftedOffset;
        copyRect.LocalScale = rect.LocalScale * LiftedScale;
        copyRect.LocalRotation = Lifted();
        copy.Sprite = image.Sprite;
        copy.Color = _defaultColor;
        copy.SceneObject.SetActive(true);

        KillSequence();
        var d = attachDuration;
        var sequence = TweenLibrary.Sequence();
        if (withMaterials)
        {
            // Without the materials PeelAmount reads 0 and SetPeel writes nothing, so a peel tween
            // would have nothing to drive.
            sequence.Insert(0f, PeelTween(0f, d));
        }

        // The copy's fade takes the remaining 1 - 0.68 of d, so it ends together with the motion.
        // By then the image below has regained its full colour, and the copy can be hidden without
        // a visible jump.
        sequence.Insert(0f, copyRect.DOAnchorPos(_defaultPosition, d).SetEase(Ease.InOutCirc))
            .Insert(0f, copyRect.DOScale(rect.LocalScale, d).SetEase(Ease.OutBack))
            .Insert(0f, Rotate(copyRect, _defaultRotation, d))
            .Insert(0f, image.DOColor(_defaultColor, d).SetEase(Ease.OutQuad))
            .Insert(CopyFadeStart * d, copy.DOFade(0f, (1f - CopyFadeStart) * d).SetEase(Ease.OutQuad))
            .OnComplete(() =>
            {
                // The fields are read when the run completes, not when it is built. A
                // CaptureRestPose call during the run therefore changes where the image ends up,
                // while the copy's tween keeps its earlier target.
                rect.AnchoredPosition = _defaultPosition;
                rect.LocalRotation = _defaultRotation;
                SetPeel(0f);
                image.Material = _defaultMaterial;
                image.Color = _defaultColor;
                copy.SceneObject.SetActive(false);
                _sequence = null;
            });
        _sequence = sequence;
    }

    public void PlayPeel(Image? image, float peelDuration)
    {
        if (image is null || !Prepare(image, out var copy))
        {
            return;
        }

        var withMaterials = _stickerMaterial is not null;
        if (withMaterials)
        {
            SetPeel(0f);
        }

        var rect = image.RectTransform;
        rect.AnchoredPosition = _defaultPosition;
        rect.LocalRotation = _defaultRotation;
        image.Color = _defaultColor;

        var copyRect = copy.RectTransform;
        copyRect.AnchoredPosition = _defaultPosition;
        copyRect.LocalScale = rect.LocalScale;
        copyRect.LocalRotation = _defaultRotation;
        copy.Sprite = image.Sprite;
        copy.Color = _defaultColor;
        copy.SceneObject.SetActive(true);

        KillSequence();
        var d = peelDuration;
        var sequence = TweenLibrary.Sequence();
        if (withMaterials)
        {
            sequence.Insert(0f, PeelTween(1f, d));
        }

        // The reverse of Play's motion, but completion only clears _sequence: the copy stays
        // lifted, and the image stays at alpha 0.35 with the peel material on it if there is one.
        sequence.Insert(0f, copyRect.DOAnchorPos(_defaultPosition + LiftedOffset, d).SetEase(Ease.InOutCirc))
            .Insert(0f, copyRect.DOScale(rect.LocalScale * LiftedScale, d).SetEase(Ease.OutBack))
            .Insert(0f, Rotate(copyRect, Lifted(), d))
            .Insert(0f, image.DOFade(FadedAlpha, d).SetEase(Ease.OutQuad))
            .OnComplete(() => _sequence = null);
        _sequence = sequence;
    }

    /// <summary>Takes the image's current place and turn as where <see cref="ResetEffect"/> puts it back.</summary>
    public void CaptureRestPose()
    {
        // Nothing is known before the first Play or PlayPeel, as only Prepare sets _sourceImage.
        if (_sourceImage is not { } image)
        {
            return;
        }

        _defaultPosition = image.RectTransform.AnchoredPosition;
        _defaultRotation = image.RectTransform.LocalRotation;
    }

    public void ResetEffect()
    {
        // Stopped first, since a running tween could otherwise overwrite the values restored
        // below.
        KillSequence();
        if (_sourceImage is not { } image)
        {
            return;
        }

        var rect = image.RectTransform;
        rect.AnchoredPosition = _defaultPosition;
        rect.LocalRotation = _defaultRotation;
        image.Material = _defaultMaterial;
        image.Color = _defaultColor;
        SetPeel(0f);
        if (_peeledImage is { } copy)
        {
            KillTweensOf(copy);
            copy.SceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        // An image that is already assigned wins over the one on this object.
        if (sourceImage is null)
        {
            sourceImage = GetComponent<Image>();
        }
    }

    protected override void OnDisable() => ResetEffect();

    private bool Prepare(Image image, out Image copy)
    {
        // The rest state must be read before the material is swapped further down, or the peel
        // material would be recorded as the image's own.
        _sourceImage = image;
        _defaultMaterial = image.Material;
        _defaultPosition = image.RectTransform.AnchoredPosition;
        _defaultRotation = image.RectTransform.LocalRotation;
        // Alpha is forced to 1 so that an image left at 0.35 by a peel does not take the faded
        // look as its rest colour. The image therefore always comes back opaque.
        _defaultColor = image.Color.WithAlpha(1f);

        // Made once and then reused by later runs. If creation fails the field stays null, so the
        // next call tries again.
        if (_stickerMaterial is null && StickerPeelMaterials.TryCreate(out var stays, out var lifts))
        {
            _stickerMaterial = stays;
            _peeledMaterial = lifts;
        }

        copy = EnsureCopy(image);
        KillTweensOf(image);
        KillTweensOf(copy);
        if (_stickerMaterial is not null && _peeledMaterial is not null)
        {
            // Fitted on every call because the image, or its sprite, may differ from that of the
            // last run.
            StickerPeelMaterials.FitTo(_stickerMaterial, _peeledMaterial, image.Sprite);
            image.Material = _stickerMaterial;
            copy.Material = _peeledMaterial;
        }
        else
        {
            image.Material = _defaultMaterial;
            copy.Material = _defaultMaterial;
        }

        return true;
    }

    private Image EnsureCopy(Image image)
    {
        // One copy serves all runs; it is created on first use and fitted again to whichever image
        // is passed.
        _peeledImage ??= LiftedCopy.Create(image, CopySuffix);
        LiftedCopy.FitTo(_peeledImage, image);
        return _peeledImage;
    }

    /// <summary>
    /// The target is this component, so KillTweensOf, which works by image and RectTransform, does
    /// not reach this tween. It ends with the sequence that holds it.
    /// </summary>
    private Tweener<float> PeelTween(float end, float duration) =>
        TweenLibrary.To(() => PeelAmount, SetPeel, end, duration).SetTarget(this).SetEase(Ease.InOutCubic);

    /// <summary>
    /// A hand-built tween has no target of its own; naming the RectTransform lets KillTweensOf find
    /// it along with the other motions.
    /// </summary>
    private static Tweener<Quaternion> Rotate(RectTransform rect, Quaternion end, float duration) =>
        TweenLibrary.To(() => rect.LocalRotation, q => rect.LocalRotation = q, end, duration).SetTarget(rect).SetEase(Ease.InOutCirc);

    /// <summary>
    /// LiftedTurn is in degrees and the quaternion needs radians: -10 becomes about -0.175.
    /// </summary>
    private static Quaternion Lifted() => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, LiftedTurn * (MathF.PI / 180f));

    /// <summary>
    /// Both materials always get the same amount, which is why PeelAmount can read just one of
    /// them.
    /// </summary>
    private void SetPeel(float amount)
    {
        _stickerMaterial?.SetFloat(StickerPeelMaterials.PeelAmount, amount);
        _peeledMaterial?.SetFloat(StickerPeelMaterials.PeelAmount, amount);
    }

    private void KillSequence()
    {
        var running = _sequence;
        _sequence = null;
        running?.Kill();
    }

    private static void KillTweensOf(Image image)
    {
        // Two kills are needed: colour and fade tweens run on the image, while position, scale and
        // turn run on its RectTransform.
        TweenLibrary.Kill(image);
        TweenLibrary.Kill(image.RectTransform);
    }
}
