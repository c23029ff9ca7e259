using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Storage;

/// <summary>Reads files that come from outside the game (scenes, prefabs, scripts, preferences): regular files only, up to a size limit.</summary>
/// <remarks>
/// A pipe would block the read until something writes to it, and a device such as /dev/zero never ends; both are
/// refused before the file is opened. A symbolic link is followed to what it names.
/// </remarks>
public static partial class InputFile
{
    /// <summary>The size limit of the game's JSON files: far beyond any real scene, script or preference file.</summary>
    public const long DefaultLimit = 16L * 1024 * 1024;

    /// <summary>What a path names, as far as reading it is concerned.</summary>
    public enum Kind
    {
        /// <summary>Nothing is there (or a link leads nowhere).</summary>
        Missing,
        /// <summary>A regular file.</summary>
        Regular,
        /// <summary>A folder.</summary>
        Folder,
        /// <summary>A pipe, a device or a socket.</summary>
        Special,
    }

    [ThreadStatic]
    private static long readsOnThisThread;

    /// <summary>How many files this thread has asked to read: a count of work that does not depend on the machine's speed.</summary>
    public static long ReadsOnThisThread => readsOnThisThread;

    /// <summary>Reads the whole of <paramref name="path"/>; null with <paramref name="error"/> set ("… is not a regular file") when it cannot.</summary>
    public static byte[]? TryRead(string path, out string? error, long limit = DefaultLimit)
    {
        readsOnThisThread++;
        error = null;
        (Kind kind, long size) = Probe(path);
        switch (kind)
        {
            case Kind.Missing:
                error = "no such file";
                return null;
            case Kind.Folder:
                error = "it is a folder, not a file";
                return null;
            case Kind.Special:
                error = "it is not a regular file (a pipe, a device or a socket); only regular files are read";
                return null;
        }
        if (size > limit)
        {
            error = $"the file is {size} bytes; files over {limit} bytes are not read";
            return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // Read one byte past the limit, so a file that grows while it is read is still refused.
            var buffer = new byte[Math.Min(limit + 1, Math.Max(size, 0) + 4096)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > limit)
                    {
                        error = $"the file is over {limit} bytes; such files are not read";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1, (long)buffer.Length * 2));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (UnauthorizedAccessException)
        {
            error = "permission denied (the user running the game may not read it, or a folder on its way)";
            return null;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Reads <paramref name="path"/> as UTF-8 text (a leading byte-order mark dropped); null with <paramref name="error"/> set when it cannot.</summary>
    public static string? TryReadText(string path, out string? error, long limit = DefaultLimit)
    {
        byte[]? bytes = TryRead(path, out error, limit);
        if (bytes == null)
        {
            return null;
        }
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// <summary>What <paramref name="path"/> names (following links) and its size in bytes.</summary>
    public static (Kind Kind, long Size) Probe(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
        {
            return (Kind.Missing, 0);
        }
        if (OperatingSystem.IsLinux() && TryStatx(path, out Kind kind, out long size))
        {
            return (kind, size);
        }
        try
        {
            if (Directory.Exists(path))
            {
                return (Kind.Folder, 0);
            }
            FileSystemInfo? target = new FileInfo(path);
            if (target.LinkTarget != null)
            {
                target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            }
            if (target is not FileInfo { Exists: true } file)
            {
                return (target is DirectoryInfo { Exists: true } ? Kind.Folder : Kind.Missing, 0);
            }
            // Without a way to ask for the file type, an empty file is treated as special: pipes and devices
            // report no size, and no file the game reads is empty.
            return file.Length == 0 ? (Kind.Special, 0) : (Kind.Regular, file.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (Kind.Missing, 0);
        }
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    // statx has the same layout on every Linux architecture: stx_mode is the u16 at byte 28, stx_size the u64 at 40.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    private static unsafe bool TryStatx(string path, out Kind kind, out long size)
    {
        kind = Kind.Missing;
        size = 0;
        byte* buffer = stackalloc byte[256];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case 2 or 20 or 40: // ENOENT, ENOTDIR, ELOOP
                    return true;
                case 38: // ENOSYS: no statx in this kernel; the portable probe serves
                    return false;
                default:
                    // Opening the file gives the system's own message (permission denied …).
                    kind = Kind.Regular;
                    return true;
            }
        }
        int mode = *(ushort*)(buffer + 28) & 0xF000;
        size = *(long*)(buffer + 40);
        kind = mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            _ => Kind.Special,
        };
        return true;
    }
}
