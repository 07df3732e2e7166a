using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Services;

/// <summary>
/// ALSA prints every step of a failed device search to stderr (dozens of lines on a machine without a
/// sound card). This gives ALSA a handler that drops its reports, so a start without sound says so in
/// the game's one log line. Linux only; elsewhere, or without ALSA, it does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
            return;
        silenced = true;
        // The same library the sound backend opens, so the handler is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Report);
    }

    // ALSA's handler is variadic; the arguments after the format are not read, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Report(nint file, int line, nint function, int error, nint format)
    {
    }
}
