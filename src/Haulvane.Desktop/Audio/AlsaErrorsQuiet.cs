using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulvane.Desktop.Audio;

/// <summary>
/// On Linux, the sound library prints a screen of its own errors to stderr while the audio device looks
/// for a sound card that is not there. Our one log line already says there is no device, so its error
/// printer is replaced by one that says nothing.
/// </summary>
internal static unsafe class AlsaErrorsQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The printer is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
