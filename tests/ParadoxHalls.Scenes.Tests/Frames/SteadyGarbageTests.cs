using ParadoxHalls.App;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Frames;

/// <summary>Once a level has run a while, a frame makes no garbage on the game thread: a collection mid-walk is a hitch.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class SteadyGarbageTests
{
    private const int Measured = 100;

    // Headless, so the renderer and the interface's drawing are not in it (the alloc bench measures those in a window).
    // Not the staircase: its standing player slides down the flight, and Jitter2 now and then allocates inside its step
    // for the contacts it meets there (about 0.1 B a frame on average).
    // Walking: forward and a slow turn, a circle of about 11 m (steps, their sounds, contacts coming and going).
    [Theory]
    [InlineData("Menu", false)]
    [InlineData("Portal", false)]
    [InlineData("SceneBox", false)]
    [InlineData("SceneThreeRoom", false)]
    [InlineData("SceneMyzei", false)]
    [InlineData("Portal", true)]
    [InlineData("SceneBox", true)]
    [InlineData("SceneThreeRoom", true)]
    public void A_frame_after_the_warm_up_allocates_nothing_on_the_game_thread(string scene, bool walking)
    {
        using var play = new ScenePlay("ph-garbage-");
        string? script = walking ? """
            { "steps": [
              { "at": 0.01, "for": 100000, "axis": "Joystick", "value": [0, 1] },
              { "at": 0.01, "for": 100000, "axis": "Touchpad", "value": [0.05, 0] }
            ] }
            """ : null;
        using GameHost host = play.Open(scene, _ => play.Options(scene, script: script));
        Runtime runtime = host.Runtime;
        WarmUp(runtime);

        var stages = new StageBytes();
        runtime.CycleMeter = stages;
        long total = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(0.02);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        runtime.CycleMeter = null;

        Assert.True(total == 0, $"{scene}{(walking ? " walking" : "")}: {total} B over {Measured} frames, by stage: {stages}");
    }

    // First calls (static set-up, pools filling to their working size) and the JIT's tiering, which promotes a method
    // only after it has been quiet a while: run until nothing new has been compiled for half a second, at least 300
    // frames (a cap keeps a busy test process from running on for ever).
    private static void WarmUp(Runtime runtime)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var quiet = System.Diagnostics.Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int n = 0; n < 300 || (quiet.Elapsed.TotalSeconds < 0.5 && clock.Elapsed.TotalSeconds < 20); n++)
        {
            runtime.RunFrame(0.02);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }
    }

    /// <summary>The game thread's bytes by the cycle stage they were allocated in, for the failure message.</summary>
    private sealed class StageBytes : ICycleMeter
    {
        private readonly long[] bytes = new long[Enum.GetValues<CycleStage>().Length];
        private CycleStage current;
        private long last = -1;

        public void Reached(CycleStage stage, Delegate? detail)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (last >= 0 && now != last)
            {
                bytes[(int)current] += now - last;
            }
            current = stage;
            last = GC.GetAllocatedBytesForCurrentThread();
        }

        public override string ToString() => string.Join(", ",
            Enum.GetValues<CycleStage>().Where(s => bytes[(int)s] != 0).Select(s => $"{s} {bytes[(int)s]} B"));
    }
}
