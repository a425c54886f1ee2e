using System.Runtime.InteropServices;

namespace ZombieHunt.Desktop.Audio;

/// <summary>
/// ALSA prints a page of its own errors to stderr when a machine has no sound card. We say it in one line instead, so
/// ALSA's error printer is switched off (on Linux, when ALSA is there) before the audio device is opened.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler); our handler ignores every argument.
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
