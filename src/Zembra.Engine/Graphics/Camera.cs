using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down +z from its position (cameras do not rotate). It shows
/// 2 x <see cref="OrthographicSize"/> world units of height across its viewport (fractions of the window
/// from the bottom left). Cameras draw in order of <see cref="Depth"/>; those that render the world draw
/// every sprite renderer and particle system outside camera canvases; a canvas in camera mode draws
/// through its own camera. Screen points are window pixels from the bottom left, y up; z is the distance
/// in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The viewport as fractions of the window (x, y from the bottom left, width, height).</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draws the world's sprite renderers and particles (off for a camera that only shows UI).</summary>
    public bool RendersWorld { get; set; } = true;

    /// <summary>Marks the camera <see cref="Main"/> returns.</summary>
    public bool IsMain { get; set; }

    /// <summary>The enabled camera marked main, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = GraphicsContext.Current.Cameras;
            foreach (var camera in cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => GraphicsContext.Current.Cameras;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var context = GraphicsContext.Current;
            float w = context.ScreenWidth, h = context.ScreenHeight;
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    public float Aspect => PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1f;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => PixelRect.Height > 0 ? 2f * OrthographicSize / PixelRect.Height : 0f;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = Transform.Position;
        var height = 2f * OrthographicSize;
        var width = height * Aspect;
        return new Vector3(((world.X - eye.X) / width) + 0.5f, ((world.Y - eye.Y) / height) + 0.5f, world.Z - eye.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var eye = Transform.Position;
        var height = 2f * OrthographicSize;
        var width = height * Aspect;
        return new Vector3(eye.X + ((viewport.X - 0.5f) * width), eye.Y + ((viewport.Y - 0.5f) * height), eye.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + (viewport.X * rect.Width), rect.Y + (viewport.Y * rect.Height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.Width > 0 ? (screen.X - rect.X) / rect.Width : 0f,
            rect.Height > 0 ? (screen.Y - rect.Y) / rect.Height : 0f,
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    protected override void OnEnable() => GraphicsContext.Current.Cameras.Add(this);

    protected override void OnDisable() => GraphicsContext.Current.Cameras.Remove(this);
}
