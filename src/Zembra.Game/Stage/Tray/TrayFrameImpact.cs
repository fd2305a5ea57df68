using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The short downward nudge of the tray frame when a tile lands: down by the distance over half the
/// duration, then back with a little overshoot. A new landing restarts it from the rest position.
/// </summary>
public sealed class TrayFrameImpact
{
    private TweenHandle _frameImpactTween;
    private Action? _onDone;

    public TrayFrameImpact(RectTransform? target)
    {
        Target = target;
        BasePosition = target?.AnchoredPosition ?? Vector2.Zero;
    }

    public RectTransform? Target { get; }

    /// <summary>Where the frame rests, read when the tray was made.</summary>
    public Vector2 BasePosition { get; }

    public float Duration { get; set; } = 0.22f;

    public float Distance { get; set; } = 12f;

    public bool IsPlaying => _frameImpactTween.IsActive;

    public void Play()
    {
        if (Target is not { } target)
        {
            return;
        }

        Kill();
        var half = Duration * 0.5f;
        var baseY = BasePosition.Y;
        _frameImpactTween = new TweenHandle(Tweens.Sequence()
            .Append(target.DOAnchorPosY(baseY - Distance, half).SetEase(Ease.OutQuad))
            .Append(target.DOAnchorPosY(baseY, half).SetEase(Ease.OutBack))
            .SetRecyclable()
            .OnComplete(_onDone ??= Done));
    }

    private void Done()
    {
        Target!.AnchoredPosition = BasePosition;
        _frameImpactTween = default;
    }

    /// <summary>Stops a running nudge and puts the frame back at rest.</summary>
    public void Kill()
    {
        _frameImpactTween.Kill();
        _frameImpactTween = default;
        if (Target is { } target)
        {
            target.AnchoredPosition = BasePosition;
        }
    }
}
