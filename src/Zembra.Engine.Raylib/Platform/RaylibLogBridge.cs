using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Raylib.Platform;

/// <summary>
/// Sends raylib's own warnings and errors to our log (so they reach the log file too) and drops its chatty
/// information lines.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var length = vsnprintf(buffer, size, format, args);
            var text = length < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
            var line = "raylib: " + text;
            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(line);
            }
            else if (level >= (int)TraceLogLevel.Warning)
            {
                Log.Warning(line);
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
