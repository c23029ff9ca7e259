using System.Text.Json;

namespace ParadoxHalls.Engine.Storage;

// Saving beside another game: the file is read again under a lock and only this store's changes are applied to it.
public sealed partial class JsonPreferenceStore
{
    /// <summary>The ending of the lock file beside the preference file; it stays on disk, only the lock on it comes and goes.</summary>
    public const string LockSuffix = ".lock";

    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(3);

    // An exclusive lock on the lock file (flock on Unix, a share lock on Windows), released when the stream closes
    // or the process dies; null when another holder keeps it past the wait.
    private FileStream? Lock()
    {
        string path = FilePath + LockSuffix;
        if (InputFile.Probe(path).Kind is InputFile.Kind.Special or InputFile.Kind.Folder)
        {
            throw new IOException($"its lock file '{path}' is not a regular file");
        }
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (InputFile.Probe(path).Kind is InputFile.Kind.Regular)
            {
                // Held by another game's save, which takes milliseconds.
                if (wait.Elapsed >= LockWait)
                {
                    return null;
                }
                Thread.Sleep(10);
            }
        }
    }

    // What is on disk now, or the game's own values where there is no readable file; this store's changes go over it.
    private Dictionary<string, object> MergeFromDisk(Dictionary<string, object?> batch, Dictionary<string, object> basis)
    {
        var merged = new Dictionary<string, object>(StringComparer.Ordinal);
        if (InputFile.Probe(FilePath!).Kind != InputFile.Kind.Regular || InputFile.TryRead(FilePath!, out _) is not { } bytes)
        {
            merged = new Dictionary<string, object>(basis, StringComparer.Ordinal);
        }
        else
        {
            try
            {
                Parse(bytes, merged);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
            {
                // Damaged since this game read it: kept aside as at the start, and this store's values are written.
                merged = new Dictionary<string, object>(basis, StringComparer.Ordinal);
                MoveAside(ex.Message);
            }
        }
        foreach ((string key, object? value) in batch)
        {
            if (value == null)
            {
                merged.Remove(key);
            }
            else
            {
                merged[key] = value;
            }
        }
        return merged;
    }
}
