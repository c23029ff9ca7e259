using System.Diagnostics;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Player;
using ParadoxHalls.Portals;
using ParadoxHalls.Walks;

namespace ParadoxHalls.Bench;

/// <summary>Long walks headless round each looping level, walked as the scene tests walk them, with the figures their
/// tests check over 200 laps: the teleports in order, frames off the ground, and how far each teleport's arrivals drift.</summary>
/// <remarks>
/// SceneThreeRoom and SceneRooms are walked by autoplay scripts of whole frames, the staircase by the lane walker (up,
/// then down, ten laps each way to settle first). The frame cost is against the Portal level standing, measured before
/// and after in the same run (the one after is the reference). Fails (exit 1) when a teleport is missed or doubled, a frame is off the ground, or an
/// arrival drifts 1 mm or more from the first of its number.
/// </remarks>
public sealed class LapsBench : IBenchmark
{
    private const double FrameTime = 0.02;
    private const float MostDrift = 0.001f;

    public string Name => "laps";

    public string Description => "N laps (default 1000) each way headless of SceneThreeRoom, SceneRooms and the staircase: teleports in order, frames off the ground, arrival drift, frame cost against Portal; a second argument picks one level";

    public int Run(string[] args)
    {
        int laps = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1000;
        string? only = args.Length > 1 ? args[1] : null;
        string assets = BenchStage.FindAssets();
        Console.WriteLine($"laps: {laps} laps each way, fixed frame time {FrameTime} s, headless; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        double portal = StandingCost(assets, "Portal", 3000);
        var rows = new List<Result>();
        if (only is null or "SceneThreeRoom")
        {
            var script = new LapScript().Repeat(laps, Loops.ThreeRoomForward).Repeat(laps, Loops.ThreeRoomBackward);
            // Forward the lap state counts up through T to R; backwards it counts down through R to T from the state it reached.
            int[] expected = [.. Enumerable.Range(0, laps).Select(i => i % 4), .. Enumerable.Range(0, laps).Select(i => 4 + Mod(laps - i, 4))];
            rows.Add(Walk(assets, Loops.ThreeRoom, "SceneThreeRoom, forward then backward", script, null, expected, groundedFrom: 5, countFrom: [0, 0]));
        }
        if (only is null or "SceneRooms")
        {
            int[] expected = [.. Enumerable.Range(0, laps).Select(i => i % 10), .. Enumerable.Range(0, laps).Select(i => 10 + Mod(laps - i, 10))];
            rows.Add(Walk(assets, Loops.Rooms, "SceneRooms, on then back (a lap is a room)", Loops.RoomsOnAndBack(laps), null, expected, groundedFrom: 5, countFrom: [0, 0]));
        }
        if (only is null or "Endless staircase" or "staircase")
        {
            (LaneWalker walker, int up, int down) = Loops.StaircaseLaps(laps);
            // The sign starts in state 1.
            int[] expected = [.. Enumerable.Range(0, laps + 10).Select(i => (1 + i) % 10), .. Enumerable.Range(0, laps + 10).Select(i => 10 + Mod(1 + laps + 10 - i, 10))];
            rows.Add(Walk(assets, Loops.Staircase, "Endless staircase, up then down (lane walker)", walker.Script(), walker, expected, groundedFrom: walker.Settle + 1, countFrom: [up, down]));
        }
        double portalAfter = StandingCost(assets, "Portal", 3000);
        // The first run still pays for compiling the hot code (tiered), so the one after the walks is the reference.
        double reference = portalAfter;
        Console.WriteLine($"  Portal, standing: {portal:F4} ms a frame before, {portalAfter:F4} ms after");
        bool ok = true;
        foreach (Result r in rows)
        {
            Console.WriteLine($"  {r.Label}: {r.Frames} frames, {r.MsPerFrame:F4} ms a frame ({r.MsPerFrame / reference:F1}x Portal standing)");
            Console.WriteLine($"    teleports {r.Numbers} {(r.InOrder ? "in order" : $"OUT OF ORDER from the {r.FirstWrong}th")}; {r.Off} frames off the ground{(r.Off > 0 ? $", the first {r.FirstOff}" : "")}");
            Console.WriteLine($"    arrivals' largest drift from the first of their number: {r.Plan * 1000:F4} mm in plan, {r.Height * 1000:F4} mm in height, {r.Degrees:F5}° (number {r.Worst})");
            ok &= r.InOrder && r.Off == 0 && MathF.Max(r.Plan, r.Height) < MostDrift;
        }
        Console.WriteLine($"  load average {File.ReadAllText("/proc/loadavg").Trim()}");
        return ok ? 0 : 1;
    }

    private static int Mod(int a, int m) => (a % m + m) % m;

    private sealed record Result(string Label, int Frames, double MsPerFrame, int Numbers, bool InOrder, int FirstWrong, int Off, int FirstOff,
        float Plan, float Height, float Degrees, int Worst);

    private static AppOptions Options(string dir, string assets, string scene, int frames, string? script)
    {
        string? path = null;
        if (script != null)
        {
            path = Path.Combine(dir, "script.json");
            File.WriteAllText(path, script);
        }
        return new AppOptions
        {
            Scene = scene, Headless = true, Frames = frames, FixedFrameTime = FrameTime, AutoplayPath = path,
            PrefsPath = Path.Combine(dir, "prefs.json"), AssetsPath = assets,
        };
    }

    private static double StandingCost(string assets, string scene, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("ph-laps-").FullName;
        try
        {
            using GameHost host = GameHost.Create(Options(dir, assets, scene, frames, null));
            var clock = new Stopwatch();
            host.Runtime.SceneLoaded += _ => clock.Start();
            if (host.Run() != 0)
            {
                throw new InvalidOperationException($"the {scene} run failed");
            }
            return clock.Elapsed.TotalMilliseconds / frames;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // countFrom: the frames the counted laps of each way begin at (the up and the down numbers); arrivals before are left out.
    private static Result Walk(string assets, Loop loop, string label, LapScript script, LaneWalker? walker, int[] expected, int groundedFrom, int[] countFrom)
    {
        string dir = Directory.CreateTempSubdirectory("ph-laps-").FullName;
        var raised = new List<int>();
        EventTeleported listener = raised.Add;
        TeleportRoom.Teleported += listener;
        try
        {
            using GameHost host = GameHost.Create(Options(dir, assets, loop.Scene, script.Frames, script.Json));
            host.Runtime.PreferenceStore.SetInt("HeadBob", 0);
            var places = new Dictionary<int, Transform>();
            var firsts = new Dictionary<int, (Vec3 Position, Quat Rotation)>();
            var numbers = new List<int>();
            CanControl? probe = null;
            int off = 0, firstOff = -1, pending = -1, last = walker?.End ?? int.MaxValue, half = expected.Length / 2;
            float plan = 0, height = 0, degrees = 0;
            int worst = -1;
            var clock = new Stopwatch();
            host.Runtime.SceneLoaded += _ =>
            {
                Dictionary<string, Transform> named = host.Runtime.World.FindObjectsOfType<Transform>(includeInactive: true)
                    .GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First());
                foreach ((int number, string _, string receiver) in loop.Teleports)
                {
                    places[number] = named[receiver];
                }
                probe = PlayerTransforms.Player!.GameObject.GetComponent<CanControl>();
                walker?.Attach(host);
                clock.Start();
            };
            host.Runtime.FrameEnded += () =>
            {
                int frame = host.Runtime.Clock.FrameCount;
                if (PlayerTransforms.Camera is not { IsDestroyed: false } cam)
                {
                    return;
                }
                if (frame >= groundedFrom && frame < last && probe is { Flor: false })
                {
                    off++;
                    firstOff = firstOff < 0 ? frame : firstOff;
                }
                // A rigid-body teleport shows the receiving side from the next frame on, a transform teleport at once.
                if (pending >= 0)
                {
                    Arrive(pending, cam);
                    pending = -1;
                }
                foreach (int number in raised)
                {
                    numbers.Add(number);
                    bool counted = frame >= countFrom[numbers.Count <= half ? 0 : 1];
                    if (!counted)
                    {
                        continue;
                    }
                    if (loop.MovesTransform)
                    {
                        Arrive(number, cam);
                    }
                    else
                    {
                        pending = number;
                    }
                }
                raised.Clear();
            };
            if (host.Run() != 0)
            {
                throw new InvalidOperationException($"the {loop.Scene} walk failed");
            }
            double ms = clock.Elapsed.TotalMilliseconds / script.Frames;
            int wrong = Enumerable.Range(0, Math.Max(numbers.Count, expected.Length))
                .FirstOrDefault(i => i >= numbers.Count || i >= expected.Length || numbers[i] != expected[i], -1);
            return new Result(label, script.Frames, ms, numbers.Count, wrong < 0, wrong, off, firstOff, plan, height, degrees, worst);

            void Arrive(int number, Transform cam)
            {
                Transform place = places[number];
                Vec3 p = place.Rotation.Inverse * (cam.Position - place.Position);
                Quat q = place.Rotation.Inverse * cam.Rotation;
                if (!firsts.TryGetValue(number, out var first))
                {
                    firsts[number] = (p, q);
                    return;
                }
                Vec3 d = p - first.Position;
                float inPlan = MathF.Sqrt(d.x * d.x + d.z * d.z), up = MathF.Abs(d.y), turn = Quat.Angle(first.Rotation, q);
                if (MathF.Max(inPlan, up) > MathF.Max(plan, height))
                {
                    worst = number;
                }
                plan = MathF.Max(plan, inPlan);
                height = MathF.Max(height, up);
                degrees = MathF.Max(degrees, turn);
            }
        }
        finally
        {
            TeleportRoom.Teleported -= listener;
            Directory.Delete(dir, recursive: true);
        }
    }
}
