namespace Zembra.Engine.Tweens;

/// <summary>A tween that animates nothing: a wait, used for delayed calls.</summary>
public sealed class IntervalTween : Tween
{
    private float _duration;

    internal IntervalTween(TweenManager manager, float duration)
        : base(manager, Ease.Linear)
    {
        _duration = SanitizeDuration(duration);
    }

    public override float Duration => _duration;

    /// <summary>A pooled wait starts again as a new one.</summary>
    internal IntervalTween Reuse(float duration)
    {
        Revive(Ease.Linear);
        _duration = SanitizeDuration(duration);
        return this;
    }

    private protected override void Render(int loop, float time, bool silent)
    {
    }
}
