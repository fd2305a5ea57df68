using System.Numerics;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Rendering;

/// <summary>Clip rectangles in window pixels; an empty rectangle means "no clip", so a clip that shrinks to nothing becomes a 1x1 rectangle off the window.</summary>
internal static class ClipRects
{
    private static readonly RectInt Nothing = new(-10, -10, 1, 1);

    public static RectInt Intersect(RectInt a, RectInt b)
    {
        if (a.IsEmpty)
        {
            return b;
        }

        if (b.IsEmpty)
        {
            return a;
        }

        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new RectInt(x0, y0, x1 - x0, y1 - y0) : Nothing;
    }

    public static bool Contains(RectInt clip, Vector2 pixel) =>
        clip.IsEmpty || (pixel.X >= clip.X && pixel.X <= clip.X + clip.Width && pixel.Y >= clip.Y && pixel.Y <= clip.Y + clip.Height);
}
