using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sideways.Platform.Raylib.Audio;

/// <summary>
/// ALSA prints every failed device probe straight to stderr, a screen of lines on a machine without sound.
/// Giving it an error handler that ignores them leaves one clear line of our own instead.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool s_done;

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_done = true;
        // The library stays loaded for the process, so the handler holds when the audio device loads it again.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
        }
    }

    // The C handler is variadic; the arguments after the format are never read, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
