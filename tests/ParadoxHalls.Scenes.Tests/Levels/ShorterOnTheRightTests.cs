using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>"Shorter on the right": into the right corridor through F1, which lands in the 4 m corridor 40 m east, and back out through F2.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class ShorterOnTheRightTests(ITestOutputHelper output)
{
    public const string Scene = "Shorter on the right";

    public const string KeyboardWalk = """
        { "steps": [
          { "at": 0.3, "for": 0.5, "hold": "D" },
          { "at": 1.0, "for": 3.0, "hold": "W" },
          { "at": 4.4, "for": 2.0, "hold": "S" }
        ] }
        """;

    /// <summary>Phone (1280 × 600): the joystick right, auto-run in to the far wall, a drag backwards out again.</summary>
    public const string PhoneWalk = """
        { "steps": [
          { "at": 0.3, "drag": [[158, 170], [219, 170], [230, 170]], "for": 0.87 },
          { "at": 1.5, "drag": [[158, 170], [158, 240], [158, 290], [158, 385]], "for": 1.0 },
          { "at": 5.0, "drag": [[158, 170], [158, 109], [158, 0]], "for": 2.5 }
        ] }
        """;

    /// <summary><see cref="PhoneWalk"/> at 640 × 360.</summary>
    public const string PhoneWalkSmall = """
        { "steps": [
          { "at": 0.3, "drag": [[87, 93], [120.3, 93], [126, 93]], "for": 0.87 },
          { "at": 1.5, "drag": [[87, 93], [87, 131], [87, 158], [87, 212]], "for": 1.0 },
          { "at": 5.0, "drag": [[87, 93], [87, 60], [87, 0]], "for": 2.5 }
        ] }
        """;

    private static readonly Vec3 F1ToF2 = new(40f, 0f, 0f);

    private static void TwoCrossings(LevelRun run)
    {
        List<int> jumps = run.SteppedTeleports();
        Assert.True(jumps.Count == 2, $"teleports at steps {string.Join(", ", jumps.Select(i => $"{i} to {run.Steps[i].Body}"))}");
        Vec3[] offsets = [F1ToF2, -F1ToF2];
        for (int n = 0; n < 2; n++)
        {
            int i = jumps[n];
            // The step that crossed moved the body by one walking step plus the doorways' offset: the pose relative to
            // the receiving doorway is the one it would have had at the entry doorway.
            Vec3 walking = run.Steps[i - 1].Body - run.Steps[i - 2].Body;
            Vec3 moved = run.Steps[i].Body - run.Steps[i - 1].Body;
            Assert.True(Vec3.Distance(moved - offsets[n], walking) < 1e-3f, $"crossing {n}: moved {moved}, walking step {walking}");
            Assert.True(Quat.Angle(run.Steps[i - 1].Rotation, run.Steps[i].Rotation) < 0.1f);
            Assert.InRange(run.Steps[i - 1].Body.z, -0.25f, 0.25f);
        }
        Vec3 inside = run.Steps[jumps[0]].Body, outside = run.Steps[jumps[1]].Body;
        Assert.True(inside.x > 41f && inside.z > 0f, $"not in the short corridor: {inside}");
        Assert.True(outside.x < 4f && outside.z < 0f, $"not outside the right corridor: {outside}");
        // The short corridor's far wall stops the player 4 m in.
        float deepest = run.Steps.Skip(jumps[0]).Take(jumps[1] - jumps[0]).Max(s => s.Body.z);
        Assert.InRange(deepest, 3.4f, 3.95f);
    }

    [Fact]
    public void With_the_keyboard_the_right_corridor_is_four_metres_deep_and_each_doorway_moves_the_player_once()
    {
        using LevelRun run = new LevelRun().Play(Scene, KeyboardWalk, 400, phone: false, frameTime: 1.0 / 60.0);
        TwoCrossings(run);
    }

    [Fact]
    public void On_the_phone_auto_run_carries_the_player_in_and_a_drag_brings_it_out()
    {
        using LevelRun run = new LevelRun().Play(Scene, PhoneWalk, 480, phone: true, frameTime: 1.0 / 60.0);
        TwoCrossings(run);
    }

    [Fact]
    public void At_fifteen_frames_per_second_each_crossing_still_teleports_once_and_the_blocks_clear()
    {
        // A frame runs three or four physics steps here; the managers' block timers resume only between frames.
        using LevelRun run = new LevelRun().Play(Scene, PhoneWalk, 120, phone: true, frameTime: 1.0 / 15.0,
            atEnd: w => Assert.All(w.FindObjectsOfType<TeleportManager>(), m => Assert.False(m.Blocked)));
        TwoCrossings(run);
    }

    [Fact]
    public void The_left_corridor_is_twelve_metres_deep_and_never_teleports()
    {
        using LevelRun run = new LevelRun().Play(Scene, """
            { "steps": [ { "at": 0.3, "for": 0.5, "hold": "A" }, { "at": 1.0, "for": 4.5, "hold": "W" } ] }
            """, 360, phone: false, frameTime: 1.0 / 60.0);
        Assert.Empty(run.SteppedTeleports());
        Assert.InRange(run.Steps.Max(s => s.Body.z), 11.4f, 11.95f);
        Assert.InRange(run.Steps[^1].Body.x, -2.6f, -2.4f);
    }

    [RenderedFact]
    public void Both_crossings_differ_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            using LevelRun run = new LevelRun().Play(Scene, PhoneWalkSmall, 420, phone: true, frameTime: 0.02, window: true);
            List<int> jumps = run.SteppedTeleports();
            Assert.Equal(2, jumps.Count);
            foreach (int i in jumps)
            {
                // One step per frame: the frame of the step is the first to show the receiving side.
                int f = run.Steps[i].Frame;
                double median = Median([.. Enumerable.Range(f - 5, 5).Select(run.Difference), .. Enumerable.Range(f + 2, 5).Select(run.Difference)]);
                foreach (int shown in new[] { f, f + 1 })
                {
                    double d = run.Difference(shown);
                    output.WriteLine($"teleport in frame {f}: frame {shown} differs by {d:F5}, walking median {median:F5}, ratio {d / median:F2}");
                    Assert.True(median > 0, "the player walks, frames change");
                    Assert.True(d / median <= 2.0, $"a visible cut at frame {shown}: {d:F5} against {median:F5}");
                }
            }
        });
    }

    private static double Median(double[] values)
    {
        double[] v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
