using System.Diagnostics;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>Runs the built paradox-halls as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    /// <summary>Runs it in <paramref name="workDir"/> with <paramref name="args"/> and waits up to <paramref name="seconds"/>; its config home is inside <paramref name="workDir"/>.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, params string[] args) =>
        Run(workDir, seconds, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(string, int, string[])"/>, with <paramref name="environment"/> added to its environment.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, int seconds, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "paradox-halls.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Never touch the user's real preferences or config, whatever the flags.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workDir, "state");
        foreach ((string key, string value) in environment)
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
