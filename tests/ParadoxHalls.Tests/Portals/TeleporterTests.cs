using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class TeleporterTests
{
    private static BoxCollider Trigger(World w, string name, Vec3 at, Vec3 size)
    {
        GameObject g = w.CreateObject(name);
        g.Transform.Position = at;
        BoxCollider c = g.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        return c;
    }

    private static PlayerRig Floating(Action<World> level) =>
        PlayerRig.Create(new Vec3(0, 1, -30), level, configure: r => r.Rb.UseGravity = false);

    private static void Place(PlayerRig rig, Vec3 p)
    {
        rig.Rb.Velocity = Vec3.Zero;
        rig.Body.Transform.Position = p;
    }

    [Fact]
    public void Portals_standing_upright_as_floors_turn_the_player_half_round_once_behind_the_plane()
    {
        Transform portal = null!, reciever = null!;
        using PlayerRig rig = Floating(w =>
        {
            PortalTeleporter tp = Trigger(w, "Portal", new Vec3(0, 1, 0), new Vec3(4, 4, 4)).GameObject.AddComponent<PortalTeleporter>();
            portal = tp.Transform;
            portal.Rotation = Quat.Euler(90, 0, 0);
            reciever = PortalStage.Point(w, "Reciever", new Vec3(40, 1, 0));
            reciever.Rotation = Quat.Euler(90, 0, 0);
            (tp.portal, tp.reciever) = (portal, reciever);
        });
        Near.Equal(Vec3.Forward, portal.Up);
        rig.Frames();

        // In the trigger but in front of the plane: nothing, frame after frame.
        Place(rig, new Vec3(0.3f, 1, 0.5f));
        rig.Frames(3);
        Assert.True(Vec3.Distance(rig.Body.Transform.Position, new Vec3(0.3f, 1, 0.5f)) < 0.05f);
        // Exactly on the plane is not behind it.
        Place(rig, new Vec3(0.3f, 1, 0f));
        rig.Runtime.RunFrame(0.004);
        Assert.True(Vec3.Distance(rig.Body.Transform.Position, new Vec3(0.3f, 1, 0f)) < 0.05f);

        rig.Frames();
        Place(rig, new Vec3(0.3f, 1, -0.1f));
        float yaw = rig.Body.Transform.EulerAngles.y;
        rig.Frames();

        Vec3 o = new Vec3(0.3f, 1, -0.1f) - portal.Position;
        Assert.True(Vec3.Distance(rig.Body.Transform.Position, new Vec3(40 - o.x, 1 + o.y, -o.z)) < 0.02f, $"at {rig.Body.Transform.Position}");
        Assert.Equal(Mathx.WrapAngle(yaw + 180f), rig.Body.Transform.EulerAngles.y, 1);
    }

    [Fact]
    public void A_player_who_left_the_trigger_is_not_moved_from_behind_the_plane_elsewhere()
    {
        using PlayerRig rig = Floating(w =>
        {
            PortalTeleporter tp = Trigger(w, "Portal", new Vec3(0, 1, 0), new Vec3(4, 4, 4)).GameObject.AddComponent<PortalTeleporter>();
            tp.Transform.Rotation = Quat.Euler(90, 0, 0);
            Transform reciever = PortalStage.Point(w, "Reciever", new Vec3(40, 1, 0));
            reciever.Rotation = Quat.Euler(90, 0, 0);
            (tp.portal, tp.reciever) = (tp.Transform, reciever);
        });
        rig.Frames();
        Place(rig, new Vec3(0.3f, 1, 0.5f));
        rig.Frames(3);
        // Out through the side, then far behind the plane's line: the portal is not there.
        Place(rig, new Vec3(10f, 1, 0.5f));
        rig.Frames(3);
        Place(rig, new Vec3(10f, 1, -5f));
        rig.Frames(3);
        Assert.True(Vec3.Distance(rig.Body.Transform.Position, new Vec3(10f, 1, -5f)) < 0.05f, $"at {rig.Body.Transform.Position}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void A_right_angle_receiver_turns_the_player_by_ninety_either_way(float recieverYaw)
    {
        using PlayerRig rig = Floating(w =>
        {
            PortalTeleporter tp = Trigger(w, "Portal", new Vec3(0, 1, 0), new Vec3(4, 4, 4)).GameObject.AddComponent<PortalTeleporter>();
            tp.portal = tp.Transform;
            tp.portal.Rotation = Quat.Euler(90, 0, 0);
            tp.reciever = PortalStage.Point(w, "Reciever", new Vec3(40, 1, 0));
            tp.reciever.Rotation = Quat.Euler(0, recieverYaw, 0) * Quat.Euler(90, 0, 0);
        });
        rig.Frames();
        float yaw = rig.Body.Transform.EulerAngles.y;
        Place(rig, new Vec3(0, 1, -0.5f));
        rig.Frames();
        Assert.Equal(Mathx.WrapAngle(yaw + 90f), rig.Body.Transform.EulerAngles.y, 1);
    }

    private sealed class Manager
    {
        public TeleportManager Tm = null!;
        public Transform Begin = null!;
    }

    private static PlayerRig WithManager(Manager m, Action<TeleportManager> configure) => Floating(w =>
    {
        m.Tm = Trigger(w, "Manager", new Vec3(0, 1, 0), new Vec3(2, 2, 2)).GameObject.AddComponent<TeleportManager>();
        m.Begin = PortalStage.Point(w, "Begin", new Vec3(0, 1, 0));
        m.Tm.Set("beginPortalPoint", m.Begin).Set("reciever", PortalStage.Point(w, "Reciever", new Vec3(20, 5, 20)));
        configure(m.Tm);
    });

    [Fact]
    public void Only_a_marked_entry_moves_the_player_and_mirrors_depth_when_asked()
    {
        var m = new Manager();
        using PlayerRig rig = WithManager(m, t => t.Set("inverseOffcet", true));
        rig.Frames();

        Place(rig, new Vec3(0.5f, 1.25f, 1));
        rig.Frames();
        Assert.False(m.Tm.Blocked);
        Assert.True(rig.Body.Transform.Position.z > 0.9f, "an unmarked body must not be moved");

        Place(rig, new Vec3(0, 1, -30));
        rig.Frames();
        rig.Body.AddComponent<ITeleported>();
        Place(rig, new Vec3(0.5f, 1.25f, 1));
        rig.Frames();

        Near.Equal(new Vec3(20.5f, 5.25f, 19), rig.Body.Transform.Position, 0.02f);
    }

    [Fact]
    public void Entries_inside_the_block_window_are_ignored()
    {
        var m = new Manager();
        using PlayerRig rig = WithManager(m, _ => { });
        GameObject crate = rig.World.CreateObject("Crate");
        crate.Transform.Position = new Vec3(0, 1, -10);
        crate.AddComponent<ITeleported>();
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        crate.AddComponent<Rigidbody>().UseGravity = false;
        rig.Body.AddComponent<ITeleported>();
        rig.Frames();

        // Both marked bodies arrive in the same physics step. Whichever entry comes first moves the player by
        // the player's own offset; a second handled entry would move it on by the receiver's offset again.
        crate.Transform.Position = new Vec3(0, 1, 0.5f);
        Place(rig, new Vec3(0, 1, -0.5f));
        rig.Frames();
        Assert.True(m.Tm.Blocked);
        Near.Equal(new Vec3(20, 5, 19.5f), rig.Body.Transform.Position, 0.02f);

        rig.Frames(2);
        Assert.False(m.Tm.Blocked);
    }

    [Fact]
    public void A_manager_switched_off_inside_its_block_window_works_again_when_switched_on()
    {
        var m = new Manager();
        using PlayerRig rig = WithManager(m, _ => { });
        rig.Body.AddComponent<ITeleported>();
        rig.Frames();
        Place(rig, new Vec3(0, 1, 0.5f));
        rig.Runtime.PhysicsStepped += Switch;
        void Switch()
        {
            // Inside the step that teleported: the block window is open and its timer has not run yet.
            if (m.Tm.Blocked)
            {
                rig.Runtime.PhysicsStepped -= Switch;
                m.Tm.GameObject.SetActive(false);
            }
        }
        rig.Frames();
        rig.Frames(3);
        m.Tm.GameObject.SetActive(true);

        Place(rig, new Vec3(0, 1, -30));
        rig.Frames();
        Place(rig, new Vec3(0, 1, 0.5f));
        rig.Frames();
        Near.Equal(new Vec3(20, 5, 20.5f), rig.Body.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_teleport_clears_the_overlap_so_frames_before_the_next_physics_step_do_not_teleport_again()
    {
        // The receiver faces the same way, so the arrival point is behind this portal's plane as well.
        PortalTeleporter tp = null!;
        using PlayerRig rig = Floating(w =>
        {
            tp = Trigger(w, "Portal", new Vec3(0, 1, 0), new Vec3(4, 4, 4)).GameObject.AddComponent<PortalTeleporter>();
            tp.portal = tp.Transform;
            tp.portal.Rotation = Quat.Euler(90, 0, 0);
            tp.reciever = PortalStage.Point(w, "Reciever", new Vec3(0, 1, -40));
            tp.reciever.Rotation = Quat.Euler(90, 0, 0);
        });
        rig.Frames();
        Place(rig, new Vec3(0.3f, 1, 0.5f));
        rig.Frames();
        Assert.True(tp.PlayerIsOverlapping);

        Place(rig, new Vec3(0.3f, 1, -0.1f));
        rig.Runtime.RunFrame(0.004);
        Near.Equal(new Vec3(-0.3f, 1, -39.9f), rig.Body.Transform.Position, 0.02f);
        Assert.False(tp.PlayerIsOverlapping);
        rig.Runtime.RunFrame(0.004);
        Near.Equal(new Vec3(-0.3f, 1, -39.9f), rig.Body.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_missing_receiver_fails_only_at_the_teleport()
    {
        PortalTeleporter tp = null!;
        using PlayerRig rig = Floating(w =>
        {
            tp = Trigger(w, "Portal", new Vec3(0, 1, 0), new Vec3(4, 4, 4)).GameObject.AddComponent<PortalTeleporter>();
            tp.portal = tp.Transform;
            tp.portal.Rotation = Quat.Euler(90, 0, 0);
        });
        rig.ThrowsExpected = true;
        rig.Frames();
        Place(rig, new Vec3(0.3f, 1, 0.5f));
        rig.Frames(3);
        Assert.Empty(rig.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));

        Place(rig, new Vec3(0.3f, 1, -0.1f));
        rig.Frames();
        Assert.Contains(rig.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error), e => e.Contains("reciever"));
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, -1f, true)]
    [InlineData(true, -1f, false)]
    [InlineData(true, 1f, true)]
    public void The_side_test_logs_its_value_and_needs_the_right_sign(bool bolshe, float side, bool teleports)
    {
        var m = new Manager();
        using PlayerRig rig = WithManager(m, t => t.Set("checkAngel", true).Set("bolshe", bolshe));
        rig.Body.AddComponent<ITeleported>();
        rig.Frames();
        m.Begin.Rotation = Quat.Euler(90, 0, 0);

        Place(rig, new Vec3(0, 1, 0.4f * side));
        rig.Frames();

        Assert.Equal(teleports, rig.Body.Transform.Position.x > 10f);
        Assert.True(m.Tm.Blocked, "the block window opens before the side test, whatever it decides");
        string logged = Assert.Single(rig.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(side == 0f ? 0f : side, float.Parse(logged, System.Globalization.CultureInfo.InvariantCulture), 3);
    }
}
