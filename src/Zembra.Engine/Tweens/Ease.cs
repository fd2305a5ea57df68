namespace Zembra.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration. The default of a tween is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutQuart,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
