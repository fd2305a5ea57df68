namespace Zembra.Engine.Tweens;

/// <summary>One entry of a sequence's timeline: a tween or a callback placed at a time.</summary>
internal sealed class SequenceItem(float start, Tween? tween, Action? callback)
{
    public float Start { get; set; } = start;

    public Tween? Tween { get; } = tween;

    public Action? Callback { get; } = callback;
}
