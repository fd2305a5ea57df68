namespace Zembra.Engine.Tweens;

/// <summary>One entry of a sequence's timeline: a tween or a callback placed at a time. A value, so that building a sequence makes no objects for its entries.</summary>
internal struct SequenceItem(float start, Tween? tween, Action? callback)
{
    public float Start = start;

    public readonly Tween? Tween = tween;

    public readonly Action? Callback = callback;
}
