using System.Runtime.InteropServices;

namespace Inkhole.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines ("ALSA lib pcm.c: Unknown PCM default", a dozen of them) off the player's terminal when
/// the machine has no sound card: the sound library tries every device in turn and ALSA prints each failure. The game
/// says it once in its own words instead ("No audio device found"). Only on Linux, and only when libasound is there.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool s_quiet;

    public static void Quieten()
    {
        if (s_quiet || !OperatingSystem.IsLinux()) return;
        s_quiet = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; on the x86-64 and Arm64 Linux conventions a function that ignores the extra
        // arguments may be called as one that has none.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
