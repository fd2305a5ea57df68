using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting;

/// <summary>Fills the frame's draw list (already cleared) after the end-of-frame waits.</summary>
public interface IDrawPhase
{
    void Draw(DrawList list, int screenWidth, int screenHeight);
}
