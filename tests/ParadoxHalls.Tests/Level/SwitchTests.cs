using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;
using ParadoxHalls.Tests.Portals;

namespace ParadoxHalls.Tests.Level;

[Collection(StaticPlayerState.Name)]
public class SwitchTests
{
    private sealed class Flag : Component
    {
        public bool Value;

        public void Set(bool value) => Value = value;
    }

    [Fact]
    public void Activation_runs_before_deactivation_so_an_object_in_both_lists_ends_off()
    {
        GameObject both = null!, on = null!, off = null!;
        EnableStateChanget sw = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            both = w.CreateObject("Both");
            on = w.CreateObject("On");
            on.SetActive(false);
            off = w.CreateObject("Off");
            sw = w.CreateObject("Switch").AddComponent<EnableStateChanget>()
                .Set("activate", new GameObject?[] { both, null, on })
                .Set("disabled", new GameObject?[] { off, both });
        });

        sw.ChangeState();
        sw.ChangeState();

        Assert.Equal((false, true, false), (both.ActiveSelf, on.ActiveSelf, off.ActiveSelf));
    }

    [Theory]
    [InlineData(true, "Player", 1, 1)]
    [InlineData(false, "Player", 0, 1)]
    [InlineData(true, "Prop", 0, 0)]
    public void A_trigger_switch_fires_on_its_direction_for_the_player_only(bool enter, string tag, int afterEntry, int afterExit)
    {
        int fired = 0;
        GameObject lamp = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, -10), level: w =>
        {
            lamp = w.CreateObject("Lamp");
            lamp.SetActive(false);
            GameObject zone = w.CreateObject("Zone");
            BoxCollider c = zone.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vec3(3, 3, 3);
            zone.Transform.Position = new Vec3(0, 1, 0);
            var sw = zone.AddComponent<TrigerEnableStateChanget>().Set("activate", new GameObject?[] { lamp });
            // A new switch fires on entry: only the exit case needs setting.
            if (!enter)
            {
                sw.Set("enter", false);
            }
        }, configure: r => r.Rb.UseGravity = false);
        rig.Body.Tag = tag;
        rig.Frames();

        void Walk(Vec3 p)
        {
            rig.Rb.Velocity = Vec3.Zero;
            rig.Body.Transform.Position = p;
            rig.Frames();
            fired += lamp.ActiveSelf ? 1 : 0;
            lamp.SetActive(false);
        }

        Walk(new Vec3(0, 1, 0));
        Assert.Equal(afterEntry, fired);
        Walk(new Vec3(0, 1, -10));
        Assert.Equal(afterExit, fired);
        // A second round fires again.
        Walk(new Vec3(0, 1, 0));
        Walk(new Vec3(0, 1, -10));
        Assert.Equal(2 * afterExit, fired);
    }

    [Fact]
    public void A_teleport_switch_fires_on_each_teleport_of_its_room_only_until_destroyed()
    {
        GameObject sign = null!;
        TeleportRoom room = null!, other = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, 0), level: w =>
        {
            Transform p = PortalStage.Point(w, "P", Vec3.Zero);
            room = w.CreateObject("Room").AddComponent<TeleportRoom>().Set("triggerPosition", p).Set("recieverPosition", p);
            other = w.CreateObject("Other").AddComponent<TeleportRoom>().Set("triggerPosition", p).Set("recieverPosition", p);
            sign = w.CreateObject("Sign");
            w.CreateObject("Switch").AddComponent<EventTeleport>().Set("teleport", room).Set("disabled", new GameObject?[] { sign });
        });
        rig.Frames();

        other.Teleporting();
        rig.Frames();
        Assert.True(sign.ActiveSelf);
        // The rigid body is moved: the switch waits for the next physics step, whose frames show the receiving side.
        room.Teleporting();
        Assert.True(sign.ActiveSelf);
        rig.Frames();
        Assert.False(sign.ActiveSelf);
        sign.SetActive(true);
        room.Teleporting();
        rig.Frames();
        Assert.False(sign.ActiveSelf);
        // A room that moves the transform shows the other side at once, and its switch fires with it.
        room.Set("physicsTeleport", false);
        sign.SetActive(true);
        room.Teleporting();
        Assert.False(sign.ActiveSelf);

        // A destroyed switch has left the room's list.
        sign.SetActive(true);
        rig.World.Destroy(rig.World.Find("Switch")!);
        rig.Frames();
        room.Teleporting();
        Assert.True(sign.ActiveSelf);
    }

    [Fact]
    public void Special_objects_follow_the_state_and_listeners_hear_it()
    {
        GameObject a = null!;
        OpenSpecialFunc sw = null!;
        var heard = new List<bool>();
        using PortalStage stage = PortalStage.Create(w =>
        {
            a = w.CreateObject("Special");
            sw = w.CreateObject("Open").AddComponent<OpenSpecialFunc>().Set("specialObjects", new GameObject?[] { a });
        });
        sw.IInformer!.AddListener(v => heard.Add(!v));
        Flag shown = stage.World.CreateObject("Shown").AddComponent<Flag>();
        sw.IInformer.AddPersistentCall(new PersistentCall(shown, nameof(Flag.Set), CallArgument.Dynamic));

        sw.ReversState();
        Assert.True(a.ActiveSelf);
        Assert.True(shown.Value);
        sw.ReversState();

        Assert.False(a.ActiveSelf);
        Assert.False(shown.Value);
        Assert.Equal([false, true], heard);
    }

    private sealed class StateReader : Component
    {
        public OpenSpecialFunc? Switch;
        public readonly List<bool> Seen = [];

        protected override void OnEnable() => Seen.Add(Switch!.State);
    }

    [Fact]
    public void The_state_is_set_before_the_objects_and_the_informer_hears_last()
    {
        GameObject a = null!;
        OpenSpecialFunc sw = null!;
        StateReader reader = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            a = w.CreateObject("Special");
            a.SetActive(false);
            reader = a.AddComponent<StateReader>();
            sw = w.CreateObject("Open").AddComponent<OpenSpecialFunc>().Set("specialObjects", new GameObject?[] { a });
            reader.Switch = sw;
        });
        var heard = new List<(bool state, bool active)>();
        sw.IInformer!.AddListener(_ => heard.Add((sw.State, a.ActiveSelf)));

        sw.SetState(true);

        Assert.Equal([true], reader.Seen);
        Assert.Equal([(true, true)], heard);
    }
}
