using System.Diagnostics;

namespace ParadoxHalls.Testing;

// Apart from the waiting runs, so the long fuzz run (which has no test framework) can start the game too.
internal static partial class GameProcess
{
    /// <summary>Starts it in <paramref name="workDir"/> with <paramref name="args"/> and returns at once; the caller waits for it (its output is read as it comes).</summary>
    public static Process Begin(string workDir, params string[] args)
    {
        Process p = Process.Start(StartInfo(workDir, args, asNobody: false))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // The built game under the tests' own dotnet, in workDir, its output read; it never touches the user's real
    // preferences, config or logs, whatever the flags.
    private static ProcessStartInfo StartInfo(string workDir, IEnumerable<string> args, bool asNobody)
    {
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
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "paradox-halls.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workDir, "state");
        if (InterruptIgnored())
        {
            // A suite started in the background by a shell ignores Ctrl+C, and the game would inherit that and rightly
            // keep ignoring it; it is started with the default so that a run stopped by SIGINT is what a player sees.
            psi.ArgumentList.Insert(0, psi.FileName);
            psi.ArgumentList.Insert(0, "--default-signal=INT");
            psi.FileName = "env";
        }
        return psi;
    }

    private static bool InterruptIgnored()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
    }
}
