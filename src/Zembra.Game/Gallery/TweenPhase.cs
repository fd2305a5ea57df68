using Zembra.Engine.Hosting;

namespace Zembra.Game.Gallery;

/// <summary>Runs the shared tween manager in the host's tween slot.</summary>
internal sealed class TweenPhase : ITweenPhase
{
    public void Update(float scaledDelta, float unscaledDelta) => Engine.Tweens.Tweens.Update(scaledDelta, unscaledDelta);
}
