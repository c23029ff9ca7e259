using System.Diagnostics;

namespace ParadoxHalls.Bench;

/// <summary>Start-up to the first menu frame: the Linux package against `dotnet run` and the framework-dependent build, in one run.</summary>
/// <remarks>Needs a display (run under xvfb-run). Each start is a whole process with --frames 1: the window, the menu
/// scene, one rendered frame, then exit; the three kinds take turns so a busy machine slows them alike.</remarks>
public static class StartupBench
{
    private const int Rounds = 7;

    /// <summary>Builds the package, times each kind of start <see cref="Rounds"/> times and writes the medians.</summary>
    public static void Run(TextWriter output)
    {
        string repo = Path.GetDirectoryName(BenchStage.FindAssets())!;
        string work = Directory.CreateTempSubdirectory("ph-startup-").FullName;
        try
        {
            string dist = Path.Combine(work, "dist");
            Exec("bash", [Path.Combine(repo, "scripts", "package.sh"), "linux-x64"], repo, env => env["DIST"] = dist);
            string archive = Directory.GetFiles(dist, "*.tar.gz").Single();
            Exec("tar", ["-xzf", archive, "-C", work], work);
            string packaged = Directory.GetFiles(work, "paradox-halls", SearchOption.AllDirectories).Single(f => f.Contains("linux-x64", StringComparison.Ordinal));
            Exec("dotnet", ["build", "-v", "q", "--nologo", Path.Combine(repo, "src", "ParadoxHalls.App")], repo);
            string dll = Path.Combine(repo, "src", "ParadoxHalls.App", "bin", "Debug", "net10.0", "paradox-halls.dll");
            string prefs = Path.Combine(work, "prefs.json");
            // Consent given, so the menu opens on its main panel.
            File.WriteAllText(prefs, """{"version":1,"values":{"PrivacyPolicy":{"int":1}}}""");
            string[] game = ["--prefs", prefs, "--ads", "off", "--frames", "1"];
            var kinds = new (string Name, string File, string[] Args)[]
            {
                ("package", packaged, game),
                ("dotnet run", "dotnet", ["run", "--project", Path.Combine(repo, "src", "ParadoxHalls.App"), "--", .. game]),
                ("dotnet dll", "dotnet", [dll, .. game]),
            };
            var times = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            for (int round = 0; round < Rounds; round++)
            {
                foreach ((string name, string file, string[] args) in kinds)
                {
                    var clock = Stopwatch.StartNew();
                    Exec(file, args, work, env => env["HOME"] = work);
                    times[name].Add(clock.Elapsed.TotalSeconds);
                }
            }
            double Median(string name) => times[name].Order().ElementAt(Rounds / 2);
            output.WriteLine($"startup: to the first menu frame under {Environment.GetEnvironmentVariable("DISPLAY")}, median of {Rounds}, {Environment.ProcessorCount} cores");
            foreach ((string name, _, _) in kinds)
            {
                output.WriteLine($"  {name,-10} {Median(name),6:F2} s   ({string.Join(" ", times[name].Select(t => t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))})");
            }
            output.WriteLine($"  dotnet run / package: {Median("dotnet run") / Median("package"):F1}x; dotnet dll / package: {Median("dotnet dll") / Median("package"):F2}x");
            output.WriteLine($"  archive {Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1e6:F1} MB");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Exec(string file, string[] args, string folder, Action<IDictionary<string, string?>>? env = null)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = folder, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        args.ToList().ForEach(psi.ArgumentList.Add);
        env?.Invoke(psi.Environment);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {p.ExitCode}: {stdout.Result}{stderr.Result}");
        }
    }
}
