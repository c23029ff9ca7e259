using System.Collections;
using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Menu;

/// <summary>Space saves a screenshot named by the local date and time into the game's screenshot folder, and a line says where.</summary>
public sealed class Scenshots : Component
{
    /// <summary>What every screenshot's file name ends with.</summary>
    public const string Suffix = "_screnshot.jpg";

    [SceneField] private Label? notice;
    [SceneField] private GameObject? line;
    [SceneField] private CellReader savedText = new(212);
    [SceneField] private CellReader failedText = new(213);
    [SceneField] private float noticeSeconds = 4f;

    /// <summary>The local clock; tests set it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>The name, without suffix, of a screenshot taken now: year.month.day.hour.minute.second.millisecond.</summary>
    public string GetTimeFormat => TimeFormat(Clock());

    /// <summary>The name, without suffix, of a screenshot taken at <paramref name="local"/>; the parts have no leading zeros.</summary>
    /// <remarks>One reading of the clock for every part, so a name never mixes two days or two seconds.</remarks>
    public static string TimeFormat(DateTime local) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}.{4}.{5}.{6}",
        local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second, local.Millisecond);

    /// <summary>The file the last screenshot went to, or null.</summary>
    public string? LastFile { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space))
        {
            Take();
        }
    }

    /// <summary>Saves this frame's picture; returns the file, or null when the folder cannot be made.</summary>
    public string? Take()
    {
        string name = GetTimeFormat + Suffix;
        string path;
        try
        {
            string dir = Engine.Application.ScreenshotFolder;
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"screenshot not saved: its folder cannot be made: {ex.Message}");
            Say(failedText, "");
            return null;
        }
        // Said once the file is written whole, under a name no other file had.
        Engine.Graphics.CaptureNewScreenshot(path, (written, error) =>
        {
            if (written != null)
            {
                Engine.Log.Info($"screenshot saved to '{written}'");
                LastFile = written;
                Say(savedText, written);
            }
            else
            {
                Engine.Log.Error($"screenshot not saved to '{path}': {error}");
                Say(failedText, "");
            }
        });
        return path;
    }

    private void Say(CellReader text, string path)
    {
        if (notice == null)
        {
            return;
        }
        notice.Text = text.GetText.Replace("{0}", path, StringComparison.Ordinal);
        StopAllRoutines();
        StartRoutine(ShowLine());
    }

    // Shown from the next frame, so the line is not in the picture it speaks of.
    private IEnumerator ShowLine()
    {
        GameObject shown = line ?? notice!.GameObject;
        shown.SetActive(false);
        yield return Wait.Frame;
        shown.SetActive(true);
        yield return Wait.ForSeconds(noticeSeconds);
        shown.SetActive(false);
    }
}
