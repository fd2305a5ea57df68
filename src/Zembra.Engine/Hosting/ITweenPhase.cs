namespace Zembra.Engine.Hosting;

/// <summary>Runs after the frame-task continuations and before LateUpdate.</summary>
public interface ITweenPhase
{
    void Update(float scaledDelta, float unscaledDelta);
}
