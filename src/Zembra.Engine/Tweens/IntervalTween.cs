namespace Zembra.Engine.Tweens;

/// <summary>A tween that animates nothing: a wait, used for delayed calls.</summary>
public sealed class IntervalTween : Tween
{
    private readonly float _duration;

    internal IntervalTween(TweenManager manager, float duration)
        : base(manager, Ease.Linear)
    {
        _duration = float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f;
    }

    public override float Duration => _duration;

    private protected override void Render(int loop, float time, bool silent)
    {
    }
}
