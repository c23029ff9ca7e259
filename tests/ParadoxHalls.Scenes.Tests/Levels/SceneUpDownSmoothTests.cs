using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>The older scheme's interpolated body in "SceneUpDown": a walk that moves every frame, and crossings that keep the walk's pose.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class SceneUpDownSmoothTests(ITestOutputHelper output)
{
    private static readonly Vec3 P1ToQ1 = new(0f, 6f, 0f);

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    public void A_crossing_carries_the_shown_and_the_simulated_walk_on_within_a_millimetre(int fps)
    {
        RigidbodyInterpolation? interpolation = null;
        using LevelRun run = new LevelRun().Play(OlderSchemeLevel.SceneUpDown.Scene, OlderSchemeLevel.SceneUpDown.KeyboardWalk, 390 * fps / 60, phone: false,
            frameTime: 1.0 / fps, beforeRun: host => host.Runtime.SceneLoaded += _ => interpolation = PlayerTransforms.PlayerRigidbody!.Interpolation);
        Assert.Equal(RigidbodyInterpolation.Interpolate, interpolation);
        List<LevelFrame> jumps = run.Teleports();
        Assert.Equal(2, jumps.Count);
        foreach ((LevelFrame jump, Vec3 offset) in jumps.Zip(new[] { P1ToQ1, -P1ToQ1 }))
        {
            // What the frame showed moves by exactly the doorways' offset...
            float shown = Vec3.Distance(jump.Jump, offset);
            // ...and so does the simulated body, a little ahead of the shown one: the next step starts from where the
            // body was plus the offset, not from the shown pose plus the offset.
            Vec3 start = run.StepStarts.First(s => s.Frame > jump.Index).Body;
            float simulated = Vec3.Distance(start, jump.Simulated + offset);
            float lag = Vec3.Distance(jump.Simulated, jump.BeforeUpdate);
            output.WriteLine($"{fps} fps, crossing at frame {jump.Index}: shown pose off by {shown * 1000:F3} mm, simulated off by {simulated * 1000:F3} mm (lag {lag * 1000:F1} mm)");
            Assert.True(shown < 1e-3f, $"{fps} fps: the shown pose moved by {jump.Jump}");
            Assert.True(simulated < 1e-3f, $"{fps} fps: the next step starts at {start}, the body was at {jump.Simulated}");
        }
    }

    [Fact]
    public void A_walk_at_60_fps_with_the_older_controls_moves_the_view_every_frame()
    {
        (int plain, int walking) = RepeatedFrames(interpolate: false);
        (int smooth, _) = RepeatedFrames(interpolate: true);
        output.WriteLine($"frames showing the view where the frame before did, in {walking} walking frames: {plain} without interpolation, {smooth} with");
        // Without interpolation the view stands still in every frame that runs no physics step: one in six.
        Assert.InRange(plain, walking / 6 - 2, walking / 6 + 2);
        Assert.Equal(0, smooth);
    }

    // The keyboard walk down the stairs, through both doorways and back; the camera bobs by itself, so frames are compared
    // by where the camera stands across the floor.
    private static (int Repeated, int Walking) RepeatedFrames(bool interpolate)
    {
        using LevelRun run = new LevelRun().Play(OlderSchemeLevel.SceneUpDown.Scene, OlderSchemeLevel.SceneUpDown.KeyboardWalk, 360, phone: false, frameTime: 1.0 / 60.0,
            beforeRun: host => host.Runtime.SceneLoaded += _ =>
            {
                if (!interpolate)
                {
                    PlayerTransforms.PlayerRigidbody!.Interpolation = RigidbodyInterpolation.None;
                }
            });
        int repeated = 0, walking = 0;
        foreach (int f in Enumerable.Range(75, 175).Concat(Enumerable.Range(290, 70)))
        {
            Vec3 a = run.Frames[f - 2].CameraPosition, b = run.Frames[f - 1].CameraPosition;
            walking++;
            repeated += new Vec2(a.x - b.x, a.z - b.z).Magnitude < 1e-5f ? 1 : 0;
        }
        return (repeated, walking);
    }
}
