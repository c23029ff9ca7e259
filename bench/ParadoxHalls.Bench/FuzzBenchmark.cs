using System.Diagnostics;
using CsCheck;
using ParadoxHalls.App.Fuzz;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Bench;

/// <summary>The long fuzz run: N hostile inputs of each kind through the game's loaders, then how validation time grows with a name's length.</summary>
public sealed partial class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";

    public string Description => "N mutated scenes, prefabs, preference files, scripts, command lines, odd files, pictures, words (default 2000 each; N/10 prefab trees, fonts, shared saves, full disks; N/1000 stopped processes; --full: N of every kind; --jobs J: over J processes); failures must be 0";

    public int Run(string[] args)
    {
        FuzzOptions options;
        try
        {
            options = FuzzOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"fuzz: {ex.Message}");
            Console.Error.WriteLine(FuzzOptions.Usage);
            return 2;
        }
        if (options.Jobs > 1)
        {
            return RunJobs(options);
        }
        using var targets = new FuzzTargets();
        var inputs = new FuzzInputs(targets);
        int failures = 0;
        if (!options.Worker)
        {
            Console.WriteLine($"fuzz: {options.N} inputs of each kind{(options.Full ? ", the heavier kinds too" : "")}{(options.Seed != null ? $", seed {options.Seed}" : "")}");
        }
        var run = new KindRun(options);
        failures += run.Kind("scene", inputs.Scenes, targets.Scene);
        failures += run.Kind("prefab", inputs.Prefabs, p => targets.Prefab(p.Name, p.Text));
        failures += run.Kind("prefs", inputs.Prefs, targets.Prefs);
        failures += run.Kind("autoplay", inputs.Scripts, targets.Autoplay);
        failures += run.Kind("command line", inputs.CommandLines, a => (Outcome)Math.Min(1, targets.CommandLine(a)), "exit 0", "exit 1-2");
        using (var world = new WorldTargets())
        {
            var w = new WorldInputs(world);
            failures += run.Kind("odd file", w.OddFiles, o => world.OddFile(o.Place, o.Kind, o.CutAt));
            failures += run.Kind("prefab tree", w.PrefabTrees, t => world.PrefabTree(t.Chain, t.Levels, t.FanOut, t.Validate));
            failures += run.Kind("picture", w.Pictures, world.Picture);
            failures += run.Kind("font", w.Fonts, world.Font);
            failures += run.Kind("long word", w.LongWords, x => world.Words(x.Text, x.Width), "one line", "wrapped");
            failures += run.Kind("shared prefs", w.SharedPrefs, x => world.SharedPrefs(x.A, x.B));
            if (!run.Wanted("full disk"))
            {
            }
            else if (WorldTargets.SmallDisk != null)
            {
                failures += run.Kind("full disk", w.FullDisks, x => world.FullDisk(x.Leave, x.Length), "saved", "refused");
            }
            else
            {
                Console.WriteLine("  full disk     skipped: no small disk (mount a small tmpfs and name it in PH_FUZZ_SMALL_FS)");
            }
            failures += run.Kind("stop", w.Stops, x => world.Stop(x.What, x.DelayMs, x.Term), "ended first", "stopped");
        }
        if (!options.Worker && options.Wanted("scaling"))
        {
            LongNames();
            Scaling();
        }
        if (!options.Worker)
        {
            Console.WriteLine($"failures: {failures}");
        }
        return failures == 0 ? 0 : 1;
    }

    // One kind's inputs: counted, timed, a line of progress each minute, and in a worker a line its parent reads.
    private sealed class KindRun(FuzzOptions options)
    {
        public bool Wanted(string kind) => options.Wanted(kind) && options.Count(kind) > 0;

        public int Kind<T>(string kind, Gen<T> gen, Func<T, Outcome> target, string taken = "taken", string refused = "refused")
        {
            if (!Wanted(kind))
            {
                return 0;
            }
            long n = options.Count(kind);
            long[] counts = new long[2];
            var sw = Stopwatch.StartNew();
            TimeSpan nextNote = TimeSpan.FromMinutes(1);
            try
            {
                gen.Sample(x =>
                {
                    counts[(int)target(x)]++;
                    if (sw.Elapsed > nextNote)
                    {
                        nextNote = sw.Elapsed + TimeSpan.FromMinutes(1);
                        Console.WriteLine($"  {kind,-13} {counts[0] + counts[1],7} of {n} ({sw.Elapsed.TotalSeconds:0} s)");
                    }
                }, seed: options.Seed, iter: n, threads: 1);
            }
            catch (CsCheckException ex)
            {
                Console.WriteLine($"  {kind,-13} FAILED after {counts[0] + counts[1]} inputs:");
                Console.WriteLine(ex.Message);
                Console.WriteLine(ex.InnerException);
                if (options.Worker)
                {
                    Console.WriteLine(WorkerLine.Write(kind, taken, refused, counts[0], counts[1], failed: true, sw.Elapsed.TotalSeconds));
                }
                return 1;
            }
            Console.WriteLine(options.Worker
                ? WorkerLine.Write(kind, taken, refused, counts[0], counts[1], failed: false, sw.Elapsed.TotalSeconds)
                : $"  {kind,-13} {counts[0] + counts[1],7} inputs: {counts[0],6} {taken}, {counts[1],6} {refused}, 0 failures ({sw.Elapsed.TotalSeconds:0.0} s)");
            return 0;
        }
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
