using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>An older-scheme level as its tests walk it: a keyboard walk and a phone walk (at 1280 × 600, and again at 640 × 360,
/// where a canvas unit is a third of a pixel) that each cross two doorways, the frames each takes, and what the two crossings must do.</summary>
internal sealed record OlderSchemeLevel(
    string Scene,
    string KeyboardWalk, int KeyboardFrames,
    string PhoneWalk, int PhoneFrames,
    string PhoneWalkSmall, int PhoneWalkSmallFrames,
    Action<LevelRun> TwoCrossings,
    Func<LevelRun, List<int>> CrossingFrames,
    Action<LevelRun>? AfterPhoneWalk = null)
{
    /// <summary>"SceneUpDown": down the right-hand stairs through doorway P1 into the room, and back out of it through Q1.</summary>
    /// <remarks>P1 (foot of the down stairs) and Q1 (the room's right doorway) are 6 m apart straight up: a crossing moves the body by exactly that.
    /// The keyboard walk steps right to the down stairs, goes forward down them and through P1, then backwards out through Q1;
    /// on the phone the joystick goes right, then onto the auto-run button, which runs the player down and through P1 to the
    /// room's far wall, and a drag backwards unlocks and walks back out through Q1.</remarks>
    public static readonly OlderSchemeLevel SceneUpDown = new(
        "SceneUpDown",
        """
        { "steps": [
          { "at": 0.3, "for": 0.5, "hold": "D" },
          { "at": 1.0, "for": 3.2, "hold": "W" },
          { "at": 4.6, "for": 1.5, "hold": "S" }
        ] }
        """, 390,
        """
        { "steps": [
          { "at": 0.3, "drag": [[158, 170], [219, 170], [230, 170]], "for": 0.87 },
          { "at": 1.5, "drag": [[158, 170], [158, 240], [158, 290], [158, 385]], "for": 1.0 },
          { "at": 7.0, "drag": [[158, 170], [158, 109], [158, 0]], "for": 3.0 }
        ] }
        """, 630,
        """
        { "steps": [
          { "at": 0.3, "drag": [[87, 93], [120.3, 93], [126, 93]], "for": 0.87 },
          { "at": 1.5, "drag": [[87, 93], [87, 131], [87, 158], [87, 212]], "for": 1.0 },
          { "at": 7.0, "drag": [[87, 93], [87, 60], [87, 0]], "for": 3.0 }
        ] }
        """, 620,
        UpDownCrossings,
        // The per-frame work teleports: the frame of the jump is the teleport's.
        run => run.Teleports().Select(j => j.Index).ToList(),
        // No finger was down from 2.5 s: the auto-run lock did the walking through P1.
        run => Assert.True(run.Teleports()[0].Index > 2.6 * 60, $"crossed at frame {run.Teleports()[0].Index}"));

    /// <summary>"Shorter on the right": into the right corridor through F1, which lands in the 4 m corridor 40 m east, and back out through F2.</summary>
    /// <remarks>On the phone: the joystick right, auto-run in to the far wall, a drag backwards out again.</remarks>
    public static readonly OlderSchemeLevel ShorterOnTheRight = new(
        "Shorter on the right",
        """
        { "steps": [
          { "at": 0.3, "for": 0.5, "hold": "D" },
          { "at": 1.0, "for": 3.0, "hold": "W" },
          { "at": 4.4, "for": 2.0, "hold": "S" }
        ] }
        """, 400,
        """
        { "steps": [
          { "at": 0.3, "drag": [[158, 170], [219, 170], [230, 170]], "for": 0.87 },
          { "at": 1.5, "drag": [[158, 170], [158, 240], [158, 290], [158, 385]], "for": 1.0 },
          { "at": 5.0, "drag": [[158, 170], [158, 109], [158, 0]], "for": 2.5 }
        ] }
        """, 480,
        """
        { "steps": [
          { "at": 0.3, "drag": [[87, 93], [120.3, 93], [126, 93]], "for": 0.87 },
          { "at": 1.5, "drag": [[87, 93], [87, 131], [87, 158], [87, 212]], "for": 1.0 },
          { "at": 5.0, "drag": [[87, 93], [87, 60], [87, 0]], "for": 2.5 }
        ] }
        """, 420,
        ShorterCrossings,
        // A physics step teleports, one step a frame: the frame of that step is the first to show the receiving side.
        run => run.SteppedTeleports().Select(i => run.Steps[i].Frame).ToList());

    /// <summary>The levels by scene name, for the tables of cases.</summary>
    public static OlderSchemeLevel Named(string scene) => new[] { SceneUpDown, ShorterOnTheRight }.Single(l => l.Scene == scene);

    private static readonly Vec3 P1ToQ1 = new(0f, 6f, 0f);
    private static readonly Vec3 F1ToF2 = new(40f, 0f, 0f);

    private static void UpDownCrossings(LevelRun run)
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

    private static void ShorterCrossings(LevelRun run)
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

    public override string ToString() => Scene;
}

/// <summary>The two older-scheme levels walked the same ways, then what each alone must do.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class OlderSchemeLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("SceneUpDown")]
    [InlineData("Shorter on the right")]
    public void With_the_keyboard_each_doorway_moves_the_player_once_by_the_doorways_offset(string scene)
    {
        OlderSchemeLevel level = OlderSchemeLevel.Named(scene);
        using LevelRun run = new LevelRun().Play(scene, level.KeyboardWalk, level.KeyboardFrames, phone: false, frameTime: 1.0 / 60.0);
        level.TwoCrossings(run);
    }

    [Theory]
    [InlineData("SceneUpDown")]
    [InlineData("Shorter on the right")]
    public void On_the_phone_auto_run_carries_the_player_in_and_a_drag_brings_it_back_out(string scene)
    {
        OlderSchemeLevel level = OlderSchemeLevel.Named(scene);
        using LevelRun run = new LevelRun().Play(scene, level.PhoneWalk, level.PhoneFrames, phone: true, frameTime: 1.0 / 60.0);
        level.TwoCrossings(run);
        level.AfterPhoneWalk?.Invoke(run);
    }

    [RenderedTheory]
    [InlineData("SceneUpDown")]
    [InlineData("Shorter on the right")]
    public void Both_crossings_differ_from_the_frame_before_no_more_than_an_ordinary_walking_step(string scene)
    {
        OlderSchemeLevel level = OlderSchemeLevel.Named(scene);
        RenderThread.Run(() =>
        {
            // The phone layout: no mouse look, so the first frame does not turn the view.
            using LevelRun run = new LevelRun().Play(scene, level.PhoneWalkSmall, level.PhoneWalkSmallFrames, phone: true, frameTime: 0.02, window: true);
            List<int> crossings = level.CrossingFrames(run);
            Assert.True(crossings.Count == 2, $"{run.Frames.Count} frames, last body {run.Frames[^1].Body}, teleports {crossings.Count}");
            List<CrossingFigure> figures = crossings.SelectMany((f, n) => VisibleCut.At(n, f, run.Difference)).ToList();
            foreach (CrossingFigure c in figures)
            {
                output.WriteLine(c.ToString());
            }
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0 && c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [Fact]
    public void In_SceneUpDown_at_120_frames_per_second_no_crossing_teleports_twice()
    {
        // Every other frame runs no physics step, so the trigger still reports the player inside the doorway in the frame
        // after a crossing: only the teleporter's own clear keeps it from moving the player again.
        OlderSchemeLevel level = OlderSchemeLevel.SceneUpDown;
        using LevelRun run = new LevelRun().Play(level.Scene, level.KeyboardWalk, 780, phone: false, frameTime: 1.0 / 120.0);
        level.TwoCrossings(run);
    }

    [Fact]
    public void In_Shorter_on_the_right_at_fifteen_frames_per_second_each_crossing_still_teleports_once_and_the_blocks_clear()
    {
        // A frame runs three or four physics steps here; the managers' block timers resume only between frames.
        OlderSchemeLevel level = OlderSchemeLevel.ShorterOnTheRight;
        using LevelRun run = new LevelRun().Play(level.Scene, level.PhoneWalk, 120, phone: true, frameTime: 1.0 / 15.0,
            atEnd: w => Assert.All(w.FindObjectsOfType<TeleportManager>(), m => Assert.False(m.Blocked)));
        level.TwoCrossings(run);
    }

    [Fact]
    public void In_Shorter_on_the_right_the_left_corridor_is_twelve_metres_deep_and_never_teleports()
    {
        using LevelRun run = new LevelRun().Play(OlderSchemeLevel.ShorterOnTheRight.Scene, """
            { "steps": [ { "at": 0.3, "for": 0.5, "hold": "A" }, { "at": 1.0, "for": 4.5, "hold": "W" } ] }
            """, 360, phone: false, frameTime: 1.0 / 60.0);
        Assert.Empty(run.SteppedTeleports());
        Assert.InRange(run.Steps.Max(s => s.Body.z), 11.4f, 11.95f);
        Assert.InRange(run.Steps[^1].Body.x, -2.6f, -2.4f);
    }
}
