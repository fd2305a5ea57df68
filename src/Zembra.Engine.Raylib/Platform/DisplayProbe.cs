using System.Runtime.InteropServices;

namespace Zembra.Engine.Raylib.Platform;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's window creation crashes the whole
/// process (no managed exception) when there is none.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display can be opened; otherwise one line saying why not.</summary>
    public static unsafe string? FindProblem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "No graphical display: the DISPLAY variable is not set (run under X, or under xvfb-run).";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "No graphical display: libX11.so.6 is missing (install libx11-6).";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return "No graphical display: libGL.so.1 is missing (install libgl1 and libglx-mesa0).";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return "No graphical display: libX11.so.6 lacks XOpenDisplay.";
        }

        var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            return $"No graphical display: cannot open X display \"{display}\".";
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
        return null;
    }
}
