using ParadoxHalls.Core;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The screenshot files asked for during a frame, written from the finished frame's pixels.</summary>
/// <remarks>
/// A file that cannot be written is logged (or told to whoever asked) and counted; the others of the frame are still
/// written. Each is encoded into a temporary file and checked whole before it takes its name, so a full disk leaves
/// nothing behind; a new screenshot never takes the name of an existing file.
/// </remarks>
internal sealed class ScreenshotFiles(ILog log)
{
    private readonly List<(string Path, bool Replace, Action<string?, string?>? Done)> queue = new();

    /// <summary>How many screenshots asked for so far could not be saved.</summary>
    public int Failures { get; private set; }

    /// <summary>Whether a file waits for this frame's pixels.</summary>
    public bool Pending => queue.Count > 0;

    /// <summary>Asks for <paramref name="path"/> (PNG or JPEG, by its ending) to be written at the end of the frame, over a file of that name when <paramref name="replace"/>, else beside it; <paramref name="done"/> (when given) then gets the file written, or null and why.</summary>
    public void Ask(string path, bool replace, Action<string?, string?>? done)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg"))
        {
            Failures++;
            const string why = "the file name must end in .png or .jpg";
            if (done != null)
            {
                done(null, why);
            }
            else
            {
                log.Error($"screenshot '{path}' not saved: {why}");
            }
            return;
        }
        queue.Add((path, replace, done));
    }

    /// <summary>Writes every file asked for from <paramref name="frame"/>, making their folders.</summary>
    public void WriteAll(Image frame)
    {
        foreach ((string path, bool replace, Action<string?, string?>? done) in queue)
        {
            string? written = null, error = null;
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null)
                {
                    Directory.CreateDirectory(dir);
                }
                string temporary = Storage.OutputFile.TemporaryFor(path);
                Raylib.ExportImage(frame, temporary);
                written = Storage.OutputFile.Commit(temporary, path, replace);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = ex.Message;
            }
            if (written == null)
            {
                Failures++;
                if (done == null)
                {
                    log.Error($"screenshot '{path}' could not be written: {error}");
                }
            }
            done?.Invoke(written, error);
        }
        queue.Clear();
    }
}
