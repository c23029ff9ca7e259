using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Portal;

[Collection(StaticPlayerState.Name)]
public sealed class PortalWalkTests : IClassFixture<PortalWalkTests.Walk>
{
    /// <summary>One headless walk through every doorway, shared by the tests below.</summary>
    public sealed class Walk : IDisposable
    {
        internal PortalWalk Run { get; } = new PortalWalk { Watched = ["LampOn", "LampOff", "CorridorSign"] }
            .Play(PortalWalk.EveryDoorway, PortalWalk.EveryDoorwayFrames);

        public void Dispose() => Run.Dispose();
    }

    private readonly PortalWalk run;

    public PortalWalkTests(Walk walk) => run = walk.Run;

    [Fact]
    public void The_walk_uses_every_doorway_in_order_without_errors()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        int[] numbers = run.TeleportFrames().SelectMany(i => run.Frames[i].Teleports).ToArray();
        // A to B, B back to A, A to B again, C to D (right angle), D back to C.
        Assert.Equal(new[] { 0, 1, 0, 2, 3 }, numbers);
    }

    [Fact]
    public void After_each_teleport_the_camera_stands_and_looks_at_the_receiving_doorway_as_it_would_have_at_the_entry() =>
        Crossings.AssertPoseKept(run);

    [Fact]
    public void The_walking_direction_on_screen_is_kept_and_the_right_angle_pair_turns_it_in_the_world()
    {
        foreach (int i in run.TeleportFrames())
        {
            WalkFrame prev = run.Frames[i - 1], before = run.Frames[i], after = run.Frames[i + 1], next = run.Frames[i + 2];
            Vec3 screenBefore = before.CameraRotation.Inverse * (before.Camera - prev.Camera);
            Vec3 screenAfter = next.CameraRotation.Inverse * (next.Camera - after.Camera);
            Assert.True(screenBefore.Magnitude > 0.05f, "walking through, not standing");
            Assert.True((screenBefore - screenAfter).Magnitude < 0.001f,
                $"teleport {before.Teleports[0]}: on screen the step was {screenBefore}, then {screenAfter}");
        }
        // Backwards through C (the world's -z) comes out backwards along D's way, the world's -x; forward through D
        // (+x) comes out forward into the hall (+z).
        int[] rightAngle = run.TeleportFrames().Where(i => run.Frames[i].Teleports[0] is 2 or 3).ToArray();
        Assert.Equal(2, rightAngle.Length);
        Vec3 WorldStep(int i) => (run.Frames[i].Camera - run.Frames[i - 1].Camera).Normalized;
        Assert.True((WorldStep(rightAngle[0]) - Vec3.Back).Magnitude < 0.01f);
        Assert.True((WorldStep(rightAngle[0] + 2) - Vec3.Left).Magnitude < 0.01f);
        Assert.True((WorldStep(rightAngle[1]) - Vec3.Right).Magnitude < 0.01f);
        Assert.True((WorldStep(rightAngle[1] + 2) - Vec3.Forward).Magnitude < 0.01f);
    }

    [Fact]
    public void The_lamp_follows_the_doorways_used_and_the_corridor_zone_shows_the_sign()
    {
        List<int> tp = run.TeleportFrames().ToList();
        string[] ShownAt(int i) => run.Frames[i].Shown;
        Assert.Contains("LampOff", ShownAt(tp[0] - 1));
        Assert.DoesNotContain("LampOn", ShownAt(tp[0] - 1));
        // Lit by the walk through A, put out by the walk back through B, lit again by the second walk through A; each
        // switch shows with the first frame drawn from the receiving side (the body moves in the next step).
        Assert.Contains("LampOff", ShownAt(tp[0]));
        Assert.Contains("LampOn", ShownAt(tp[0] + 1));
        Assert.DoesNotContain("LampOff", ShownAt(tp[0] + 1));
        Assert.Contains("LampOff", ShownAt(tp[1] + 1));
        Assert.Contains("LampOn", ShownAt(tp[2] + 1));
        Assert.DoesNotContain("CorridorSign", ShownAt(tp[3]));
        Assert.Contains("CorridorSign", ShownAt(tp[4]));
        Assert.Contains("LampOn", ShownAt(run.Frames.Count - 1));
    }
}
