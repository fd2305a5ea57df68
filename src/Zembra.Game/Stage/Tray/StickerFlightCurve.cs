using System.Numerics;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The gentle curve a flying sticker copy takes from the board to the tray: a quadratic curve whose control
/// point is pushed sideways off the straight line, by a random amount to a random side, and kept inside
/// the overlay canvas.
/// </summary>
public static class StickerFlightCurve
{
    /// <summary>
    /// The control point. <paramref name="random01"/> is a uniform number in [0, 1) and
    /// <paramref name="side"/> 0 or 1 (0 bends the other way).
    /// </summary>
    public static Vector2 GetControlPoint(Vector2 start, Vector2 target, Vector2 canvasMin, Vector2 canvasMax, Vector2 overlaySize, float random01, int side)
    {
        var delta = target - start;
        var length = delta.Length();
        var direction = length * length <= 0.001f || length <= 0.00001f
            ? Vector2.Zero
            : new Vector2(-delta.Y, delta.X) / length;

        var canvasSize = canvasMax - canvasMin;
        var bend = MathF.Min(length * (0.28f + (0.2f * random01)), 0.18f * MathF.Min(canvasSize.X, canvasSize.Y));
        if (side == 0)
        {
            bend = -bend;
        }

        var control = ((start + target) * 0.5f) + (direction * bend);
        return new Vector2(
            ClampAxis(control.X, canvasMin.X, canvasMax.X, overlaySize.X, canvasSize.X),
            ClampAxis(control.Y, canvasMin.Y, canvasMax.Y, overlaySize.Y, canvasSize.Y));
    }

    public static Vector2 Evaluate(Vector2 start, Vector2 control, Vector2 target, float t)
    {
        var u = 1f - t;
        return (u * u * start) + (2f * u * t * control) + (t * t * target);
    }

    private static float ClampAxis(float value, float min, float max, float overlaySize, float canvasSize)
    {
        var margin = MathF.Min((overlaySize * 0.5f) + 8f, 0.49f * canvasSize);

        // The upper bound first, then the lower, so a canvas too small for the margin leans to its minimum.
        return MathF.Max(MathF.Min(value, max - margin), min + margin);
    }
}
