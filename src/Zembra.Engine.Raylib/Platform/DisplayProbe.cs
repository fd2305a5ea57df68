using System.Runtime.InteropServices;

namespace Zembra.Engine.Raylib.Platform;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's window creation crashes the whole
/// process (no managed exception) when there is none. The probe's connection stays open until it is disposed:
/// an X server without other clients resets when its last client leaves, and a window opened during that reset
/// fails the same way, so the probe is disposed only once the window exists.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private readonly IntPtr _close;
    private IntPtr _display;

    private DisplayProbe(IntPtr display, IntPtr close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>An open connection to the display; null, with one line saying why, when there is none.</summary>
    public static unsafe DisplayProbe? Open(out string problem)
    {
        problem = "";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "No graphical display: the DISPLAY variable is not set (run under X, or under xvfb-run).";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "No graphical display: libX11.so.6 is missing (install libx11-6).";
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            problem = "No graphical display: libGL.so.1 is missing (install libgl1 and libglx-mesa0).";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            problem = "No graphical display: libX11.so.6 lacks XOpenDisplay.";
            return null;
        }

        var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            problem = $"No graphical display: cannot open X display \"{display}\".";
            return null;
        }

        return new DisplayProbe(handle, close);
    }

    public unsafe void Dispose()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, int>)_close)(_display);
        _display = IntPtr.Zero;
    }
}
