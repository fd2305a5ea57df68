using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left corner, y up) and rectangles. The camera
/// is the one drawing the rectangle's canvas; null for overlay canvases, whose world space is screen pixels.
/// </summary>
public static class RectTransformUtility
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world point on the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var z = rect.Position.Z;
        if (camera is null)
        {
            world = new Vector3(screenPoint, z);
            return true;
        }

        var point = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        world = new Vector3(point.X, point.Y, z);
        return true;
    }

    /// <summary>The point in the rectangle's local space (pivot at the origin) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)
            || !Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }

        var p = Vector3.Transform(world, inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The four world corners as screen points: lower left, upper left, upper right, lower right.</summary>
    public static Vector2[] GetScreenCorners(RectTransform rect, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var corners = rect.GetWorldCorners();
        var screen = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            screen[i] = WorldToScreenPoint(camera, corners[i]);
        }

        return screen;
    }
}
