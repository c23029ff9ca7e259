using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Portals.MetodsRashiren;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class TeleportRoomTests
{
    private sealed class Room
    {
        public TeleportRoom Tp = null!;
        public Transform Trigger = null!;
        public Transform Reciever = null!;
    }

    /// <summary>A rig floating without gravity and a 2 m trigger box around (0, 1, 10), receiving at (50, 4, -20).</summary>
    private static PlayerRig Rig(Room room, Action<TeleportRoom> configure, Vec3? start = null, bool publishController = true) =>
        PlayerRig.Create(start ?? new Vec3(0, 1, 0), level: w =>
        {
            room.Trigger = PortalStage.Point(w, "TriggerPoint", new Vec3(0, 1, 10));
            room.Reciever = PortalStage.Point(w, "RecieverPoint", new Vec3(50, 4, -20), 90f);
            GameObject box = w.CreateObject("Teleport");
            box.Transform.Position = new Vec3(0, 1, 10);
            BoxCollider c = box.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vec3(2, 2, 2);
            room.Tp = box.AddComponent<TeleportRoom>()
                .Set("triggerPosition", room.Trigger)
                .Set("recieverPosition", room.Reciever);
            configure(room.Tp);
        }, configure: r =>
        {
            r.Rb.UseGravity = false;
            if (!publishController)
            {
                r.Registry.Set("firstPerson", null);
            }
        });

    /// <summary>Puts the body at <paramref name="p"/> and lets one physics step see it there.</summary>
    private static void MoveTo(PlayerRig rig, Vec3 p)
    {
        rig.Rb.Velocity = Vec3.Zero;
        rig.Body.Transform.Position = p;
        rig.Frames();
    }

    [Fact]
    public void A_teleport_moves_by_the_mapped_offset_hands_over_the_turn_and_then_tells_listeners_in_order()
    {
        var room = new Room();
        var seen = new List<string>();
        using PlayerRig rig = Rig(room, t => t.Set("revers", Revers.SwapXZToZmX).Set("offsetRotation", 90f).Set("index", 3));
        MoveTo(rig, new Vec3(0, 1.5f, 11));
        Vec3 offset = rig.Body.Transform.Position - room.Trigger.Position;
        Vec3 atTeleport = default;
        room.Tp.Teleport += () =>
        {
            atTeleport = rig.Rb.Position;
            seen.Add($"Teleport pending {rig.Controller.AddRotateChanged}:{rig.Controller.AddRotate}");
        };
        EventTeleported listener = n => seen.Add($"Teleported {n}");
        TeleportRoom.Teleported += listener;
        try
        {
            room.Tp.Teleporting();
        }
        finally
        {
            TeleportRoom.Teleported -= listener;
        }

        // One unit in front (+z) arrives one unit to the right (+x), at the same height offset.
        Near.Equal(new Vec3(offset.z, offset.y, -offset.x), rig.Rb.Position - room.Reciever.Position, 1e-4f);
        Assert.Equal(rig.Rb.Position, atTeleport);
        Assert.Equal(["Teleport pending True:90", "Teleported 3"], seen);
    }

    [Fact]
    public void The_special_pair_replaces_the_points_for_the_target_only()
    {
        var room = new Room();
        using PlayerRig rig = Rig(room, t => t
            .Set("specialOffset", true)
            .Set("specialPositionStart", PortalStage.Point(t.GameObject.World, "S", new Vec3(0, 1, 0)))
            .Set("specialPositionEnd", PortalStage.Point(t.GameObject.World, "E", new Vec3(-7, 0, 0)))
            .Set("offsetVector", new Vec3(0, 0, 1)));
        MoveTo(rig, new Vec3(1, 1, 9.5f));

        room.Tp.Teleporting();

        Near.Equal(new Vec3(-6, 0, 9.5f), rig.Rb.Position, 0.02f);
        Assert.True(room.Tp.Inside);
        Assert.Equal(-0.5f, room.Tp.dotProduct, 4);
    }

    [Fact]
    public void A_missing_point_stops_the_teleport_before_anything_moves_or_is_raised()
    {
        var room = new Room();
        int raised = 0;
        using PlayerRig rig = Rig(room, t => t.Set("recieverPosition", null));
        MoveTo(rig, new Vec3(0, 1, 3));
        room.Tp.Teleport += () => raised++;

        Assert.Throws<InvalidOperationException>(room.Tp.Teleporting);

        Near.Equal(new Vec3(0, 1, 3), rig.Rb.Position, 0.05f);
        Assert.False(rig.Controller.AddRotateChanged);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_player_is_moved_before_the_turn_is_handed_over()
    {
        // With no controller published the hand-over fails: the move before it must have happened.
        var room = new Room();
        int raised = 0;
        using PlayerRig rig = Rig(room, t => t.Set("offsetRotation", 90f), publishController: false);
        rig.ThrowsExpected = true;
        MoveTo(rig, new Vec3(0, 1, 3));
        Vec3 target = room.Tp.GetOffset;
        room.Tp.Teleport += () => raised++;

        Assert.Throws<InvalidOperationException>(room.Tp.Teleporting);

        Near.Equal(target, rig.Rb.Position, 1e-4f);
        Assert.Equal(0, raised);
    }

    public static TheoryData<TeleportType, Vec3, string, Vec3, bool> TriggerRules => new()
    {
        // Exit: only leaving on the side opposite offsetVector teleports.
        { TeleportType.Exit, new Vec3(0, 0, 1), "Player", new Vec3(0, 1, 7), true },
        { TeleportType.Exit, new Vec3(0, 0, 1), "Player", new Vec3(0, 1, 13), false },
        // offsetVector zero: the dot product is always 0, never inside.
        { TeleportType.Exit, Vec3.Zero, "Player", new Vec3(0, 1, 7), false },
        { TeleportType.Exit, Vec3.Zero, "Player", new Vec3(0, 1, 13), false },
        // Enter: the player teleports on entry whatever the side; another tag never does.
        { TeleportType.Enter, new Vec3(0, 0, 1), "Player", Vec3.Zero, true },
        { TeleportType.Enter, new Vec3(0, 0, -1), "Player", Vec3.Zero, true },
        { TeleportType.Enter, new Vec3(0, 0, 1), "Prop", Vec3.Zero, false },
        { TeleportType.Exit, new Vec3(0, 0, 1), "Prop", new Vec3(0, 1, 7), false },
    };

    [Theory]
    [MemberData(nameof(TriggerRules))]
    public void The_trigger_fires_by_type_tag_and_side(TeleportType type, Vec3 offsetVector, string tag, Vec3 leaveTo, bool teleports)
    {
        var room = new Room();
        int count = 0;
        using PlayerRig rig = Rig(room, t => t.Set("type", type).Set("offsetVector", offsetVector));
        rig.Body.Tag = tag;
        room.Tp.Teleport += () => count++;

        MoveTo(rig, new Vec3(0, 1, 10.2f));
        if (type == TeleportType.Exit)
        {
            Assert.Equal(0, count);
            MoveTo(rig, leaveTo);
        }
        // The trigger exit that follows a teleport must not fire an entry-type room again.
        rig.Frames(2);

        Assert.Equal(teleports ? 1 : 0, count);
        if (teleports)
        {
            Assert.True(Vec3.Distance(rig.Rb.Position, room.Reciever.Position) < 4f, $"the body is at {rig.Rb.Position}");
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(160f)]
    public void An_exit_room_fires_however_fast_the_player_goes_through(float speed)
    {
        var room = new Room();
        int count = 0;
        using PlayerRig rig = Rig(room, t => t.Set("offsetVector", new Vec3(0, 0, -1)), start: new Vec3(0, 1, 8.45f));
        Vec3 arrival = default;
        room.Tp.Teleport += () =>
        {
            count++;
            arrival = rig.Rb.Position - room.Reciever.Position;
        };

        // At 160 m/s one step carries the capsule from before the 2 m box to beyond it.
        rig.Rb.Velocity = new Vec3(0, 0, speed);
        rig.Frames((int)(6f / (speed * PlayerRig.Step)) + 2);

        Assert.Equal(1, count);
        // The capsule leaves the box 1.5 m past its centre; it arrives as far past the receiving point, plus at most one step.
        Assert.InRange(arrival.z, 1.45f, 1.5f + speed * PlayerRig.Step + 0.05f);
    }

    [Fact]
    public void Two_rooms_firing_in_one_step_both_move_but_only_the_last_turn_is_kept()
    {
        var first = new Room();
        TeleportRoom second = null!;
        using PlayerRig rig = Rig(first, t =>
        {
            t.Set("type", TeleportType.Enter).Set("offsetRotation", 30f).Set("physicsTeleport", false);
            GameObject box = t.GameObject.World.CreateObject("Second");
            box.Transform.Position = new Vec3(0, 1, 10);
            BoxCollider c = box.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vec3(3, 3, 3);
            second = box.AddComponent<TeleportRoom>()
                .Set("type", TeleportType.Enter)
                .Set("offsetRotation", 45f)
                .Set("physicsTeleport", false)
                .Set("triggerPosition", PortalStage.Point(t.GameObject.World, "T2", Vec3.Zero))
                .Set("recieverPosition", PortalStage.Point(t.GameObject.World, "R2", new Vec3(0, 100, 0)));
        });
        float yaw = rig.Body.Transform.EulerAngles.y;
        var fired = new List<float>();
        first.Tp.Teleport += () => fired.Add(30f);
        second.Teleport += () => fired.Add(45f);

        MoveTo(rig, new Vec3(0, 1, 10));

        // Either order ends at the sum of both offsets: (50, 4, -20) and (0, 100, 0).
        Assert.Equal(2, fired.Count);
        Near.Equal(new Vec3(50, 104, -20), rig.Body.Transform.Position, 0.05f);
        rig.Frames(2);
        Assert.Equal(Mathx.WrapAngle(yaw + fired[1]), rig.Body.Transform.EulerAngles.y, 2);
    }
}
