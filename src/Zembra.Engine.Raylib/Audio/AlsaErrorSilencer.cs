using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zembra.Engine.Raylib.Audio;

/// <summary>
/// Without a sound card, libasound prints a dozen lines of its own while the audio device is probed; we
/// report the outcome in one line instead. The handler is set in the same libasound that raylib's audio
/// layer loads later.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    public static void Install()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
    }

    // libasound's handler is variadic; ignoring every argument is safe for a cdecl callee.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
