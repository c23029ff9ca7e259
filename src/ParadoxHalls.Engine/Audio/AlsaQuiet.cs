using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Audio;

/// <summary>Keeps the ALSA library from printing its own lines to standard error while the device is looked for.</summary>
/// <remarks>
/// A machine with no sound card makes ALSA write some forty lines while raylib tries it; the game says what it found
/// in one line of its own log instead. Where ALSA is not installed there is nothing to quiet.
/// </remarks>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }
        done = true;
        if (NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)
            && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set))
        {
            var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
            setHandler(&Ignore);
        }
    }

    // ALSA's handler takes a format and its arguments after these; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
