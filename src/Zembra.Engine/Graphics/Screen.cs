using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// The window as game code sees it. Screen points are pixels from the bottom-left corner, y up (as layout
/// space); window pixels, as pointer events report them, run from the top-left corner, y down.
/// </summary>
public static class Screen
{
    public static int Width => GraphicsContext.Current.ScreenWidth;

    public static int Height => GraphicsContext.Current.ScreenHeight;

    /// <summary>The window took a new size; see <see cref="GraphicsContext.ScreenSizeChanged"/>.</summary>
    public static event Action? SizeChanged
    {
        add => GraphicsContext.Current.ScreenSizeChanged += value;
        remove => GraphicsContext.Current.ScreenSizeChanged -= value;
    }

    /// <summary>A desktop window has no notch or rounded corners: the safe area is the whole window.</summary>
    public static Rect SafeArea => new(0f, 0f, Width, Height);

    /// <summary>A window pixel (top-left origin, y down) as a screen point (bottom-left origin, y up).</summary>
    public static Vector2 FromWindow(Vector2 windowPixel) => new(windowPixel.X, Height - windowPixel.Y);

    /// <summary>A screen point as a window pixel.</summary>
    public static Vector2 ToWindow(Vector2 screenPoint) => new(screenPoint.X, Height - screenPoint.Y);
}
