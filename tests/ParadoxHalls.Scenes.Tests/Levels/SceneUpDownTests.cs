using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>"SceneUpDown": down the right-hand stairs through doorway P1 into the room, and back out of it through Q1.</summary>
/// <remarks>P1 (foot of the down stairs) and Q1 (the room's right doorway) are 6 m apart straight up: a crossing moves the body by exactly that.</remarks>
[Collection(StaticPlayerState.Name)]
public sealed class SceneUpDownTests(ITestOutputHelper output)
{
    public const string Scene = "SceneUpDown";

    /// <summary>Keyboard: a step right to the down stairs, forward down them and through P1, then backwards out through Q1.</summary>
    public const string KeyboardWalk = """
        { "steps": [
          { "at": 0.3, "for": 0.5, "hold": "D" },
          { "at": 1.0, "for": 3.2, "hold": "W" },
          { "at": 4.6, "for": 1.5, "hold": "S" }
        ] }
        """;

    /// <summary>Phone (1280 × 600): the joystick to the right, then onto the auto-run button, which runs the player down and
    /// through P1 to the room's far wall; a drag backwards unlocks and walks back out through Q1.</summary>
    public const string PhoneWalk = """
        { "steps": [
          { "at": 0.3, "drag": [[158, 170], [219, 170], [230, 170]], "for": 0.87 },
          { "at": 1.5, "drag": [[158, 170], [158, 240], [158, 290], [158, 385]], "for": 1.0 },
          { "at": 7.0, "drag": [[158, 170], [158, 109], [158, 0]], "for": 3.0 }
        ] }
        """;

    /// <summary><see cref="PhoneWalk"/> at 640 × 360, where a canvas unit is a third of a pixel.</summary>
    public const string PhoneWalkSmall = """
        { "steps": [
          { "at": 0.3, "drag": [[87, 93], [120.3, 93], [126, 93]], "for": 0.87 },
          { "at": 1.5, "drag": [[87, 93], [87, 131], [87, 158], [87, 212]], "for": 1.0 },
          { "at": 7.0, "drag": [[87, 93], [87, 60], [87, 0]], "for": 3.0 }
        ] }
        """;

    private static readonly Vec3 P1ToQ1 = new(0f, 6f, 0f);

    private static void TwoCrossings(LevelRun run)
    {
        List<LevelFrame> jumps = run.Teleports();
        Assert.True(jumps.Count == 2, $"teleports in frames {string.Join(", ", jumps.Select(j => $"{j.Index} by {j.Jump}"))}");
        (LevelFrame down, LevelFrame back) = (jumps[0], jumps[1]);
        // Exactly the doorways' offset, heading kept: the pose relative to the receiving doorway is the one it had.
        Assert.True(Vec3.Distance(down.Jump, P1ToQ1) < 1e-3f, $"P1 to Q1 moved by {down.Jump}");
        Assert.True(Vec3.Distance(back.Jump, -P1ToQ1) < 1e-3f, $"Q1 to P1 moved by {back.Jump}");
        foreach (LevelFrame j in jumps)
        {
            Assert.True(Quat.Angle(j.BodyRotationBefore, j.BodyRotation) < 0.1f, $"frame {j.Index} turned the body");
            Assert.InRange(j.BeforeUpdate.z - 11f, -0.2f, 0.2f);
        }
        Assert.True(down.Body.z > 11f && down.Body.y > 3.9f, $"not in the room after P1: {down.Body}");
        Assert.True(back.Body.z < 11f && back.Body.y < -1.9f, $"not at the foot of the stairs after Q1: {back.Body}");
        // Between the crossings the player was in the room, on its floor.
        Assert.All(run.Frames.Where(f => f.Index > down.Index && f.Index < back.Index), f => Assert.InRange(f.Body.y, 3.95f, 4.1f));
    }

    [Fact]
    public void With_the_keyboard_each_doorway_moves_the_player_once_by_the_doorways_offset()
    {
        using LevelRun run = new LevelRun().Play(Scene, KeyboardWalk, 390, phone: false, frameTime: 1.0 / 60.0);
        TwoCrossings(run);
    }

    [Fact]
    public void On_the_phone_auto_run_carries_the_player_down_and_through_and_a_drag_brings_it_back()
    {
        using LevelRun run = new LevelRun().Play(Scene, PhoneWalk, 630, phone: true, frameTime: 1.0 / 60.0);
        TwoCrossings(run);
        LevelFrame down = run.Teleports()[0];
        // No finger was down from 2.5 s: the auto-run lock did the walking through P1.
        Assert.True(down.Index > 2.6 * 60, $"crossed at frame {down.Index}");
    }

    [Fact]
    public void At_120_frames_per_second_no_crossing_teleports_twice()
    {
        // Every other frame runs no physics step, so the trigger still reports the player inside the doorway in the frame
        // after a crossing: only the teleporter's own clear keeps it from moving the player again.
        using LevelRun run = new LevelRun().Play(Scene, KeyboardWalk, 780, phone: false, frameTime: 1.0 / 120.0);
        TwoCrossings(run);
    }

    [RenderedFact]
    public void Both_crossings_differ_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            // The phone layout: no mouse look, so the first frame does not turn the view.
            using LevelRun run = new LevelRun().Play(Scene, PhoneWalkSmall, 620, phone: true, frameTime: 0.02, window: true);
            List<LevelFrame> jumps = run.Teleports();
            Assert.True(jumps.Count == 2, $"{run.Frames.Count} frames, last body {run.Frames[^1].Body}, teleports {jumps.Count}");
            foreach (LevelFrame j in jumps)
            {
                int f = j.Index;
                double median = Median([.. Enumerable.Range(f - 5, 5).Select(run.Difference), .. Enumerable.Range(f + 2, 5).Select(run.Difference)]);
                foreach (int shown in new[] { f, f + 1 })
                {
                    double d = run.Difference(shown);
                    output.WriteLine($"teleport at frame {f}: frame {shown} differs by {d:F5}, walking median {median:F5}, ratio {d / median:F2}");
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
