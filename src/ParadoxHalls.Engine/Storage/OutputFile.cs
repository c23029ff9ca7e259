namespace ParadoxHalls.Engine.Storage;

/// <summary>Puts a file the game writes (a screenshot) in place whole or not at all: written beside it under a temporary name, checked, flushed, then renamed.</summary>
/// <remarks>A full disk cuts a file short with no error from the encoder; the picture's own ending tells whether it is whole.</remarks>
public static class OutputFile
{
    /// <summary>The temporary name <paramref name="path"/> is first written under: in the same folder, hidden, with the same ending (the encoder chooses the format by it).</summary>
    public static string TemporaryFor(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp{Path.GetExtension(full)}");
    }

    /// <summary>Moves the written temporary file <paramref name="temporary"/> to <paramref name="path"/> once it is whole; when <paramref name="replace"/> is false an existing file is never written over and "name-2.jpg" … is used instead. Returns the file written.</summary>
    /// <exception cref="IOException">The temporary file is missing, empty or cut short, or cannot be flushed or moved; it is removed, and nothing is left under <paramref name="path"/>.</exception>
    public static string Commit(string temporary, string path, bool replace)
    {
        try
        {
            using (var fs = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                if (!Whole(fs, Path.GetExtension(path)))
                {
                    throw new IOException(fs.Length == 0 ? "nothing was written (is the disk full?)" : $"only {fs.Length} bytes were written, the picture is cut short (is the disk full?)");
                }
                // A delayed write can still fail for want of space; better here than in a file said to be saved.
                fs.Flush(flushToDisk: true);
            }
            string full = Path.GetFullPath(path);
            if (replace)
            {
                File.Move(temporary, full, overwrite: true);
                return full;
            }
            string stem = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full)), ext = Path.GetExtension(full);
            for (int n = 1; ; n++)
            {
                string target = n == 1 ? full : $"{stem}-{n}{ext}";
                if (InputFile.Probe(target).Kind != InputFile.Kind.Missing || File.Exists(target))
                {
                    continue;
                }
                try
                {
                    File.Move(temporary, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target) && n < 1000)
                {
                    // Taken between the look and the move.
                }
            }
        }
        catch (FileNotFoundException)
        {
            throw new IOException("nothing was written (the encoder could not create the file)");
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    // A PNG ends with its IEND chunk, a JPEG with the end-of-image marker.
    private static bool Whole(FileStream fs, string ext)
    {
        ReadOnlySpan<byte> end = ext.ToLowerInvariant() switch
        {
            ".png" => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82],
            ".jpg" or ".jpeg" => [0xFF, 0xD9],
            _ => [],
        };
        if (fs.Length < Math.Max(1, end.Length))
        {
            return false;
        }
        fs.Seek(-end.Length, SeekOrigin.End);
        Span<byte> tail = stackalloc byte[end.Length];
        fs.ReadExactly(tail);
        return tail.SequenceEqual(end);
    }
}
