using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

/// <summary>The cost of one physics step of a level of 300 static boxes and one walking capsule, headless.</summary>
/// <remarks>
/// The engine's step and a bare Jitter2 loop of the same scene run in alternating blocks in one process, so the
/// ratio between them holds even on a busy machine. Prints mean, median and 99th-percentile step times in
/// milliseconds, the ratio to bare Jitter2, and the bytes the engine's step allocates in steady state.
/// </remarks>
public static partial class PhysicsBench
{
    private const int WarmupSteps = 1000;
    private const int MeasuredSteps = 20000;
    private const int BlockSteps = 100;

    /// <summary>Runs the benchmark and writes its figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        using Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = EngineTime.PhysicsStep });
        World world = runtime.World;
        IPhysicsSystem physics = runtime.PhysicsSystem;
        BuildLevel(world);
        Rigidbody body = AddPlayer(world);
        using var bare = new BareScene();

        // Until tiered compilation has finished with both sides: measured half-compiled, the ratio mostly compares
        // which side the JIT promoted first.
        int warm = 0;
        var quiet = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (warm < WarmupSteps || (quiet.Elapsed.TotalSeconds < 0.5 && total.Elapsed.TotalSeconds < 30))
        {
            Step(physics, body, warm);
            bare.Step(warm);
            warm++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }

        var ours = new double[MeasuredSteps];
        var theirs = new double[MeasuredSteps];
        long allocated = 0;
        for (int block = 0; block < MeasuredSteps; block += BlockSteps)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = block; i < block + BlockSteps; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Step(physics, body, warm + i);
                ours[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            for (int i = block; i < block + BlockSteps; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bare.Step(warm + i);
                theirs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        Array.Sort(ours);
        Array.Sort(theirs);

        output.WriteLine($"physics: 300 static boxes + 1 walking capsule, {MeasuredSteps} steps after {warm} warm-up (until the JIT is done); load {File.ReadAllText("/proc/loadavg").Trim()}");
        output.WriteLine($"               engine     bare Jitter2   ratio");
        Row(output, "mean step", ours.Average(), theirs.Average());
        Row(output, "median step", ours[MeasuredSteps / 2], theirs[MeasuredSteps / 2]);
        Row(output, "p99 step", ours[MeasuredSteps * 99 / 100], theirs[MeasuredSteps * 99 / 100]);
        output.WriteLine($"  allocated   {(double)allocated / MeasuredSteps:F1} bytes/step");
        output.WriteLine($"  capsule at  {body.Transform.Position} (bare: {bare.CapsulePosition})");
    }

    private static void Row(TextWriter output, string label, double ours, double bare) =>
        output.WriteLine($"  {label,-11} {ours,8:F4} ms {bare,8:F4} ms   {ours / bare,5:F2}");

    // The velocity the walking code writes at step i: 1 rad/s round a circle of 6 m radius about the origin.
    private static (float X, float Z) WalkVelocity(int i)
    {
        float angle = i * 0.02f;
        return (MathF.Sin(angle) * 6f, MathF.Cos(angle) * 6f);
    }

    // The work a step does for the player: the controller writes the velocity, then the engine simulates and
    // delivers the callbacks.
    private static void Step(IPhysicsSystem physics, Rigidbody body, int i)
    {
        (float x, float z) = WalkVelocity(i);
        body.Velocity = new Vec3(x, body.Velocity.y, z);
        physics.Simulate(EngineTime.PhysicsStep);
        physics.DispatchCallbacks();
    }

    // 15 x 15 floor tiles, then 75 wall blocks and crates scattered around the edges and in the rooms.
    private static List<(Vec3 Position, Vec3 Size, int Layer)> LevelBoxes()
    {
        var boxes = new List<(Vec3, Vec3, int)>(300);
        for (int x = 0; x < 15; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                boxes.Add((new Vec3((x - 7) * 4f, -0.5f, (z - 7) * 4f), new Vec3(4, 1, 4), Layers.Ground));
            }
        }
        var random = new Random(7);
        while (boxes.Count < 300)
        {
            var at = new Vec3(random.Next(-28, 29), 1f, random.Next(-28, 29));
            if (MathF.Abs(at.x) < 12 && MathF.Abs(at.z) < 12)
            {
                continue; // keep the capsule's circle clear
            }
            boxes.Add((at, new Vec3(1, 2, 1), Layers.Walls));
        }
        return boxes;
    }

    private static readonly Vec3 PlayerStart = new(-6, 1, 0);

    private static void BuildLevel(World world)
    {
        world.BeginBatch();
        int count = 0;
        foreach ((Vec3 position, Vec3 size, int layer) in LevelBoxes())
        {
            GameObject go = world.CreateObject($"Box{count++}");
            go.Layer = layer;
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
        }
        world.EndBatch();
    }

    private static Rigidbody AddPlayer(World world)
    {
        world.BeginBatch();
        GameObject go = world.CreateObject("Player");
        go.Layer = Layers.Player;
        go.Transform.Position = PlayerStart;
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        go.AddComponent<CapsuleCollider>().Friction = 0f;
        go.AddComponent<ContactReader>();
        world.EndBatch();
        return body;
    }

    /// <summary>Reads the contact normals the way the first-person controller does, so the callback path is measured.</summary>
    private sealed class ContactReader : Component
    {
        public Vec3 Last;

        protected override void OnCollisionStay(Collision collision)
        {
            foreach (ContactPoint p in collision.Contacts)
            {
                Last = p.Normal;
            }
        }
    }
}
