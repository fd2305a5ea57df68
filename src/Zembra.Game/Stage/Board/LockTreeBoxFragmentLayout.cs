using System.Numerics;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// The six pieces a lock box breaks into: three columns by two rows of its sprite, the lower row first.
/// Piece i has row i / 3 and column i mod 3.
/// </summary>
public static class LockTreeBoxFragmentLayout
{
    public const int Count = 6;
    public const float StartTime = 0.06f;

    public static int Row(int i) => i / 3;

    public static int Column(int i) => i % 3;

    public static string Name(int i) => "LockTreeBoxFragment_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static float Duration(float breakDuration) => MathF.Max(breakDuration, 0.1f);

    /// <summary>Texel rectangle (x, y, w, h) of piece i inside a sprite rectangle.</summary>
    public static (float X, float Y, float W, float H) TexelRect(int i, float x, float y, float w, float h)
    {
        int r = Row(i), c = Column(i);
        var x0 = x + (w * c / 3f);
        var y0 = y + (h * r / 2f);
        return (x0, y0, (x + (w * (c + 1) / 3f)) - x0, (y + (h * (r + 1) / 2f)) - y0);
    }

    /// <summary>Local position of piece i's centre, for a sprite w by h texels with its pivot at (px, py) and p texels per unit.</summary>
    public static Vector3 LocalPosition(int i, float w, float h, float px, float py, float pixelsPerUnit) =>
        new(((w * (Column(i) + 0.5f) / 3f) - px) / pixelsPerUnit, ((h * (Row(i) + 0.5f) / 2f) - py) / pixelsPerUnit, 0f);

    /// <summary>Where piece i jumps to from its place: out sideways by column, down more for the lower row.</summary>
    public static Vector3 JumpTarget(int i, Vector3 from, float spread)
    {
        var c = Column(i);
        float s = i < 3 ? -1f : 1f;
        return new Vector3(from.X + ((c - 1) * spread), from.Y + (s * spread * 0.36f) - 0.18f, from.Z);
    }

    public static float JumpHeight(int i, float jumpPower) => (Column(i) * 0.035f) + jumpPower;

    /// <summary>The full turn of piece i in degrees: even pieces clockwise, odd ones anticlockwise.</summary>
    public static float Rotation(int i)
    {
        var r = (19f * i) + 115f;
        return i % 2 == 0 ? -r : r;
    }

    public static float FadeStart(float duration) => StartTime + (0.38f * Duration(duration));

    public static float FadeDuration(float duration) => 0.62f * Duration(duration);
}
