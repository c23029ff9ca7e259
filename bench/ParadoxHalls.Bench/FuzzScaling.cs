using System.Diagnostics;
using ParadoxHalls.App.Fuzz;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Bench;

// How the loaders' time grows with their input: ten times the input should cost about ten times the time.
public sealed partial class FuzzBenchmark
{
    private static void Scaling()
    {
        string dir = Directory.CreateTempSubdirectory("ph-fuzz-scale-").FullName;
        try
        {
            Ratio("word wrap", "letters", 30_000, n => TextLayout.Lines("a " + new string('w', n) + " b", 40, true, s => s.Length));
            Ratio("font groups", "groups", 4_000, n =>
            {
                string path = Path.Combine(dir, "g.ttf");
                File.WriteAllBytes(path, WorldTargets.ManyGroups(n));
                FontCoverage.Read(path);
            });
            // From 1000 links on, every link's own check meets the depth limit: the cost per link is flat from there.
            Ratio("prefab chain", "prefabs", 1000, n =>
            {
                string prefabs = Path.Combine(dir, "prefabs");
                if (Directory.Exists(prefabs))
                {
                    Directory.Delete(prefabs, true);
                }
                Directory.CreateDirectory(prefabs);
                for (int i = 0; i < n; i++)
                {
                    File.WriteAllText(Path.Combine(prefabs, $"P{i}.prefab.json"), i + 1 < n ? $$"""{ "name": "P{{i}}", "children": [ { "prefab": "P{{i + 1}}" } ] }""" : """{ "name": "End" }""");
                }
                new SceneFileSource(dir).ValidateAll(out _, out _);
            });
            Ratio("autoplay drags", "drags", 30_000, n =>
            {
                string steps = string.Join(", ", Enumerable.Range(0, n).Select(i => $$"""{ "at": {{i % 50 * 0.01}}, "for": 0.005, "drag": [[1, 1], [9, 9]] }"""));
                try
                {
                    AutoplayScript.Parse($$"""{ "steps": [ {{steps}} ] }""");
                }
                catch (AutoplayScriptException)
                {
                    // Overlapping past the fingers a screen follows: refused, which is the point.
                }
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The best of five runs at n and at 10 n, measured one after the other in this run.
    private static void Ratio(string name, string unit, int n, Action<int> run)
    {
        double Best(int size)
        {
            double best = double.MaxValue;
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                run(size);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            return best;
        }
        Best(n / 10);
        double small = Best(n), big = Best(n * 10);
        Console.WriteLine($"  {name,-15} {n} {unit} {small:0.0} ms, {n * 10} {unit} {big:0.0} ms: ratio {big / small:0.00} (linear: about 10, at most 12)");
    }
}
