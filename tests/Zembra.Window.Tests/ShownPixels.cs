using System.Runtime.InteropServices;

namespace Zembra.Window.Tests;

/// <summary>What an X window shows (read through a connection of its own, as another program would see it).</summary>
internal static unsafe partial class ShownPixels
{
    private const int ZPixmap = 2;

    /// <summary>The colour at (x, y), counted from the window's top-left corner.</summary>
    public static (byte R, byte G, byte B) At(ulong window, int x, int y)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "no X display");
        try
        {
            var image = XGetImage(display, window, x, y, 1, 1, ulong.MaxValue, ZPixmap);
            Assert.True(image != 0, "the window's pixels could not be read");
            var pixel = XGetPixel(image, 0, 0);
            _ = XDestroyImage(image);
            return ((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(nint image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);
}
