using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Core;

/// <summary>The frame cap against a fake clock: each frame begins 1/cap seconds after the one before unless its own work took longer.</summary>
public sealed class FramePacingTests
{
    private sealed class FakeClock : IFrameClock
    {
        public double Now { get; set; }

        public double Slept { get; private set; }

        public void Sleep(double seconds)
        {
            Assert.True(seconds > 0, $"slept {seconds} s");
            Slept += seconds;
            Now += seconds;
        }
    }

    /// <summary>Takes <see cref="Work"/> seconds of the fake clock each frame and notes the frame time the game saw.</summary>
    private sealed class Busy : Component
    {
        public FakeClock Clock = null!;
        public double Work;
        public readonly List<float> Deltas = [];

        protected override void Update()
        {
            Deltas.Add(Engine.Time.DeltaTime);
            Clock.Now += Work;
        }
    }

    // Cap, work per frame (s), the frame time a steady frame shows the game.
    public static TheoryData<int, double, double> Cases => new()
    {
        { 30, 0.005, 1.0 / 30 },
        { 60, 0.001, 1.0 / 60 },
        { 240, 0.0, 1.0 / 240 },
        // A frame slower than the cap is not made slower still.
        { 30, 0.050, 0.050 },
        // No cap: frames follow each other at the pace of their work.
        { 0, 0.004, 0.004 },
        { -1, 0.004, 0.004 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_begin_a_cap_period_apart_unless_their_work_is_longer(int cap, double work, double frame)
    {
        var clock = new FakeClock { Now = 100 };
        using Runtime runtime = Runtime.Create(new RuntimeOptions { Clock = clock });
        runtime.App.TargetFrameRate = cap;
        Busy busy = runtime.World.CreateObject("Busy").AddComponent<Busy>();
        busy.Clock = clock;
        busy.Work = work;

        runtime.Run(maxFrames: 20);

        // The first frame follows the start of the loop at once; every later one by the frame period.
        Assert.All(busy.Deltas.Skip(1), d => Assert.Equal(frame, d, 5));
        Assert.Equal(100 + 20 * frame, clock.Now, 6);
        Assert.Equal(20 * (frame - work), clock.Slept, 6);
    }

    [Fact]
    public void A_fixed_frame_time_runs_as_fast_as_it_can_whatever_the_cap()
    {
        var clock = new FakeClock();
        using Runtime runtime = Runtime.Create(new RuntimeOptions { Clock = clock, FixedFrameTime = 0.02 });
        runtime.App.TargetFrameRate = 30;

        runtime.Run(maxFrames: 10);

        Assert.Equal(0, clock.Slept);
        Assert.Equal(0.2, runtime.Clock.TimeAsDouble, 9);
    }
}
