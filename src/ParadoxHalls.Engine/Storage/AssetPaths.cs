using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Storage;

/// <summary>Confines asset paths written in scenes to the assets folder, links included.</summary>
/// <remarks>
/// A scene is data anyone can edit or download; a sprite path of "/home/me/.ssh/id_rsa" or "../../x" must not
/// make the game read it. A path is relative, climbs nowhere, and — once every symbolic link on the way is
/// followed — still ends inside the assets folder.
/// </remarks>
public static partial class AssetPaths
{
    /// <summary>The full path of the existing file <paramref name="relative"/> names under <paramref name="assetsRoot"/>; null with <paramref name="error"/> set when it is refused or missing.</summary>
    public static string? Resolve(string assetsRoot, string relative, out string? error)
    {
        error = Refusal(relative);
        if (error != null)
        {
            return null;
        }
        string root = Path.GetFullPath(assetsRoot);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!Inside(root, full))
        {
            error = $"asset path '{relative}' leads out of the assets folder";
            return null;
        }
        InputFile.Kind kind = InputFile.Probe(full).Kind;
        if (kind == InputFile.Kind.Special)
        {
            error = $"asset '{relative}' is not a regular file (a pipe, a device or a socket); only regular files are read";
            return null;
        }
        if (kind != InputFile.Kind.Regular)
        {
            error = $"no asset file '{relative}' in the assets folder";
            return null;
        }
        string? realRoot = RealPath(root), realFull = RealPath(full);
        if ((realRoot == null || realFull == null) && !Readable(full))
        {
            error = $"asset '{relative}' cannot be read: permission denied (a folder on its way is not readable by the user running the game)";
            return null;
        }
        if (realRoot == null || realFull == null || !Inside(realRoot, realFull))
        {
            error = $"asset path '{relative}' leads out of the assets folder through a symbolic link";
            return null;
        }
        return full;
    }

    /// <summary>Why <paramref name="relative"/> cannot be an asset path whatever the folder holds, or null.</summary>
    public static string? Refusal(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0'))
        {
            return "an asset path names a file under the assets folder ('ui/knob.png'), not an empty name";
        }
        if (Path.IsPathRooted(relative) || relative.StartsWith('~') || relative.Contains('\\') || relative.Contains(':'))
        {
            return $"asset path '{relative}' is not relative to the assets folder (write it as 'ui/knob.png')";
        }
        foreach (string part in relative.Split('/'))
        {
            if (part == "..")
            {
                return $"asset path '{relative}' climbs out with '..'; asset paths stay inside the assets folder";
            }
        }
        return null;
    }

    // Whether the folders on the way let this user reach the file; a link leading out is another matter.
    private static bool Readable(string full)
    {
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            try
            {
                using IEnumerator<string> e = Directory.EnumerateFileSystemEntries(dir).GetEnumerator();
                e.MoveNext();
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
            catch (IOException)
            {
                // Not a folder (yet): its parent says.
            }
        }
        return true;
    }

    private static bool Inside(string root, string full)
    {
        string r = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeRealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr p);

    // Every link on the way followed, as realpath(3) does.
    private static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return ManagedRealPath(path);
        }
        IntPtr p;
        try
        {
            p = NativeRealPath(path, IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return ManagedRealPath(path);
        }
        if (p == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(p);
        }
        finally
        {
            Free(p);
        }
    }

    private static string? ManagedRealPath(string path)
    {
        try
        {
            string current = Path.GetPathRoot(path) ?? "/";
            foreach (string part in Path.GetRelativePath(current, path).Split(Path.DirectorySeparatorChar))
            {
                string next = Path.Combine(current, part);
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                current = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? next : next;
            }
            return current;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
