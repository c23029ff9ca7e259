using System.Diagnostics;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>Runs the built paradox-halls as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    /// <summary>Runs it in <paramref name="workDir"/> with <paramref name="args"/> and waits up to <paramref name="seconds"/>; its config home is inside <paramref name="workDir"/>.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, params string[] args) => Start(workDir, seconds, false, args);

    /// <summary>As <see cref="Run(string, int, string[])"/>, with <paramref name="environment"/> added to its environment.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(workDir, seconds, false, args, environment);

    /// <summary>As <see cref="Run(string, int, string[])"/>, but from a working folder inside <paramref name="workDir"/> that is deleted just before the game starts.</summary>
    public static (int Code, string Out, string Err) RunInRemovedFolder(string workDir, int seconds, params string[] args) => Start(workDir, seconds, false, args, removedFolder: true);

    /// <summary>As <see cref="Run(string, int, string[])"/>, but as the unprivileged user "nobody" when the tests run as root (root reads any folder); <paramref name="workDir"/> is opened to all.</summary>
    public static (int Code, string Out, string Err) RunUnprivileged(string workDir, int seconds, params string[] args) => Start(workDir, seconds, Environment.UserName == "root", args);

    /// <summary>Starts it in <paramref name="workDir"/> with <paramref name="args"/> and returns at once; the caller waits for it (its output is read as it comes).</summary>
    public static Process Begin(string workDir, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "paradox-halls.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>Sends <paramref name="signal"/> (15 SIGTERM, 2 SIGINT, 9 SIGKILL) to <paramref name="process"/>.</summary>
    public static void Signal(Process process, int signal) => Assert.Equal(0, Kill(process.Id, signal));

    private static (int Code, string Out, string Err) Start(string workDir, int seconds, bool asNobody, string[] args, IReadOnlyDictionary<string, string>? environment = null, bool removedFolder = false)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "paradox-halls.dll");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(asNobody ? "runuser" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        if (asNobody && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(workDir, (UnixFileMode)0x1FF);
            foreach (string a in new[] { "-u", "nobody", "--", host })
            {
                psi.ArgumentList.Add(a);
            }
            psi.Environment["HOME"] = workDir;
            psi.Environment["DOTNET_CLI_HOME"] = workDir;
        }
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (removedFolder)
        {
            // The shell enters a folder, removes it, then becomes the game.
            foreach (string a in new[] { "-c", "mkdir gone && cd gone && rmdir ../gone && exec \"$@\"", "sh", psi.FileName }.Reverse())
            {
                psi.ArgumentList.Insert(0, a);
            }
            psi.FileName = "sh";
        }
        // Never touch the user's real preferences or config, whatever the flags.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workDir, "state");
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(seconds * 1000), "paradox-halls did not finish");
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
