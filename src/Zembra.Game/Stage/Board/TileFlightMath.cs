using System.Numerics;

namespace Zembra.Game.Stage.Board;

/// <summary>The arcs and tilts of tiles flying between the board and the tray.</summary>
public static class TileFlightMath
{
    public const float ArcHeight = 0.8f;
    public const float MaxTilt = 18f;

    /// <summary>The point the arc passes through: above the middle of start and target.</summary>
    public static Vector3 ControlPoint(Vector3 start, Vector3 target) =>
        start + ((target - start) / 2f) + new Vector3(0f, ArcHeight, 0f);

    /// <summary>The lean of a whole tile flying from a position to a target, in degrees about z.</summary>
    public static float Tilt(Vector3 from, Vector3 target)
    {
        var degrees = (MathF.Atan2(target.Y - from.Y, target.X - from.X) * (180f / MathF.PI)) - 90f;
        return Math.Clamp(degrees, -MaxTilt, MaxTilt);
    }
}
