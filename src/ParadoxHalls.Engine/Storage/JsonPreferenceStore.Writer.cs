using System.Diagnostics.CodeAnalysis;

namespace ParadoxHalls.Engine.Storage;

// Writing: a save asked for during play is written by a writer thread of the store's own so the frame never waits on
// the disk; one write at a time, the latest values win, and Save, a scene load and quit write whatever is pending.
public sealed partial class JsonPreferenceStore
{
    // One write at a time, whether from the writer thread or a Save on the game thread.
    private readonly object writeGate = new();
    // Guards what the game thread hands over and the problems the writer found.
    private readonly object handGate = new();
    private Dictionary<string, object?> handed = new(StringComparer.Ordinal);
    private Dictionary<string, object> handedBasis = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];
    private readonly AutoResetEvent wake = new(false);
    private Thread? writer;
    // A batch taken from the hand-over and not yet written or handed back.
    private bool writing;
    private volatile bool stopping;

    private bool HasHandedChanges
    {
        get
        {
            lock (handGate)
            {
                return handed.Count > 0 || writing;
            }
        }
    }

    /// <summary>Writes the store if it changed, now, on the calling thread (to a temporary file, flushed to disk, renamed over the old
    /// file), together with anything <see cref="RequestSave"/> handed to the writer and not yet written.</summary>
    public void Save()
    {
        HandOver();
        if (WriteHanded() is { } merged)
        {
            // What other games wrote since becomes this store's too; nothing changed here since the hand-over.
            values.Clear();
            foreach ((string k, object v) in merged)
            {
                values[k] = v;
            }
        }
        ReportProblems();
    }

    /// <summary>Hands the changes to the store's writer thread and returns at once; the engine calls it at the end of every frame.
    /// Problems the writer met since the last call are logged here, on the calling thread.</summary>
    public void RequestSave()
    {
        if (stopping)
        {
            // The writer has stopped: a late change is written here rather than lost.
            Save();
            return;
        }
        ReportProblems();
        if (changed.Count == 0)
        {
            return;
        }
        HandOver();
        if (FilePath == null)
        {
            return;
        }
        if (writer == null)
        {
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" };
            writer.Start();
        }
        wake.Set();
    }

    /// <summary>Writes everything pending (as <see cref="Save"/>) and stops the writer thread; later saves are written on the calling thread.</summary>
    public void Dispose()
    {
        if (stopping)
        {
            return;
        }
        Save();
        stopping = true;
        wake.Set();
        writer?.Join();
        wake.Dispose();
    }

    // The game thread's changes, and a copy of its values for when there is no file to merge with, go to the writer.
    private void HandOver()
    {
        if (changed.Count == 0)
        {
            return;
        }
        if (FilePath == null)
        {
            changed.Clear();
            return;
        }
        var basis = new Dictionary<string, object>(values, StringComparer.Ordinal);
        lock (handGate)
        {
            foreach ((string k, object? v) in changed)
            {
                handed[k] = v;
            }
            handedBasis = basis;
        }
        changed.Clear();
    }

    private void WriterLoop()
    {
        while (true)
        {
            wake.WaitOne();
            if (stopping)
            {
                return;
            }
            WriteHanded();
        }
    }

    // Writes what was handed over; on a failure it is handed back under anything newer, for the next save to try again.
    private Dictionary<string, object>? WriteHanded()
    {
        lock (writeGate)
        {
            Dictionary<string, object?> batch;
            Dictionary<string, object> basis;
            lock (handGate)
            {
                if (handed.Count == 0)
                {
                    return null;
                }
                (batch, basis) = (handed, handedBasis);
                handed = new Dictionary<string, object?>(StringComparer.Ordinal);
                writing = true;
            }
            bool written = TryWrite(batch, basis, out Dictionary<string, object>? merged);
            lock (handGate)
            {
                if (!written)
                {
                    foreach ((string k, object? v) in batch)
                    {
                        handed.TryAdd(k, v);
                    }
                }
                writing = false;
            }
            return merged;
        }
    }

    private bool TryWrite(Dictionary<string, object?> batch, Dictionary<string, object> basis, [NotNullWhen(true)] out Dictionary<string, object>? merged)
    {
        merged = null;
        if (keepFileReason != null)
        {
            ReportSaveError($"preferences are not saved to '{FilePath}': {keepFileReason}, and is left as it is");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            using FileStream? held = Lock();
            if (held == null)
            {
                ReportSaveError($"cannot save preferences to '{FilePath}': another game has held its lock file '{FilePath}{LockSuffix}' for {LockWait.TotalSeconds:0} s; the next save tries again");
                return false;
            }
            Dictionary<string, object> result = MergeFromDisk(batch, basis);
            if (keepFileReason != null)
            {
                ReportSaveError($"preferences are not saved to '{FilePath}': {keepFileReason}, and is left as it is");
                return false;
            }
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize(result));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath!, overwrite: true);
            lastSaveError = null;
            merged = result;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The changes are kept; the next save tries again.
            ReportSaveError($"cannot save preferences to '{FilePath}': {ex.Message}");
            return false;
        }
    }

    // A lasting failure is logged once, not at every save.
    private void ReportSaveError(string message)
    {
        if (message != lastSaveError)
        {
            lastSaveError = message;
            Report(message);
        }
    }

    // The log belongs to the game thread: the writer's messages wait for the next Save or RequestSave.
    private void Report(string message)
    {
        lock (handGate)
        {
            problems.Add(message);
        }
    }

    private void ReportProblems()
    {
        string[] found;
        lock (handGate)
        {
            if (problems.Count == 0)
            {
                return;
            }
            found = [.. problems];
            problems.Clear();
        }
        foreach (string message in found)
        {
            log.Error(message);
        }
    }
}
