using System.Diagnostics;
using CsCheck;
using ParadoxHalls.App.Fuzz;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Bench;

/// <summary>The long fuzz run: N hostile inputs of each kind through the game's loaders, then how validation time grows with a name's length.</summary>
public sealed partial class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";

    public string Description => "N mutated scenes, prefabs, preference files, scripts, command lines, odd files, pictures, words, shared saves (default 2000 each; N/10 prefab trees, fonts, shared saves, full disks; N/1000 stopped processes); failures must be 0";

    public int Run(string[] args)
    {
        long n = args.Length > 0 && long.TryParse(args[0], out long v) && v > 0 ? v : 2000;
        string? seed = args.Length > 1 && args[1] != "-" ? args[1] : null;
        // A third argument names the kinds to run ("scene,prefab"), so a long run can be split over processes.
        HashSet<string>? only = args.Length > 2 ? args[2].Split(',').Select(k => k.Trim()).ToHashSet(StringComparer.Ordinal) : null;
        bool Wanted(string kind) => only == null || only.Contains(kind);
        using var targets = new FuzzTargets();
        var inputs = new FuzzInputs(targets);
        int failures = 0;
        Console.WriteLine($"fuzz: {n} inputs of each kind{(seed != null ? $", seed {seed}" : "")}");
        failures += !Wanted("scene") ? 0 : Kind("scene", inputs.Scenes, targets.Scene, n, seed);
        failures += !Wanted("prefab") ? 0 : Kind("prefab", inputs.Prefabs, p => targets.Prefab(p.Name, p.Text), n, seed);
        failures += !Wanted("prefs") ? 0 : Kind("prefs", inputs.Prefs, targets.Prefs, n, seed);
        failures += !Wanted("autoplay") ? 0 : Kind("autoplay", inputs.Scripts, targets.Autoplay, n, seed);
        failures += !Wanted("command line") ? 0 : Kind("command line", inputs.CommandLines, a => (Outcome)Math.Min(1, targets.CommandLine(a)), n, seed, "exit 0", "exit 1-2");
        using (var world = new WorldTargets())
        {
            var w = new WorldInputs(world);
            // Each of these reads files of megabytes, builds thousands of objects or flushes dozens of saves to disk: a tenth as many.
            long heavy = Math.Max(10, n / 10), processes = Math.Max(4, n / 1000);
            failures += !Wanted("odd file") ? 0 : Kind("odd file", w.OddFiles, o => world.OddFile(o.Place, o.Kind, o.CutAt), n, seed);
            failures += !Wanted("prefab tree") ? 0 : Kind("prefab tree", w.PrefabTrees, t => world.PrefabTree(t.Chain, t.Levels, t.FanOut, t.Validate), heavy, seed);
            failures += !Wanted("picture") ? 0 : Kind("picture", w.Pictures, world.Picture, n, seed);
            failures += !Wanted("font") ? 0 : Kind("font", w.Fonts, world.Font, heavy, seed);
            failures += !Wanted("long word") ? 0 : Kind("long word", w.LongWords, x => world.Words(x.Text, x.Width), n, seed, "one line", "wrapped");
            failures += !Wanted("shared prefs") ? 0 : Kind("shared prefs", w.SharedPrefs, x => world.SharedPrefs(x.A, x.B), heavy, seed);
            if (!Wanted("full disk"))
            {
            }
            else if (WorldTargets.SmallDisk != null)
            {
                failures += Kind("full disk", w.FullDisks, x => world.FullDisk(x.Leave, x.Length), heavy, seed, "saved", "refused");
            }
            else
            {
                Console.WriteLine("  full disk     skipped: no small disk (mount a small tmpfs and name it in PH_FUZZ_SMALL_FS)");
            }
            failures += !Wanted("stop") ? 0 : Kind("stop", w.Stops, x => world.Stop(x.What, x.DelayMs, x.Term), processes, seed, "ended first", "stopped");
        }
        if (Wanted("scaling"))
        {
            LongNames();
            Scaling();
        }
        Console.WriteLine($"failures: {failures}");
        return failures == 0 ? 0 : 1;
    }

    private static int Kind<T>(string kind, Gen<T> gen, Func<T, Outcome> target, long n, string? seed, string taken = "taken", string refused = "refused")
    {
        long[] counts = new long[2];
        var sw = Stopwatch.StartNew();
        try
        {
            gen.Sample(x => { counts[(int)target(x)]++; }, seed: seed, iter: n, threads: 1);
        }
        catch (CsCheckException ex)
        {
            Console.WriteLine($"  {kind,-13} FAILED after {counts[0] + counts[1]} inputs:");
            Console.WriteLine(ex.Message);
            Console.WriteLine(ex.InnerException);
            return 1;
        }
        Console.WriteLine($"  {kind,-13} {counts[0] + counts[1],7} inputs: {counts[0],6} {taken}, {counts[1],6} {refused}, 0 failures ({sw.Elapsed.TotalSeconds:0.0} s)");
        return 0;
    }

    // Validation must stay linear in a value's length: four times the name, about four times the time.
    private static void LongNames()
    {
        string dir = Directory.CreateTempSubdirectory("ph-fuzz-long-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            double Time(int length)
            {
                string name = new('Q', length);
                File.WriteAllText(Path.Combine(dir, "scenes", "Long.scene.json"),
                    $$"""{ "objects": [ { "name": "A", "id": "{{name}}", "components": [ { "type": "{{name}}", "{{name}}": 1 } ] } ] }""");
                var source = new SceneFileSource(dir);
                var best = double.MaxValue;
                for (int i = 0; i < 7; i++)
                {
                    var sw = Stopwatch.StartNew();
                    try
                    {
                        source.PrepareScene("Long");
                    }
                    catch (SceneLoadException)
                    {
                    }
                    best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
                }
                return best;
            }
            Time(1000);
            double small = Time(1_000_000), big = Time(4_000_000);
            Console.WriteLine($"  long names    1 MB name {small:0.0} ms, 4 MB name {big:0.0} ms: ratio {big / small:0.00} (linear: about 4)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
