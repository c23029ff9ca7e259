using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Level;
using ParadoxHalls.Player;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class SceneBoxTests(ITestOutputHelper output)
{
    /// <summary>Into the box (and so into the hall), on into the hall, then backwards out through the hall's doorway into the field.</summary>
    internal const string InAndBack = """
        { "steps": [
          { "at": 0.3, "for": 2.2, "axis": "Joystick", "value": [0, 1] },
          { "at": 3.0, "for": 2.2, "axis": "Joystick", "value": [0, -1] }
        ] }
        """;

    internal const int InAndBackFrames = 300;

    internal static readonly (int, string, string)[] BoxDoorways = [(0, "DoorE", "DoorH"), (1, "DoorH", "DoorE")];

    // Ads off: the rewarded-video button logs the network's readiness at error level.
    private static PortalWalk Walk() => new() { Scene = "SceneBox", Teleports = BoxDoorways, Ads = AdMode.Off };

    [Fact]
    public void Walking_into_the_box_reaches_the_hall_and_walking_back_out_reaches_the_field_without_a_jump_in_pose()
    {
        using PortalWalk run = Walk().Play(InAndBack, InAndBackFrames, beforeRun: host => StandAt(host, OnThePath, 0));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(new[] { 0, 1 }, run.TeleportFrames().SelectMany(i => run.Frames[i].Teleports).ToArray());
        // Between the crossings the player is in the hall, 300 m east; at the end back in the field in front of the box.
        List<int> tp = run.TeleportFrames().ToList();
        Assert.InRange(run.Frames[tp[0] + 30].Body.x, 295f, 305f);
        Assert.InRange(run.Frames[^1].Body.x, -1f, 1f);
        Assert.True(run.Frames[^1].Body.z < -1.5f, $"back out in the field: {run.Frames[^1].Body}");
        Crossings.AssertPoseKept(run);
    }

    /// <summary>On the path 6.4 m in front of the doorway, the walks' start.</summary>
    internal static readonly Vec3 OnThePath = new(0, 1.02f, -7);

    /// <summary>At the end of frame 2 stands the player at <paramref name="at"/> facing <paramref name="yaw"/>, then runs <paramref name="then"/>.</summary>
    internal static void StandAt(GameHost host, Vec3 at, float yaw, Action<World>? then = null)
    {
        host.Runtime.FrameEnded += () =>
        {
            if (host.Runtime.Clock.FrameCount == 2)
            {
                PlayerTransforms.Player!.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
                PlayerTransforms.PlayerRigidbody!.Position = at;
                then?.Invoke(host.Runtime.World);
            }
        };
    }

    /// <summary>Stands the player at <paramref name="at"/> facing <paramref name="yaw"/>, switches the groups at frame 2, and plays the walk.</summary>
    private static PortalWalk SwitchAndWalk(Vec3 at, float yaw, bool wallsOff, bool floorOff, string script, int frames, List<Collider>? triggers = null)
    {
        return Walk().Play(script, frames, beforeRun: host => StandAt(host, at, yaw, world =>
        {
            DisablerCollision disabler = world.FindObjectsOfType<DisablerCollision>().Single();
            disabler.StateWalls(wallsOff);
            disabler.StateFloor(floorOff);
            triggers?.AddRange(world.FindObjectsOfType<TeleportRoom>().Select(r => r.GameObject.GetComponent<Collider>()!));
        }));
    }

    private const string ForwardTwoSeconds = """{ "steps": [ { "at": 0.2, "for": 2.0, "axis": "Joystick", "value": [0, 1] } ] }""";

    public static TheoryData<bool, float, float> SideWalks => new()
    {
        // Walls on: the box's west wall (x -1) stops the capsule (radius 0.5). Walls off: through 2 m of box and out.
        { false, -1.6f, -1.4f },
        { true, 3f, 20f },
    };

    [Theory]
    [MemberData(nameof(SideWalks))]
    public void With_the_walls_off_the_player_walks_through_the_box_and_out_of_its_other_side(bool wallsOff, float minX, float maxX)
    {
        using PortalWalk run = SwitchAndWalk(new Vec3(-4, 1.02f, 0.4f), 90, wallsOff, false, ForwardTwoSeconds, 150);
        Assert.Empty(run.Errors);
        Assert.Empty(run.TeleportFrames());
        Assert.InRange(run.Frames[^1].Body.x, minX, maxX);
        Assert.InRange(run.Frames[^1].Body.z, 0.3f, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_floor_off_the_player_falls_and_with_it_on_stands(bool floorOff)
    {
        using PortalWalk run = SwitchAndWalk(OnThePath, 0, false, floorOff, """{ "steps": [] }""", 60);
        Assert.Empty(run.Errors);
        float y = run.Frames[^1].Body.y;
        if (floorOff)
        {
            // About a second of free fall: some 4 m down.
            Assert.True(y < -2f, $"fell to {y}");
        }
        else
        {
            Assert.InRange(y, 0.99f, 1.05f);
        }
    }

    [Fact]
    public void With_the_walls_off_the_teleport_inside_the_box_group_stays_enabled_and_still_takes_the_player_to_the_hall()
    {
        var triggers = new List<Collider>();
        using PortalWalk run = SwitchAndWalk(OnThePath, 0, true, false, ForwardTwoSeconds, 120, triggers);
        Assert.Empty(run.Errors);
        Assert.Equal(2, triggers.Count);
        Assert.All(triggers, t => Assert.True(t.Enabled && t.IsTrigger));
        Assert.Equal(new[] { 0 }, run.TeleportFrames().SelectMany(i => run.Frames[i].Teleports).ToArray());
        Assert.InRange(run.Frames[^1].Body.x, 295f, 305f);
    }

    [RenderedFact]
    public void Both_crossings_differ_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            List<CrossingFigure> figures = PortalSeamlessTests.MeasureCrossings(host => StandAt(host, OnThePath, 0), level: (Walk(), InAndBack, InAndBackFrames));
            foreach (CrossingFigure c in figures)
            {
                output.WriteLine(c.ToString());
            }
            Assert.Equal(4, figures.Count);
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0 && c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }
}
