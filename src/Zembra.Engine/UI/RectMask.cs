using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// Clips everything drawn below it in its canvas (and pointer hits on it) to its rectangle, as seen on
/// screen (the box around a rotated rectangle). Nested masks clip to their overlap.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    protected override void Awake() => SceneObject.EnsureRectTransform();

    internal RectInt PixelRect(in Matrix4x4 world, in Rendering.ScreenMapping mapping)
    {
        var rect = RectTransform.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [rect.Min, new(rect.XMin, rect.YMax), rect.Max, new(rect.XMax, rect.YMin)];
        foreach (var corner in corners)
        {
            var p = mapping.ToPixel(Vector3.Transform(new Vector3(corner, 0f), world));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var x0 = (int)MathF.Round(min.X);
        var y0 = (int)MathF.Round(min.Y);
        var x1 = (int)MathF.Round(max.X);
        var y1 = (int)MathF.Round(max.Y);

        // A mask of no size hides everything under it; an empty rectangle would mean "no clip".
        return x1 > x0 && y1 > y0 ? new RectInt(x0, y0, x1 - x0, y1 - y0) : new RectInt(-10, -10, 1, 1);
    }
}
