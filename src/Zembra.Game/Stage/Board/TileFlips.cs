using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's flips (back face, question mark), the back face's return warning and the mystery reveal.</summary>
internal sealed class TileFlips
{
    public const string MysteryCoverName = "MysteryStickerCover";

    /// <summary>A flip: squeeze to nothing, swap, spring back.</summary>
    public const float CloseDuration = 0.12f;
    public const float OpenDuration = 0.14f;
    public const float MysterySoundSpacing = 0.1f;

    private const string RevealProgressId = "_RevealProgress";
    private const string QuestionTexId = "_QuestionTex";
    private const string QuestionUvId = "_QuestionUV";
    private const string QuestionFitId = "_QuestionFit";

    private readonly TileBlockView _view;
    private Sequence? _flipSequence;
    private Tween? _warningSequence;
    private RevealCover? _cover;
    private Tween? _mysteryRevealTween;
    private float _revealProgress;

    // Made when a view is set up for a tile that can flip (or at its first flip or warning otherwise) and kept:
    // play then costs the tweens alone. Any tile can be a mystery, so the reveal's come with the view. At most one
    // of each kind runs (every start kills the running one first), so its end clears the handle unasked.
    private Action? _showRevealedBackFace;
    private Action? _showHiddenBackFace;
    private Action? _showTrayQMFront;
    private Action? _showTrayQMBack;
    private Action? _flipEnded;
    private Action? _warningEnded;
    private readonly Action _revealEnded;
    private readonly Action _hideMysteryCover;

    public TileFlips(TileBlockView view)
    {
        _view = view;
        _revealEnded = RevealEnded;
        _hideMysteryCover = HideMysteryCover;
    }

    public bool IsBackFaceRevealed { get; private set; }

    public bool IsTrayQMFrontVisible { get; private set; }

    public bool IsFlipPlaying => _flipSequence is not null;

    public bool IsMysteryRevealPlaying => _mysteryRevealTween is not null;

    public SpriteRenderer? MysteryCover => _cover?.Renderer;

    private bool HasSticker => EngineObject.IsLive(_view.spImage);

    public bool OwnsMaterial(Material material) => _cover is { } cover && ReferenceEquals(material, cover.Material);

    /// <summary>A new tile: no flip, no warning, back face down, question mark shown.</summary>
    public void Reset()
    {
        StopOnDisable();
        IsTrayQMFrontVisible = false;
        if (_view.HasBackFace)
        {
            _showRevealedBackFace ??= ShowRevealedBackFace;
            _showHiddenBackFace ??= ShowHiddenBackFace;
            _warningEnded ??= WarningEnded;
            _flipEnded ??= FlipEnded;
        }

        if (_view.GimmickType == TileGimmickType.TrayQM)
        {
            _showTrayQMFront ??= ShowTrayQMFront;
            _showTrayQMBack ??= ShowTrayQMBack;
            _flipEnded ??= FlipEnded;
        }
    }

    public void StopOnDisable()
    {
        TweenHandles.Kill(ref _flipSequence);
        TweenHandles.Kill(ref _warningSequence);
        IsBackFaceRevealed = false;
    }

    /// <summary>Turns a back-face tile face up after a delay.</summary>
    public void RevealBackFaceTemporarily(float delay)
    {
        if (!_view.HasBackFace || !HasSticker)
        {
            return;
        }

        TweenHandles.Kill(ref _flipSequence);
        if (IsBackFaceRevealed)
        {
            ShowFrontUpright();
            return;
        }

        PlayFlip(delay, false, _showRevealedBackFace ??= ShowRevealedBackFace);
    }

    private void ShowRevealedBackFace()
    {
        IsBackFaceRevealed = true;
        _view.ShowFrontFaceVisual();
    }

    public void ShowBackFaceFrontVisual()
    {
        if (!_view.HasBackFace || !HasSticker)
        {
            return;
        }

        TweenHandles.Kill(ref _flipSequence);
        TweenHandles.Kill(ref _warningSequence);
        IsBackFaceRevealed = true;
        ShowFrontUpright();
    }

    public void HideBackFace(float delay, bool useUnscaledTime)
    {
        if (!_view.HasBackFace || !HasSticker || !IsBackFaceRevealed)
        {
            return;
        }

        TweenHandles.Kill(ref _flipSequence);
        TweenHandles.Kill(ref _warningSequence);
        PlayFlip(delay, useUnscaledTime, _showHiddenBackFace ??= ShowHiddenBackFace);
    }

    private void ShowHiddenBackFace()
    {
        IsBackFaceRevealed = false;
        _view.ShowBackFaceVisual();
    }

    /// <summary>A revealed back-face tile blinks twice before it turns down again.</summary>
    public void PlayBackFaceReturnWarning()
    {
        if (!_view.HasBackFace || !IsBackFaceRevealed)
        {
            return;
        }

        TweenHandles.Kill(ref _warningSequence);
        var sequence = Tweens.Sequence();
        if (EngineObject.IsLive(_view.spBlock))
        {
            sequence.Join(Blink(_view.spBlock));
        }

        if (EngineObject.IsLive(_view.spImage))
        {
            sequence.Join(Blink(_view.spImage));
        }

        _warningSequence = sequence.SetTarget(_view).SetRecyclable();
        sequence.OnKill(_warningEnded ??= WarningEnded);
    }

    private void WarningEnded() => _warningSequence = null;

    public void ShowTrayQMFrontVisual()
    {
        if (_view.GimmickType != TileGimmickType.TrayQM || !HasSticker)
        {
            return;
        }

        TweenHandles.Kill(ref _flipSequence);
        IsTrayQMFrontVisible = true;
        _view.RefreshTrayQMBlockColor();
        _view.ShowFrontFaceVisual();
    }

    /// <summary>Turns a question-mark tile face up; false when it is not one, has no sticker or already shows its face.</summary>
    public bool RevealTrayQMFront()
    {
        if (_view.GimmickType != TileGimmickType.TrayQM || !HasSticker || IsTrayQMFrontVisible)
        {
            return false;
        }

        TweenHandles.Kill(ref _flipSequence);
        PlayFlip(0f, false, _showTrayQMFront ??= ShowTrayQMFront);
        return true;
    }

    private void ShowTrayQMFront()
    {
        IsTrayQMFrontVisible = true;
        _view.RefreshTrayQMBlockColor();
        _view.ShowFrontFaceVisual();
    }

    public void HideTrayQM(float delay, bool useUnscaledTime)
    {
        if (_view.GimmickType != TileGimmickType.TrayQM || !HasSticker || !IsTrayQMFrontVisible)
        {
            return;
        }

        TweenHandles.Kill(ref _flipSequence);
        PlayFlip(delay, useUnscaledTime, _showTrayQMBack ??= ShowTrayQMBack);
    }

    private void ShowTrayQMBack()
    {
        IsTrayQMFrontVisible = false;
        _view.RefreshTrayQMBlockColor();
        _view.RefreshVisual(_view.TileTypeId, false);
    }

    public void StopMysteryReveal()
    {
        TweenHandles.Kill(ref _mysteryRevealTween);
        HideMysteryCover();
    }

    /// <summary>The question mark dissolves into the face under a cover drawn by the reveal shader.</summary>
    public void PlayMysteryReveal(Sprite? question)
    {
        TweenHandles.Kill(ref _mysteryRevealTween);
        var sticker = _view.spImage;
        if (question is null || sticker?.Sprite is not { } face)
        {
            return;
        }

        if ((_cover ??= TileBlockView.Shared.TakeRevealCover()) is not { } cover)
        {
            return;
        }

        // A cover lies under the view that used it last (or died with it).
        if (!EngineObject.IsLive(cover.Renderer))
        {
            cover.Renderer = new SceneObject(MysteryCoverName).AddComponent<SpriteRenderer>();
            cover.Renderer.ReserveHiddenUnder();
        }

        var material = cover.Material;
        var coverRenderer = cover.Renderer;
        coverRenderer.SceneObject.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);

        // It takes this view's covered state: it was told the last one's.
        coverRenderer.SetHiddenUnder(_view.HiddenUnder);
        coverRenderer.Culled = _view.IsCoveredWholly;

        var layout = MysteryRevealLayout.Of(face.Bounds.Center, face.Bounds.Size, question.Bounds.Center, question.Bounds.Size);
        var (position, scale) = layout.CoverPose(sticker.Transform.LocalPosition, sticker.Transform.LocalRotation, sticker.Transform.LocalScale);
        coverRenderer.Transform.LocalPosition = position;
        coverRenderer.Transform.LocalRotation = sticker.Transform.LocalRotation;
        coverRenderer.Transform.LocalScale = scale;
        coverRenderer.Sprite = TileBlockView.Shared.CoverSprite;
        coverRenderer.Material = material;
        coverRenderer.Color = Color.White;
        coverRenderer.SortingLayer = sticker.SortingLayer;
        coverRenderer.SortingOrder = sticker.SortingOrder + 3;

        material.SetTexture(QuestionTexId, question.Texture);
        material.SetVector(QuestionUvId, TileBlockView.UvRect(question));
        material.SetVector(QuestionFitId, layout.QuestionFit);
        material.SetFloat(RevealProgressId, 0f);
        coverRenderer.Enabled = true;
        coverRenderer.SceneObject.SetActive(true);

        _revealProgress = 0f;
        var reveal = Tweens.To(this, static f => ((TileFlips)f)._revealProgress, static (f, p) => ((TileFlips)f).SetRevealProgress(p), 1f, _view.mysteryRevealDuration)
            .SetEase(Ease.InOutSine)
            .SetTarget(_view)
            .SetRecyclable();
        _mysteryRevealTween = reveal;
        reveal.OnComplete(_hideMysteryCover);
        reveal.OnKill(_revealEnded);

        var shared = TileBlockView.Shared;
        var now = Time.RealtimeSinceStartupAsDouble;
        if (now - shared.LastRevealSoundTime >= MysterySoundSpacing - 1e-6)
        {
            shared.LastRevealSoundTime = now;
            _view.PlaySound(TileViewSound.TileMoving);
        }
    }

    /// <summary>The front at once, with no flip left half done.</summary>
    private void ShowFrontUpright()
    {
        _view.ShowFrontFaceVisual();
        if (EngineObject.IsLive(_view.spImage))
        {
            _view.spImage.Transform.LocalRotation = _view.StickerRestRotation;
        }

        var root = _view.VisualRoot;
        root.LocalScale = root.LocalScale with { X = root.LocalScale.Y };
    }

    private void PlayFlip(float delay, bool useUnscaledTime, Action swap)
    {
        var root = _view.VisualRoot;
        var open = root.LocalScale.Y;
        var sequence = Tweens.Sequence();
        if (delay > 0f)
        {
            sequence.AppendInterval(delay);
        }

        sequence
            .Append(SqueezeTo(root, 0f, CloseDuration).SetEase(Ease.InQuad))
            .AppendCallback(swap)
            .Append(SqueezeTo(root, open, OpenDuration).SetEase(Ease.OutBack))
            .SetUpdate(useUnscaledTime)
            .SetTarget(root)
            .SetRecyclable();
        _flipSequence = sequence;
        sequence.OnKill(_flipEnded ??= FlipEnded);
    }

    private void FlipEnded() => _flipSequence = null;

    // Static accessors with the part as their owner: a flip or a warning makes no closure for its tweens.
    private static Tweener<float> SqueezeTo(Transform root, float width, float duration) =>
        Tweens.To(root, static r => ((Transform)r).LocalScale.X, static (r, x) => ((Transform)r).LocalScale = ((Transform)r).LocalScale with { X = x }, width, duration);

    private static Tweener<float> Blink(SpriteRenderer part) =>
        Tweens.To(part, static p => ((SpriteRenderer)p).Color.A, static (p, a) => ((SpriteRenderer)p).Color = ((SpriteRenderer)p).Color with { A = a }, 0.45f, 0.1f)
            .SetLoops(2, LoopType.Yoyo);

    private void SetRevealProgress(float progress)
    {
        _revealProgress = progress;
        _cover?.Material.SetFloat(RevealProgressId, progress);
    }

    private void RevealEnded() => _mysteryRevealTween = null;

    /// <summary>The cover hides and goes back for the next reveal of any view.</summary>
    private void HideMysteryCover()
    {
        if (_cover is not { } cover)
        {
            return;
        }

        _cover = null;
        if (EngineObject.IsLive(cover.Renderer))
        {
            cover.Renderer.SceneObject.SetActive(false);
        }

        TileBlockView.Shared.GiveBackRevealCover(cover);
    }
}
