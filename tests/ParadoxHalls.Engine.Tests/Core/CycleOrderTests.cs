using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Core;

public class CycleOrderTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly Runtime runtime;
    private readonly RecordingPhysics physics;

    public CycleOrderTests()
    {
        RecordingPhysics? made = null;
        runtime = Runtime.Create(new RuntimeOptions(), new SystemFactories
        {
            Physics = rt => made = new RecordingPhysics(rt.World, log),
        });
        physics = made!;
        runtime.PhysicsStepped += () => log.Add("stepped");
        runtime.AddInputStage(5, () => log.Add("input"));
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A physics port that only notes when the cycle drives it, and reports one trigger overlap per step.</summary>
    private sealed class RecordingPhysics(World world, List<string> log) : IPhysicsSystem
    {
        private readonly bool[,] ignore = new bool[32, 32];
        public GameObject? TriggerOwner;
        public Collider? Other;

        public float FixedDeltaTime => EngineTime.PhysicsStep;
        public Vec3 Gravity { get; set; }
        public bool QueriesHitTriggers { get; set; }

        public void Simulate(float dt) => log.Add($"simulate {dt}");

        public void DispatchCallbacks()
        {
            log.Add("dispatch");
            if (TriggerOwner != null && Other != null)
            {
                world.SendTriggerEnter(TriggerOwner, Other);
            }
        }

        public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        {
            hit = default;
            return false;
        }

        public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        {
            hit = default;
            return false;
        }

        public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => this.ignore[layerA, layerB] = ignore;
        public bool GetIgnoreLayerCollision(int layerA, int layerB) => ignore[layerA, layerB];
        public void Dispose() { }
    }

    private sealed class Probe : Component
    {
        public List<string> Log = null!;

        protected override void Start()
        {
            Log.Add("start");
            StartRoutine(EveryFrame());
        }

        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void OnTriggerEnter(Collider other) => Log.Add($"trigger {other.GameObject.Name}");
        protected override void Update() => Log.Add("update");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine");
            }
        }
    }

    [Fact]
    public void A_frame_runs_input_then_each_step_then_update_then_routines()
    {
        GameObject go = runtime.World.CreateObject("Probe");
        go.AddComponent<Probe>().Log = log;
        physics.TriggerOwner = go;
        physics.Other = runtime.World.CreateObject("Player").AddComponent<BoxCollider>();

        string[] step = ["fixed", "simulate 0.02", "dispatch", "trigger Player", "stepped"];
        runtime.RunFrame(0.04);
        // The routine's first wait (one frame) is not over within the frame that started it.
        Assert.Equal(["start", "input", .. step, .. step, "update"], log);

        log.Clear();
        runtime.RunFrame(0.04);
        Assert.Equal(["input", .. step, .. step, "update", "routine"], log);
        Assert.Equal(2, runtime.LastFramePhysicsSteps);
    }

    [Theory]
    // 0.01 s frames: a step every second frame.
    [InlineData(0.01, 4, new[] { 0, 1, 0, 1 })]
    // 1/60 s frames: five steps in six frames.
    [InlineData(1.0 / 60, 6, new[] { 0, 1, 1, 1, 1, 1 })]
    // A stall runs at most ten steps and drops the rest instead of catching up later.
    [InlineData(1.0, 2, new[] { 10, 10 })]
    [InlineData(0.0, 2, new[] { 0, 0 })]
    public void Physics_steps_come_from_an_accumulator_of_game_time(double dt, int frames, int[] expected)
    {
        var steps = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(dt);
            steps.Add(runtime.LastFramePhysicsSteps);
        }
        Assert.Equal(expected, steps);
        Assert.Equal(expected.Sum(), runtime.TotalPhysicsSteps);
    }

    [Fact]
    public void A_frame_cannot_go_back_in_time()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => runtime.RunFrame(-0.1));
        Assert.Contains("back in time", ex.Message);
        Assert.Equal(0, runtime.Clock.FrameCount);
    }
}
