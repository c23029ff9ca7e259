using ParadoxHalls.Bench;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

// The benchmarks load the shipped scenes, which name the game's components, as the App's wiring does.
ComponentTypes.Register(typeof(PlayerTransforms).Assembly);

// Each benchmark lives in its own file; add it to this table.
var benchmarks = new IBenchmark[]
{
    new SceneLoadBenchmark(),
    new AllocBench(),
    new DelegateBenchmark("physics", "one physics step of 300 static boxes and a walking capsule", PhysicsBench.Run),
    new DelegateBenchmark("render", "frame cost of the renderer against a bare raylib loop", RenderBench.Run),
    new FuzzBenchmark(),
    new DelegateBenchmark("portal", "portal views: Portal level facing two doorways, one and none against no views; endless corridor at depth 0-5; the player's field of view 110° against 60° and portal depth 5 against 1", PortalBench.Run),
    new DelegateBenchmark("lighting", "sun shadows and baked occlusion on against off: frame time per level, extra level-load time", LightingBench.Run),
    new DelegateBenchmark("pacing", "wall-clock frame pacing at stored caps 30, 60 and 120 in a rendered Sandbox", PacingBench.Run),
    new DelegateBenchmark("menu", "the menu against the Portal level at 720p and 1080p, pointer still and moving, and at a stored cap of 60", MenuBench.Run),
    new DelegateBenchmark("idle", "processor use standing still in a window without vsync at caps 60, 120 and none", IdleBench.Run),
    new DelegateBenchmark("startup", "start-up to the first menu frame: the Linux package against dotnet run and the framework-dependent build", StartupBench.Run),
    new CrossingBench(),
    new LapsBench(),
    new DelegateBenchmark("levels", "frame time of the looping levels, the box and the museum from a few standpoints each", LevelsBench.Run),
}.ToDictionary(b => b.Name, StringComparer.Ordinal);

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out IBenchmark? chosen))
{
    Console.Error.WriteLine(args.Length == 0 ? "usage: ParadoxHalls.Bench NAME [args]" : $"unknown benchmark '{args[0]}'");
    foreach (IBenchmark b in benchmarks.Values.OrderBy(b => b.Name, StringComparer.Ordinal))
    {
        Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
    }
    return 2;
}
return chosen.Run(args[1..]);
