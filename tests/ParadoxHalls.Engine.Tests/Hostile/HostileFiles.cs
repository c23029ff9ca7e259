using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Makes the odd things a hostile user puts where a file is expected, inside a temp folder.</summary>
internal static class HostileFiles
{
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>The kinds of non-file a path can name.</summary>
    public static readonly string[] Kinds = ["fifo", "link to /dev/zero", "huge", "folder"];

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MkFifo(path, 0x1B6));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // Sparse: the size a limit must refuse without the disk space.
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    fs.SetLength(ParadoxHalls.Engine.Storage.InputFile.DefaultLimit + 1);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>The words a refusal of <paramref name="kind"/> carries.</summary>
    public static string Reason(string kind) => kind switch
    {
        "fifo" or "link to /dev/zero" => "not a regular file",
        "huge" => "are not read",
        _ => "folder",
    };

    /// <summary>Runs <paramref name="load"/> on another thread and fails if it has not ended in 10 s (a blocked read).</summary>
    public static T Within10s<T>(Func<T> load)
    {
        Task<T> task = Task.Run(load);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the load hung");
        return task.Result;
    }
}
