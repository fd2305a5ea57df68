namespace Zembra.Engine.Hosting;

/// <summary>Runs after LateUpdate and before the end-of-frame waits; sizes are the window's pixels.</summary>
public interface ILayoutPhase
{
    void Layout(int screenWidth, int screenHeight);
}
