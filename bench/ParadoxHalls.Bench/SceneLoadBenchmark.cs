using System.Diagnostics;
using System.Text;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Bench;

/// <summary>Loads a generated scene of 2,000 objects headless and reports the median load time after warm-up.</summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    private const int Groups = 200;
    private const int TilesPerGroup = 7;
    private const double GoalMs = 100;

    public string Name => "scenes";

    public string Description => "median time to load a 2,000-object scene file (goal: well under 100 ms)";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 30;
        string assets = Path.Combine(Path.GetTempPath(), "ph-bench-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "prefabs"));
        try
        {
            File.WriteAllText(Path.Combine(assets, "prefabs", "Post.prefab.json"), """
                { "name": "Post", "layer": "Walls", "components": [ { "type": "BoxCollider", "size": [0.2, 2, 0.2] } ],
                  "children": [ { "name": "Cap", "position": [0, 1, 0] } ] }
                """);
            File.WriteAllText(Path.Combine(assets, "scenes", "Big.scene.json"), BigScene());

            using var runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
            SceneFileSource source = runtime.AddSceneFiles(assets);
            for (int i = 0; i < 5; i++)
            {
                runtime.LoadSceneNow("Big");
            }
            int objects = CountObjects(runtime.World);
            var times = new List<double>(runs);
            var sw = new Stopwatch();
            for (int i = 0; i < runs; i++)
            {
                sw.Restart();
                runtime.LoadSceneNow("Big");
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            double median = times[times.Count / 2];
            var prepare = new List<double>(runs);
            for (int i = 0; i < runs; i++)
            {
                sw.Restart();
                source.PrepareScene("Big");
                sw.Stop();
                prepare.Add(sw.Elapsed.TotalMilliseconds);
            }
            prepare.Sort();
            double withoutPhysics = MedianLoad(assets, runs, new SystemFactories { Physics = _ => new NullPhysics() });
            Console.WriteLine($"scenes: {objects} objects, {runs} loads after warm-up");
            Console.WriteLine($"scenes: load (unload the last, read, check, build, wake) median {median:F1} ms, fastest {times[0]:F1} ms, slowest {times[^1]:F1} ms (goal < {GoalMs} ms)");
            Console.WriteLine($"scenes: of which reading and checking the files median {prepare[prepare.Count / 2]:F1} ms");
            Console.WriteLine($"scenes: the same load without rigid-body physics median {withoutPhysics:F1} ms");
            return median < GoalMs ? 0 : 1;
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    private static double MedianLoad(string assets, int runs, SystemFactories factories)
    {
        using var runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 }, factories);
        runtime.AddSceneFiles(assets);
        for (int i = 0; i < 5; i++)
        {
            runtime.LoadSceneNow("Big");
        }
        var times = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.LoadSceneNow("Big");
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    // 200 groups of 10: a group object, 7 tiles with a collider each, and a prefab instance of 2 objects.
    private static string BigScene()
    {
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int g = 0; g < Groups; g++)
        {
            sb.Append($"  {{ \"name\": \"Group{g}\", \"id\": \"g{g}\", \"position\": [{g % 20 * 4}, 0, {g / 20 * 4}], \"children\": [\n");
            for (int c = 0; c < TilesPerGroup; c++)
            {
                sb.Append($"    {{ \"name\": \"Tile{c}\", \"position\": [{c * 0.5}, 0, 0], \"rotation\": [0, {c * 10}, 0], \"layer\": \"Ground\",");
                sb.Append(" \"components\": [ { \"type\": \"BoxCollider\", \"size\": [0.5, 0.1, 0.5], \"isTrigger\": false } ] },\n");
            }
            sb.Append($"    {{ \"prefab\": \"Post\", \"position\": [2, 0, 2], \"overrides\": {{ \"BoxCollider.size\": [0.3, 2, 0.3] }} }}\n");
            sb.Append(g == Groups - 1 ? "  ] }\n" : "  ] },\n");
        }
        sb.Append("] }\n");
        return sb.ToString();
    }

    private static int CountObjects(World world)
    {
        int n = 0;
        void Walk(Transform t)
        {
            n++;
            foreach (Transform c in t.Children)
            {
                Walk(c);
            }
        }
        foreach (Transform r in world.Roots)
        {
            Walk(r);
        }
        return n;
    }
}
