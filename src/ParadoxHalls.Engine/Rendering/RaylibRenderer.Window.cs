using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

// The window's size, its fullscreen, and the library's own screenshot key.
public sealed partial class RaylibRenderer
{
    // raylib saves a picture of its own on F12, as "screenshotNNN.png" in the folder it last read as the working
    // folder, writing over a file of that name; it has no switch. Its notion of that folder is the text its
    // working-folder query leaves in a buffer of its own, so that text is made /proc, where no file can be made, and
    // its F12 writes nothing; the game's own screenshot is the only one saved. Elsewhere a folder of our own, left
    // read-only, serves. The process's working folder never moves, so no other thread's relative path can meet /proc.
    internal static unsafe void TurnOffLibraryScreenshotKey()
    {
        string? nowhere = OperatingSystem.IsLinux() && Directory.Exists("/proc") ? "/proc" : ReadOnlyFolder();
        byte[] text = System.Text.Encoding.UTF8.GetBytes(nowhere ?? "");
        // The buffer holds any working folder (512 bytes at least); a longer folder of our own is left alone.
        if (nowhere == null || text.Length >= 256)
        {
            return;
        }
        sbyte* buffer = Raylib.GetWorkingDirectory();
        // No text when the working folder has been deleted: raylib then names none, and F12 has nowhere to write.
        if (buffer == null)
        {
            return;
        }
        for (int i = 0; i < text.Length; i++)
        {
            buffer[i] = (sbyte)text[i];
        }
        buffer[text.Length] = 0;
    }

    private static string? ReadOnlyFolder()
    {
        try
        {
            string folder = Directory.CreateTempSubdirectory("paradox-halls-no-shots-").FullName;
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            return folder;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The largest window opened on a screen of this size: the screen, or 4096 pixels each way where that is more (a phone's shape on a small desktop screen).</summary>
    public static (int Width, int Height) LargestWindow(int screenWidth, int screenHeight) =>
        (Math.Max(screenWidth, MaxWindowOverScreen), Math.Max(screenHeight, MaxWindowOverScreen));

    private const int MaxWindowOverScreen = 4096;

    /// <summary>Resizes the window and waits (up to two seconds) until the window system has applied the new size.</summary>
    /// <remarks>Everything that follows the screen's size picks the new one up in the next frame.</remarks>
    public void SetWindowSize(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        (int screenWidth, int screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        (int maxWidth, int maxHeight) = LargestWindow(screenWidth, screenHeight);
        if (screenWidth > 0 && screenHeight > 0 && (width > maxWidth || height > maxHeight))
        {
            runtime.Log.Info($"the window of {width}×{height} is far larger than the screen of {screenWidth}×{screenHeight}; it takes {Math.Min(width, maxWidth)}×{Math.Min(height, maxHeight)}");
            (width, height) = (Math.Min(width, maxWidth), Math.Min(height, maxHeight));
        }
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height)
        {
            return;
        }
        Raylib.SetWindowSize(width, height);
        WaitForSize(() => ScreenWidth == width && ScreenHeight == height);
    }

    // A new size arrives with the window system's events.
    private static void WaitForSize(Func<bool> arrived)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!arrived() && wait.ElapsedMilliseconds < 2000)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
    }

    // A borderless window over the whole monitor: unlike raylib's exclusive fullscreen it changes the window's
    // size the way every reader sees it (screen, render size, captures), and needs no mode switch.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
