using System.Diagnostics;

namespace ParadoxHalls.Testing;

/// <summary>Runs the built paradox-halls as its own process, as a player's shell would (the App's tests, and the scene tests whose window needs a process of its own).</summary>
internal static partial class GameProcess
{
    /// <summary>Runs it in <paramref name="workDir"/> with <paramref name="args"/> and waits up to <paramref name="seconds"/>; its config home is inside <paramref name="workDir"/>.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, params string[] args) => Start(workDir, seconds, false, args);

    /// <summary>As <see cref="Run(string, int, string[])"/>, with <paramref name="environment"/> added to its environment.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(workDir, seconds, false, args, environment);

    /// <summary>As <see cref="Run(string, int, string[])"/>, but as the unprivileged user "nobody" when the tests run as root (root reads any folder); <paramref name="workDir"/> is opened to all.</summary>
    public static (int Code, string Out, string Err) RunUnprivileged(string workDir, int seconds, params string[] args) => Start(workDir, seconds, Environment.UserName == "root", args);

    /// <summary>As <see cref="Run(string, int, string[])"/>, but from a working folder inside <paramref name="workDir"/> that is deleted just before the game starts.</summary>
    public static (int Code, string Out, string Err) RunInRemovedFolder(string workDir, int seconds, params string[] args) => Start(workDir, seconds, false, args, removedFolder: true);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>Sends <paramref name="signal"/> (15 SIGTERM, 2 SIGINT, 9 SIGKILL) to <paramref name="process"/>.</summary>
    public static void Signal(Process process, int signal) => Assert.Equal(0, Kill(process.Id, signal));

    private static (int Code, string Out, string Err) Start(string workDir, int seconds, bool asNobody, string[] args, IReadOnlyDictionary<string, string>? environment = null, bool removedFolder = false)
    {
        ProcessStartInfo psi = StartInfo(workDir, args, asNobody);
        if (removedFolder)
        {
            // The shell enters a folder, removes it, then becomes the game.
            foreach (string a in new[] { "-c", "mkdir gone && cd gone && rmdir ../gone && exec \"$@\"", "sh", psi.FileName }.Reverse())
            {
                psi.ArgumentList.Insert(0, a);
            }
            psi.FileName = "sh";
        }
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"paradox-halls did not finish in {seconds} s");
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
