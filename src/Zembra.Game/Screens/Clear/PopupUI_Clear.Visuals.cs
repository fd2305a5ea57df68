/*
 * Shows and resets the visual side of one clear-popup showing: star fills, lettering, confetti and
 * the Next button's peel. StartResult starts the confetti, picks a lettering and attaches it one
 * frame later, while MoveOnAsync awaits the peel before it closes the popup. Scene references,
 * peel materials and the lifted button copy are found or made on first need and kept for later
 * showings, so OpenUI and CloseUI run the resets that stop running effects and restore the resting
 * look. A missing star, confetti object or peel material makes its step skip or return early.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Clear;

/// <summary>The result's look: the star stickers, the clear lettering, the confetti and celebration, and the Next button's peel.</summary>
public sealed partial class PopupUI_Clear
{
    public const int StarCount = 3;
    public const float StarStepSeconds = 0.5f;
    public const int ConfettiSortingOrder = 32767;
    public const string PeeledMarker = "Peeled";

    private Image? _nextButtonPeeledImage;
    private Material? _nextButtonDefaultMaterial;
    /// <summary>
    /// Set together with _nextButtonPeeledMaterial on the first peel and then reused. The button
    /// itself wears this one, the lifted copy wears the other.
    /// </summary>
    private Material? _nextButtonStickerMaterial;
    private Material? _nextButtonPeeledMaterial;
    private Sequence? _nextButtonPeelSequence;
    private Image? _clearTextImage;
    /// <summary>
    /// True while the lettering waits its one frame; CloseUI clears it so that a late attach is
    /// dropped.
    /// </summary>
    private bool _isClearTextDelayPlaying;
    private Transform? _colorPaperVfxTransform;
    /// <summary>
    /// Index i holds the fill of Star_{i + 1}; an entry is null when that star, its Fill child or
    /// its Image is missing.
    /// </summary>
    private Image?[]? _clearResultStarFills;
    private UIStickerAttachEffect?[]? _clearResultStarStickerEffects;
    /// <summary>
    /// Identifies the newest star run; a run that finds another number here stops.
    /// </summary>
    private int _clearResultStarStickerVersion;

    /// <summary>The lettering chosen for this showing.</summary>
    public Image? ClearTextImage => _clearTextImage;

    public Image? NextButtonPeeledImage => _nextButtonPeeledImage;

    private void EnsureClearResultStarRefs()
    {
        if (_clearResultStarFills is { Length: StarCount })
        {
            return;
        }

        if (Find("StarPoint") is not { } point)
        {
            return;
        }

        // Stored before the search, so the lookup is not repeated once StarPoint was found, even
        // if single stars are missing. Without StarPoint both arrays stay null and the next call
        // searches again.
        _clearResultStarFills = new Image?[StarCount];
        _clearResultStarStickerEffects = new UIStickerAttachEffect?[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            // FindChildRecursive accepts a null root, so a missing star simply gives a null fill.
            var fill = FindChildRecursive(FindChildRecursive(point, $"Star_{i + 1}"), "Fill");
            if (fill?.GetComponent<Image>() is { } image)
            {
                _clearResultStarFills[i] = image;
                _clearResultStarStickerEffects[i] = fill.GetComponent<UIStickerAttachEffect>() ?? fill.SceneObject.AddComponent<UIStickerAttachEffect>();
            }
        }
    }

    /// <summary>Lights the last <paramref name="starGrade"/> stars and hides the others.</summary>
    private void SetClearResultStarState(int starGrade)
    {
        EnsureClearResultStarRefs();
        if (_clearResultStarFills is not { } fills)
        {
            return;
        }

        var n = fills.Length;
        var g = Math.Clamp(starGrade, 0, n);
        for (var i = 0; i < n; i++)
        {
            if (fills[i] is { } fill)
            {
                fill.FillAmount = 1f;
                // With 3 stars and grade 2, n - g is 1: index 0 turns transparent, 1 and 2 are
                // shown.
                fill.Color = fill.Color.WithAlpha(i < n - g ? 0f : 1f);
            }
        }
    }

    private void RefreshUI_ClearResultStar() => SetClearResultStarState(0);

    /// <summary>
    /// Raising the version makes a waiting star sequence end at its next check. The alpha is left
    /// alone; callers that need hidden stars set it themselves.
    /// </summary>
    private void ResetClearResultStarStickers()
    {
        _clearResultStarStickerVersion++;
        foreach (var effect in _clearResultStarStickerEffects ?? [])
        {
            effect?.ResetEffect();
        }

        foreach (var fill in _clearResultStarFills ?? [])
        {
            if (fill is not null)
            {
                fill.FillAmount = 1f;
            }
        }
    }

    /// <summary>The stars of the grade attach one by one from the last, 500 ms apart; a missing star costs no wait.</summary>
    private async Task PlayClearResultStarStickerSequence(int starGrade)
    {
        EnsureClearResultStarRefs();
        if (_clearResultStarFills is not { } fills)
        {
            return;
        }

        ResetClearResultStarStickers();
        // Taken after the reset, which raises the version too; a number read before it would make
        // this run look outdated at once.
        var version = ++_clearResultStarStickerVersion;
        var n = fills.Length;
        var g = Math.Clamp(starGrade, 0, n);
        foreach (var fill in fills)
        {
            if (fill is not null)
            {
                fill.FillAmount = 1f;
                fill.Color = fill.Color.WithAlpha(0f);
            }
        }

        // With 3 stars and grade 2, index 2 attaches, 0.5 s pass, then index 1 attaches and the
        // loop ends without a trailing wait. Grade 0 never enters the loop.
        for (var i = n - 1; g > 0 && i >= n - g; i--)
        {
            // Checked again after every delay, because the popup may have closed or a newer run
            // begun meanwhile.
            if (version != _clearResultStarStickerVersion || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (fills[i] is not { } star)
            {
                continue;
            }

            star.Color = star.Color.WithAlpha(1f);
            _clearResultStarStickerEffects?[i]?.Play(star);
            if (i > n - g)
            {
                await FrameTasks.Delay(StarStepSeconds);
            }
        }
    }

    /// <summary>Picks one lettering at random (never a "Peeled" one) and leaves it transparent for its attach.</summary>
    private void RefreshUI_ClearText()
    {
        if (Transform.Find("Frame/Image_Text_Clear") is not { ChildCount: > 0 } root)
        {
            return;
        }

        ResetClearTextSticker();
        var candidates = new List<Image>();
        foreach (var child in root.SceneObject.Children)
        {
            if (child.Name.Contains(PeeledMarker, StringComparison.Ordinal))
            {
                child.SetActive(false);
            }
            else if (child.GetComponent<Image>() is { } image)
            {
                // Every candidate is switched off first, so only the one picked below ends up
                // active, whatever the last showing left on.
                child.SetActive(false);
                candidates.Add(image);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        _clearTextImage = candidates[Random.Shared.Next(candidates.Count)];
        _clearTextImage.SceneObject.SetActive(true);
        // Hides the lettering during the frame that PlayClearTextDelayAsync waits before it plays
        // the attach.
        _clearTextImage.Color = _clearTextImage.Color.WithAlpha(0f);
    }

    private async Task PlayClearTextDelayAsync()
    {
        _isClearTextDelayPlaying = true;
        await FrameTasks.NextFrame();
        if (_isClearTextDelayPlaying && SceneObject.ActiveInHierarchy)
        {
            PlayClearTextStickerAttach();
            _isClearTextDelayPlaying = false;
        }
    }

    private void PlayClearTextStickerAttach()
    {
        if (_clearTextImage is not null && _clearTextStickerEffect is not null)
        {
            _clearTextStickerEffect.Play(_clearTextImage);
        }
    }

    private void ResetClearTextSticker() => _clearTextStickerEffect?.ResetEffect();

    /// <summary>
    /// Only a found transform is cached; after a miss the next call searches again, by the first
    /// name and then the second.
    /// </summary>
    private Transform? ColorPaper() => _colorPaperVfxTransform ??= Find("VFX_ColorPaper") ?? Find("ColorPaper");

    private void PlayColorPaperVFX()
    {
        // Runs before the confetti checks, so the celebration plays even without a confetti object
        // or Canvas. Only the first enabled one is played.
        foreach (var celebration in SceneObject.GetComponentsInChildren<UIStageClearCelebration>())
        {
            if (celebration.IsActiveAndEnabled)
            {
                celebration.Play();
                break;
            }
        }

        if (ColorPaper() is not { } paper || GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        // Undoes the deactivation that StopColorPaperVFX leaves behind.
        paper.SceneObject.SetActive(true);
        ApplyColorPaperVFXSorting(canvas);
        paper.SetAsLastSibling();
        foreach (var particles in paper.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.Clear(withChildren: true);
            particles.Play(withChildren: true);
        }
    }

    private void ApplyColorPaperVFXSorting(Canvas popupCanvas)
    {
        _ = popupCanvas;
        foreach (var renderer in ColorPaper()?.SceneObject.GetComponentsInChildren<ParticleSystemRenderer>(includeInactive: true) ?? [])
        {
            renderer.SortingOrder = ConfettiSortingOrder;
        }
    }

    private void StopColorPaperVFX()
    {
        if (ColorPaper() is not { } paper)
        {
            return;
        }

        foreach (var particles in paper.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.Stop(withChildren: true, clear: true);
        }

        paper.SceneObject.SetActive(false);
    }

    private void CreateNextButtonPeeledImage()
    {
        if (_nextButtonImage is not { } image)
        {
            return;
        }

        // Both materials are assigned together, so testing one is enough. When creation fails both
        // stay null, PlayNextButtonPeelAsync returns without waiting, and a later call tries
        // again.
        if (_nextButtonStickerMaterial is null)
        {
            if (!StickerPeelMaterials.TryCreate(out var stays, out var lifts))
            {
                return;
            }

            _nextButtonStickerMaterial = stays;
            _nextButtonPeeledMaterial = lifts;
        }

        if (_nextButtonPeeledImage is null)
        {
            var obj = new SceneObject("PeeledNextButton", typeof(RectTransform));
            // Sharing the button's parent lets the peel copy the button's AnchoredPosition, scale
            // and colour straight across.
            obj.SetParent(image.SceneObject.Parent, worldPositionStays: false);
            obj.Transform.SetAsLastSibling();
            _nextButtonPeeledImage = obj.AddComponent<Image>();
            // The copy lies over the button and must not catch pointer input.
            _nextButtonPeeledImage.RaycastTarget = false;
        }

        var copy = _nextButtonPeeledImage;
        LiftedCopy.FitTo(copy, image);
        copy.Sprite = image.Sprite;
        copy.Material = _nextButtonPeeledMaterial;
    }

    /// <summary>The Next button peels off like a sticker: 75 % of the time peeling, 25 % fading; completes after the whole duration.</summary>
    private async Task PlayNextButtonPeelAsync(float duration)
    {
        if (_nextButtonImage is not { } image)
        {
            return;
        }

        CreateNextButtonPeeledImage();
        if (_nextButtonStickerMaterial is not { } stays || _nextButtonPeeledMaterial is not { } lifts || _nextButtonPeeledImage is not { } copy)
        {
            return;
        }

        var rest = image.RectTransform.AnchoredPosition;
        var color = image.Color;
        stays.SetFloat(StickerPeelMaterials.PeelAmount, 0f);
        lifts.SetFloat(StickerPeelMaterials.PeelAmount, 0f);
        image.Material = stays;
        var copyRect = copy.RectTransform;
        copyRect.AnchoredPosition = rest;
        copyRect.LocalScale = image.RectTransform.LocalScale;
        copyRect.LocalRotation = Quaternion.Identity;
        copy.Color = color;
        copy.SceneObject.SetActive(true);

        // An older sequence would keep writing to the same materials and copy.
        _nextButtonPeelSequence?.Kill();
        // One value drives both materials and the copy's movement, keeping them in step. At v =
        // 0.5 the copy sits (-12, 9) from its rest position with LocalEulerZ at -4. For a duration
        // of 0.32 s this part takes 0.24 s and the fade 0.08 s.
        var peel = TweenLibrary.To(() => stays.GetFloat(StickerPeelMaterials.PeelAmount), v =>
        {
            stays.SetFloat(StickerPeelMaterials.PeelAmount, v);
            lifts.SetFloat(StickerPeelMaterials.PeelAmount, v);
            copyRect.AnchoredPosition = rest + new Vector2(-24f * v, 18f * v);
            copyRect.LocalEulerZ = -8f * v;
        }, 1f, 0.75f * duration).SetEase(Ease.InOutCubic);
        _nextButtonPeelSequence = TweenLibrary.Sequence()
            .Append(peel)
            .Append(copy.DOFade(0f, 0.25f * duration).SetEase(Ease.OutQuad))
            .SetTarget(copy);
        // Rounded up to a whole millisecond, so 0.3205 s waits 0.321 s. The wait is separate from
        // the sequence, so the caller resumes even if the tween is killed.
        await FrameTasks.Delay(MathF.Ceiling(duration * 1000f) / 1000f);
    }

    private void ResetNextButtonPeel()
    {
        // Tweens are killed before the values are restored, otherwise a running one could
        // overwrite them.
        _nextButtonPeelSequence?.Kill();
        _nextButtonPeelSequence = null;
        if (_nextButtonImage is { } image)
        {
            // Puts back the material that OnAwake read from the button.
            image.Material = _nextButtonDefaultMaterial;
            image.Color = image.Color.WithAlpha(1f);
        }

        _nextButtonStickerMaterial?.SetFloat(StickerPeelMaterials.PeelAmount, 0f);
        _nextButtonPeeledMaterial?.SetFloat(StickerPeelMaterials.PeelAmount, 0f);
        if (_nextButtonPeeledImage is { } copy)
        {
            TweenLibrary.Kill(copy);
            TweenLibrary.Kill(copy.RectTransform);
            copy.Color = copy.Color.WithAlpha(1f);
            copy.SceneObject.SetActive(false);
        }
    }
}
