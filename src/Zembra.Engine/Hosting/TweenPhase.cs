using Zembra.Engine.Tweens;

namespace Zembra.Engine.Hosting;

/// <summary>The host's default tween phase: advances one tween manager by the frame's scaled and unscaled time.</summary>
public sealed class TweenPhase : ITweenPhase
{
    private readonly TweenManager _manager;

    public TweenPhase(TweenManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
    }

    public void Update(float scaledDelta, float unscaledDelta) => _manager.Update(scaledDelta, unscaledDelta);
}
