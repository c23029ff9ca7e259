using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Localization;

namespace ParadoxHalls.Engine.Application;

/// <summary>The screenshot key: saves the screen as a JPEG named by the local date and time into the player's pictures folder.</summary>
/// <remarks>Runs as an input stage; a short line on screen then says where the file went (shown from the next frame, so it is not in the picture).</remarks>
public sealed class ScreenshotService
{
    /// <summary>The order of the key check among the input stages (after the user interface).</summary>
    public const int StageOrder = 30;

    /// <summary>What every screenshot's file name ends with.</summary>
    public const string Suffix = "_screnshot.jpg";

    /// <summary>The folder under the pictures folder that holds the game's screenshots.</summary>
    public const string GameFolder = "Paradox Halls";

    /// <summary>How long the line saying where the file went stays on screen, in real seconds.</summary>
    public const float NoticeSeconds = 4f;

    // The same texts as the menu's screenshot line.
    private const int SavedText = 212, NotSavedText = 213;

    private readonly IInput input;
    private readonly ILog log;
    private readonly IGraphics graphics;
    private readonly IUserInterface ui;
    private readonly AppServices app;

    // The engine runs CheckKey as its input stage at StageOrder; the folder is the application's.
    internal ScreenshotService(IInput input, ILog log, IGraphics graphics, IUserInterface ui, AppServices app)
    {
        this.input = input;
        this.log = log;
        this.graphics = graphics;
        this.ui = ui;
        this.app = app;
    }

    /// <summary>The key that takes a screenshot: the one bound to the screenshot action (F12) unless set; <see cref="Key.None"/> turns it off.</summary>
    public Key Key
    {
        get => key ?? input.Bindings.KeyOf(InputAction.Screenshot);
        set => key = value;
    }

    private Key? key;

    /// <summary>Where screenshots go: the pictures folder's "Paradox Halls", found at the first screenshot unless set.</summary>
    public string Folder
    {
        get => app.ScreenshotFolder;
        set => app.ScreenshotFolder = value;
    }

    /// <summary>The file name of a screenshot taken at <paramref name="local"/>: year.month.day.hour.minute.second.millisecond, no leading zeros.</summary>
    /// <remarks>Built from one reading of the clock, so the parts never straddle a midnight or a second.</remarks>
    public static string FileName(DateTime local) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}.{4}.{5}.{6}",
        local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second, local.Millisecond) + Suffix;

    /// <summary>The player's pictures folder: what <paramref name="xdgPictures"/> reports when it is an absolute folder other than the home, else home/Pictures.</summary>
    public static string PicturesFolder(Func<string?> xdgPictures, string home)
    {
        string? reported = xdgPictures()?.Trim();
        if (!string.IsNullOrEmpty(reported) && Path.IsPathFullyQualified(reported)
            && !string.Equals(Path.TrimEndingDirectorySeparator(reported), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal))
        {
            return reported;
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Asks for this frame's picture under a new name in <see cref="Folder"/>; returns the name asked for, or null when the folder cannot be made. Whether it was written is logged and shown at the end of the frame.</summary>
    public string? Take()
    {
        string path;
        try
        {
            string dir = Folder;
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, FileName(DateTime.Now));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot not saved: the folder '{Folder}' cannot be made: {ex.Message}");
            ui.ShowNotice(TableText.Get(NotSavedText, "The screenshot could not be saved."), NoticeSeconds);
            return null;
        }
        // Said once the file is written whole, at the end of the frame, under a name no other file had.
        graphics.CaptureNewScreenshot(path, (written, error) =>
        {
            if (written != null)
            {
                log.Info($"screenshot saved to '{written}'");
                ui.ShowNotice(TableText.Format(SavedText, "Screenshot saved to {0}", written), NoticeSeconds);
            }
            else
            {
                log.Error($"screenshot not saved to '{path}': {error}");
                ui.ShowNotice(TableText.Get(NotSavedText, "The screenshot could not be saved."), NoticeSeconds);
            }
        });
        return path;
    }

    internal void CheckKey()
    {
        if (Key != Key.None && input.GetKeyDown(Key))
        {
            Take();
        }
    }

    // xdg-user-dir, run without a shell and with a fixed argument; null when it is missing or says nothing in time.
    internal static string? XdgPictures()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("PICTURES");
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
