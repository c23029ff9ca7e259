using System.Diagnostics;
using System.Globalization;
using ParadoxHalls.App.Fuzz;

namespace ParadoxHalls.Bench;

// A long run shared over worker processes: each its own temp folder, its own random seeds, its own small disk.
public sealed partial class FuzzBenchmark
{
    private static int RunJobs(FuzzOptions options)
    {
        string[] disks = WorldTargets.SmallDisks;
        var plans = new List<Dictionary<string, long>>();
        for (int i = 0; i < options.Jobs; i++)
        {
            plans.Add(new Dictionary<string, long>(StringComparer.Ordinal));
        }
        foreach (string kind in FuzzOptions.AllKinds.Where(options.Wanted))
        {
            // Filling a disk is only fair on a disk of one's own: the full-disk inputs go to as many workers as there are disks.
            int share = kind == "full disk" ? Math.Min(options.Jobs, disks.Length) : options.Jobs;
            long total = options.Count(kind);
            for (int i = 0; i < share; i++)
            {
                long mine = total / share + (i < total % share ? 1 : 0);
                if (mine > 0)
                {
                    plans[i][kind] = mine;
                }
            }
        }
        Console.WriteLine($"fuzz: {options.N} inputs of each kind{(options.Full ? ", the heavier kinds too" : "")}, over {options.Jobs} processes{(options.Seed != null ? $", seed {options.Seed} in the first" : "")}");
        if (options.Wanted("full disk") && disks.Length == 0)
        {
            Console.WriteLine("  full disk     skipped: no small disk (mount small tmpfs and name them in PH_FUZZ_SMALL_FS, one a worker, ':' between)");
        }
        var results = new Dictionary<string, (long Taken, long Refused, int Failed, double Seconds, string TakenName, string RefusedName)>(StringComparer.Ordinal);
        int failures = 0;
        var workers = new List<(Process Game, string Folder, Dictionary<string, long> Plan)>();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < plans.Count; i++)
        {
            if (plans[i].Count == 0)
            {
                continue;
            }
            int job = i;
            string folder = Directory.CreateTempSubdirectory($"ph-fuzz-job{i}-").FullName;
            Process p = Process.Start(WorkerStart(options, plans[i], i == 0 ? options.Seed : null, folder, i < disks.Length ? disks[i] : ""))!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null)
                {
                    return;
                }
                if (WorkerLine.TryRead(e.Data) is { } r)
                {
                    lock (results)
                    {
                        var s = results.GetValueOrDefault(r.Kind, (0, 0, 0, 0, r.TakenName, r.RefusedName));
                        results[r.Kind] = (s.Taken + r.Taken, s.Refused + r.Refused, s.Failed + (r.Failed ? 1 : 0), Math.Max(s.Seconds, r.Seconds), r.TakenName, r.RefusedName);
                    }
                }
                else
                {
                    Console.WriteLine($"[job {job}] {e.Data}");
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    Console.WriteLine($"[job {job}] {e.Data}");
                }
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            workers.Add((p, folder, plans[i]));
        }
        foreach ((Process p, string folder, Dictionary<string, long> plan) in workers)
        {
            p.WaitForExit();
            lock (results)
            {
                string[] unreported = plan.Keys.Where(k => !results.ContainsKey(k)).ToArray();
                if (p.ExitCode is not (0 or 1) || unreported.Length > 0)
                {
                    // A worker that dies (a crash, out of memory, killed) is a failure even with every line it wrote clean.
                    Console.WriteLine($"  a worker ended with exit {p.ExitCode}{(unreported.Length > 0 ? $" before it reported {string.Join(", ", unreported)}" : "")}");
                    failures++;
                }
            }
            p.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.WriteLine($"  left {folder}: {ex.Message}");
            }
        }
        foreach (string kind in FuzzOptions.AllKinds.Where(results.ContainsKey))
        {
            var r = results[kind];
            failures += r.Failed;
            Console.WriteLine($"  {kind,-13} {r.Taken + r.Refused,7} inputs: {r.Taken,6} {r.TakenName}, {r.Refused,6} {r.RefusedName}, {r.Failed} failures (slowest process {r.Seconds:0.0} s)");
        }
        Console.WriteLine($"  all workers   {sw.Elapsed.TotalMinutes:0.0} min, load {File.ReadAllText("/proc/loadavg").Trim()}");
        if (options.Wanted("scaling"))
        {
            LongNames();
            Scaling();
        }
        Console.WriteLine($"failures: {failures}");
        return failures == 0 ? 0 : 1;
    }

    // This same program again, as a worker with its share of the inputs.
    private static ProcessStartInfo WorkerStart(FuzzOptions options, Dictionary<string, long> plan, string? seed, string folder, string disk)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(FuzzBenchmark).Assembly.Location);
        }
        foreach (string a in new[] { "fuzz", options.N.ToString(CultureInfo.InvariantCulture), seed ?? "-", "--worker", "--counts", FuzzOptions.WriteCounts(plan) })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["TMPDIR"] = folder;
        psi.Environment["PH_FUZZ_SMALL_FS"] = disk;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            psi.Environment.TryAdd("DOTNET_HOST_PATH", host);
        }
        return psi;
    }

    // A worker's result for one kind, a tab-separated line its parent reads.
    private static class WorkerLine
    {
        private const string Mark = "fuzz-result";

        public static string Write(string kind, string takenName, string refusedName, long taken, long refused, bool failed, double seconds) =>
            string.Join('\t', Mark, kind, takenName, refusedName, taken.ToString(CultureInfo.InvariantCulture), refused.ToString(CultureInfo.InvariantCulture),
                failed ? "failed" : "ok", seconds.ToString("0.0", CultureInfo.InvariantCulture));

        public static (string Kind, string TakenName, string RefusedName, long Taken, long Refused, bool Failed, double Seconds)? TryRead(string line)
        {
            string[] f = line.Split('\t');
            return f.Length == 8 && f[0] == Mark
                ? (f[1], f[2], f[3], long.Parse(f[4], CultureInfo.InvariantCulture), long.Parse(f[5], CultureInfo.InvariantCulture), f[6] == "failed", double.Parse(f[7], CultureInfo.InvariantCulture))
                : null;
        }
    }
}
