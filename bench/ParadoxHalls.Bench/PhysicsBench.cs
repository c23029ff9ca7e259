using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

/// <summary>The cost of one physics step of a level of 300 static boxes and one walking capsule, headless.</summary>
/// <remarks>Prints the mean and median step time in milliseconds and the bytes allocated per step in steady state.</remarks>
public static class PhysicsBench
{
    private const int WarmupSteps = 1000;
    private const int MeasuredSteps = 5000;

    /// <summary>Runs the benchmark and writes its figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        using Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = EngineTime.PhysicsStep });
        World world = runtime.World;
        IPhysicsSystem physics = runtime.PhysicsSystem;
        BuildLevel(world);
        Rigidbody body = AddPlayer(world);

        var stepTimes = new double[MeasuredSteps];
        for (int i = 0; i < WarmupSteps; i++)
        {
            Step(physics, body, i);
        }
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(physics, body, WarmupSteps + i);
            stepTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(stepTimes);

        output.WriteLine($"physics: 300 static boxes + 1 walking capsule, {MeasuredSteps} steps after {WarmupSteps} warm-up");
        output.WriteLine($"  mean step   {stepTimes.Average():F4} ms");
        output.WriteLine($"  median step {stepTimes[MeasuredSteps / 2]:F4} ms");
        output.WriteLine($"  p99 step    {stepTimes[MeasuredSteps * 99 / 100]:F4} ms");
        output.WriteLine($"  allocated   {(double)allocated / MeasuredSteps:F1} bytes/step");
        output.WriteLine($"  capsule at  {body.Transform.Position}");
    }

    // The work a step does for the player: the controller writes the velocity, then the engine simulates and
    // delivers the callbacks.
    private static void Step(IPhysicsSystem physics, Rigidbody body, int i)
    {
        float angle = i * 0.02f; // 1 rad/s: a circle of 6 m radius round the origin
        Vec3 v = body.Velocity;
        body.Velocity = new Vec3(MathF.Sin(angle) * 6f, v.y, MathF.Cos(angle) * 6f);
        physics.Simulate(EngineTime.PhysicsStep);
        physics.DispatchCallbacks();
    }

    private static void BuildLevel(World world)
    {
        world.BeginBatch();
        // 15 x 15 floor tiles, then 75 wall blocks and crates scattered around the edges and in the rooms.
        int count = 0;
        for (int x = 0; x < 15; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                Box(world, $"Tile{count++}", new Vec3((x - 7) * 4f, -0.5f, (z - 7) * 4f), new Vec3(4, 1, 4), Layers.Ground);
            }
        }
        var random = new Random(7);
        while (count < 300)
        {
            var at = new Vec3(random.Next(-28, 29), 1f, random.Next(-28, 29));
            if (MathF.Abs(at.x) < 12 && MathF.Abs(at.z) < 12)
            {
                continue; // keep the capsule's circle clear
            }
            Box(world, $"Block{count++}", at, new Vec3(1, 2, 1), Layers.Walls);
        }
        world.EndBatch();
    }

    private static void Box(World world, string name, Vec3 position, Vec3 size, int layer)
    {
        GameObject go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static Rigidbody AddPlayer(World world)
    {
        world.BeginBatch();
        GameObject go = world.CreateObject("Player");
        go.Layer = Layers.Player;
        go.Transform.Position = new Vec3(-6, 1, 0);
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
