using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zembra.Window.Tests;

/// <summary>
/// Xvfb resets itself whenever its last client leaves, and a game that connects during the reset fails to
/// open the display. The test process stays connected for its whole run, so games started one after
/// another always find the server up.
/// </summary>
internal static class DisplayHold
{
    private static IntPtr s_display;

    [ModuleInitializer]
    internal static void Connect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            return;
        }

        unsafe
        {
            s_display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
    }
}
