using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Core;

public sealed class PauseTests : IDisposable
{
    private readonly Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });

    public void Dispose() => runtime.Dispose();

    /// <summary>Counts its frames and the frame time it saw; its routine notes when two game seconds have passed.</summary>
    private sealed class Ticker : Component
    {
        public int Updates;
        public float LastDelta = -1f;
        public bool WaitOver;
        public int FrameWaits;

        protected override void Start()
        {
            StartRoutine(GameWait());
            StartRoutine(FrameWait());
        }

        protected override void Update()
        {
            Updates++;
            LastDelta = Engine.Time.DeltaTime;
        }

        private IEnumerator GameWait()
        {
            yield return Wait.ForSeconds(2f);
            WaitOver = true;
        }

        private IEnumerator FrameWait()
        {
            while (true)
            {
                FrameWaits++;
                yield return null;
            }
        }
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.RunFrame(0.02);
        }
    }

    [Fact]
    public void WhilePausedGameTimePhysicsAndGameWaitsStandStillButFramesRun()
    {
        runtime.World.BeginBatch();
        GameObject ball = runtime.World.CreateObject("Ball");
        ball.Transform.Position = new Vec3(0, 10, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        Ticker ticker = runtime.World.CreateObject("Ticker").AddComponent<Ticker>();
        runtime.World.EndBatch();

        Frames(50);
        double time = runtime.Clock.TimeAsDouble;
        long steps = runtime.TotalPhysicsSteps;
        Vec3 pos = ball.Transform.Position;
        Assert.True(pos.y < 10f, "the ball falls before the pause");
        int updates = ticker.Updates, frameWaits = ticker.FrameWaits;

        runtime.Paused = true;
        Frames(100); // two game seconds' worth of frames
        Assert.Equal(time, runtime.Clock.TimeAsDouble);
        Assert.Equal(steps, runtime.TotalPhysicsSteps);
        Assert.Equal(0, runtime.LastFramePhysicsSteps);
        Assert.Equal(pos, ball.Transform.Position);
        Assert.False(ticker.WaitOver);
        Assert.Equal(updates + 100, ticker.Updates);
        Assert.Equal(frameWaits + 100, ticker.FrameWaits);
        Assert.Equal(0f, ticker.LastDelta);

        runtime.Paused = false;
        Frames(51); // the wait began at the end of the first frame, 0.02 s in
        Assert.Equal(time + 1.02, runtime.Clock.TimeAsDouble, 6);
        Assert.Equal(steps + 51, runtime.TotalPhysicsSteps);
        Assert.True(ball.Transform.Position.y < pos.y, "the ball falls on after the pause");
        Assert.True(ticker.WaitOver, "two game seconds have passed in all");
        Assert.Equal(0.02f, ticker.LastDelta, 6);
    }

    [Fact]
    public void APauseDoesNotBankFrameTimeForLater()
    {
        runtime.RunFrame(0.01);
        runtime.Paused = true;
        runtime.RunFrame(0.25);
        runtime.Paused = false;
        // The 0.25 s frame while paused adds nothing: the next 0.01 s makes exactly one step.
        runtime.RunFrame(0.01);
        Assert.Equal(1, runtime.LastFramePhysicsSteps);
        Assert.Equal(1, runtime.TotalPhysicsSteps);
        Assert.Equal(0.02, runtime.Clock.TimeAsDouble, 9);
    }
}
