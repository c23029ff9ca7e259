using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ParadoxHalls.Scenes.Tests.Display;

/// <summary>An X display for rendered tests: the one in DISPLAY, else an Xvfb this process starts on a free number and stops at exit.</summary>
public static class XvfbDisplay
{
    private static readonly Lazy<string?> Started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<bool> DependenciesChecked = new(CheckDependencies, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? xvfb;

    /// <summary>Why no display can be had, or null when one can (checked without starting anything).</summary>
    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return null;
            }
            _ = DependenciesChecked.Value;
            if (XvfbPath() != null)
            {
                return null;
            }
            return "no display: DISPLAY is unset and Xvfb is not installed (scripts/ensure-test-deps.sh installs it as root)";
        }
    }

    /// <summary>Why a rendered test is skipped, or null when it runs: never skipped where a display is required (CI sets PARADOX_HALLS_REQUIRE_DISPLAY=1), so a missing display fails there.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("PARADOX_HALLS_REQUIRE_DISPLAY") == "1" ? null : Unavailable;

    /// <summary>Makes sure DISPLAY names a running X server; throws with the reason when none can be started.</summary>
    public static void Ensure()
    {
        // One window serves every rendered test of the process.
        ParadoxHalls.Engine.Rendering.RaylibRenderer.KeepWindowOpen = true;
        if (Started.Value is string error)
        {
            throw new InvalidOperationException(error);
        }
    }

    // The first test that needs a display has Xvfb and Mesa installed when they are missing (as root, on a fresh
    // machine), so that building the tests never runs apt-get; the script is quick when both are there.
    private static bool CheckDependencies()
    {
        string script = Path.Combine(ParadoxHalls.App.AssetLocator.RepoRoot(), "scripts", "ensure-test-deps.sh");
        if (!OperatingSystem.IsLinux() || !File.Exists(script))
        {
            return false;
        }
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("bash", [script]) { UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? XvfbPath()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Append("/usr/bin"))
        {
            string p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        _ = DependenciesChecked.Value;
        string? path = XvfbPath();
        if (path == null)
        {
            return Unavailable;
        }
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            // A lock left by a server that died without cleaning up does not hold the number: Xvfb replaces it.
            if (LockHolder(n) is int holder && ProcessAlive(holder))
            {
                continue;
            }
            var psi = new ProcessStartInfo(path, $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            // Ready once the number's lock names this server and its socket is there (an old socket may be lying about).
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !(LockHolder(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                Thread.Sleep(20);
            }
            if (p.HasExited)
            {
                // Another process took the number first.
                continue;
            }
            xvfb = p;
            // Native code (GLFW, Xlib) reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            _ = setenv("DISPLAY", $":{n}", 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return null;
        }
        return "no free X display number for Xvfb";
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    // The process that holds display n's lock, or null when there is no readable lock.
    private static int? LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return File.Exists($"/tmp/.X{n}-lock") ? -1 : null;
        }
    }

    // An unreadable lock (-1) counts as held.
    private static bool ProcessAlive(int pid) => pid <= 0 || Directory.Exists($"/proc/{pid}");

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                // A terminated server removes its lock and socket; a killed one leaves them for every later run to skip.
                const int SigTerm = 15;
                _ = kill(xvfb.Id, SigTerm);
                if (!xvfb.WaitForExit(2000))
                {
                    xvfb.Kill();
                    xvfb.WaitForExit(2000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A test that draws in a window: skipped, with the reason, only when no display can be had at all.</summary>
public sealed class RenderedFactAttribute : FactAttribute
{
    public RenderedFactAttribute()
    {
        if (XvfbDisplay.SkipReason is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>A table of cases that draw in a window; skipped like <see cref="RenderedFactAttribute"/>.</summary>
public sealed class RenderedTheoryAttribute : TheoryAttribute
{
    public RenderedTheoryAttribute()
    {
        if (XvfbDisplay.SkipReason is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>Rendered tests share the process's single window one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderedCollection
{
    public const string Name = "rendered window";
}
