using ParadoxHalls.Core;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The screenshot files asked for during a frame, written from the finished frame's pixels.</summary>
/// <remarks>A file that cannot be written is logged and counted; the others of the frame are still written.</remarks>
internal sealed class ScreenshotFiles(ILog log)
{
    private readonly List<string> queue = new();

    /// <summary>How many screenshots asked for so far could not be saved.</summary>
    public int Failures { get; private set; }

    /// <summary>Whether a file waits for this frame's pixels.</summary>
    public bool Pending => queue.Count > 0;

    /// <summary>Asks for <paramref name="path"/> (PNG or JPEG, by its ending) to be written at the end of the frame.</summary>
    public void Ask(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg"))
        {
            log.Error($"screenshot '{path}' not saved: the file name must end in .png or .jpg");
            Failures++;
            return;
        }
        queue.Add(path);
    }

    /// <summary>Writes every file asked for from <paramref name="frame"/>, making their folders.</summary>
    public void WriteAll(Image frame)
    {
        foreach (string path in queue)
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null)
                {
                    Directory.CreateDirectory(dir);
                }
                if (!Raylib.ExportImage(frame, path))
                {
                    log.Error($"screenshot '{path}' could not be written");
                    Failures++;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"screenshot '{path}' could not be written: {ex.Message}");
                Failures++;
            }
        }
        queue.Clear();
    }
}
