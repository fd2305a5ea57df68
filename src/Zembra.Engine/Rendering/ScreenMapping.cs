using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Rendering;

/// <summary>
/// World x and y to window pixels (top-left origin, y down) for one camera, or for overlay canvases whose
/// world units are screen pixels (bottom-left origin, y up). Cameras are axis-aligned, so this is a scale
/// and an offset per axis.
/// </summary>
internal readonly struct ScreenMapping
{
    public readonly float Ax, Bx, Ay, By;
    public readonly RectInt Clip;
    public readonly Camera? Camera;

    private ScreenMapping(float ax, float bx, float ay, float by, RectInt clip, Camera? camera)
    {
        Ax = ax;
        Bx = bx;
        Ay = ay;
        By = by;
        Clip = clip;
        Camera = camera;
    }

    public static ScreenMapping Overlay(int screenHeight) => new(1f, 0f, -1f, screenHeight, default, null);

    public static ScreenMapping For(Camera camera, int screenWidth, int screenHeight)
    {
        var rect = camera.PixelRect;
        var eye = camera.Transform.Position;
        var height = 2f * camera.OrthographicSize;
        var width = height * camera.Aspect;
        var ax = width > 0 ? rect.Width / width : 0f;
        var ay = height > 0 ? rect.Height / height : 0f;
        var full = rect.X <= 0 && rect.Y <= 0 && rect.XMax >= screenWidth && rect.YMax >= screenHeight;
        var clip = full ? default : PixelClip(rect, screenHeight);
        return new ScreenMapping(
            ax, rect.X + (rect.Width / 2f) - (eye.X * ax),
            -ay, screenHeight - (rect.Y + (rect.Height / 2f)) + (eye.Y * ay),
            clip, camera);
    }

    public Vector2 ToPixel(Vector3 world) => new((world.X * Ax) + Bx, (world.Y * Ay) + By);

    /// <summary>The world x and y under a window pixel.</summary>
    public Vector2 FromPixel(Vector2 pixel) => new(Ax != 0 ? (pixel.X - Bx) / Ax : 0f, Ay != 0 ? (pixel.Y - By) / Ay : 0f);

    /// <summary>A screen-space rectangle (y up) as a window-pixel clip rectangle (y down).</summary>
    public static RectInt PixelClip(Scene.Rect screenRect, int screenHeight)
    {
        var x0 = (int)MathF.Floor(screenRect.XMin);
        var x1 = (int)MathF.Ceiling(screenRect.XMax);
        var y0 = (int)MathF.Floor(screenHeight - screenRect.YMax);
        var y1 = (int)MathF.Ceiling(screenHeight - screenRect.YMin);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
