using System.Numerics;

namespace Zembra.Game.Stage.Services;

/// <summary>The paper burst graphic over the board, with the camera and canvas conversions it needs.</summary>
public interface IBoardMatchBurst
{
    bool IsActiveAndEnabled { get; }

    /// <summary>
    /// A world point through the main camera to the screen and into the burst's rectangle; false when the
    /// camera or canvas is missing, the point lies behind the camera or the conversion fails.
    /// </summary>
    bool TryWorldToLocal(Vector3 worldPosition, out Vector2 localPoint);

    void Play(Vector2 origin, float boardTop, int combo);

    void Stop();
}
