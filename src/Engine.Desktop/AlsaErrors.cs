using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps the error lines of the system's ALSA library off standard error: on a machine without a sound card, opening
/// the sound device makes it print some forty "ALSA lib ..." lines, which say no more than the one warning the
/// <see cref="AudioOutput"/> logs. The handler is set in the process's one copy of the library, the copy the sound
/// backend opens too; where the library is missing there is nothing to silence.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    private static bool s_silenced;

    /// <summary>Sets a handler that drops ALSA's error lines; does nothing off Linux, without ALSA, or the second time.</summary>
    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_silenced = true;
        if (!NativeLibrary.TryLoad(Library, out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The library stays loaded: the handler lives in it.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); one that reads none of the trailing
    // arguments may take only the fixed ones.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
