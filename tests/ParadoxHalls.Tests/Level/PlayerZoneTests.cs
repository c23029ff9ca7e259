using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Level;

[Collection(StaticPlayerState.Name)]
public class PlayerZoneTests
{
    [Theory]
    [InlineData("Player", false, 2)]
    [InlineData("Player", true, 1)]
    [InlineData("Prop", false, 0)]
    public void A_zone_raises_its_event_on_the_players_entries_only_and_once_when_asked(string tag, bool once, int raised)
    {
        int count = 0;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, -10), level: w =>
        {
            GameObject zone = w.CreateObject("Zone");
            BoxCollider c = zone.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vec3(3, 3, 3);
            zone.Transform.Position = new Vec3(0, 1, 0);
            zone.AddComponent<PlayerZone>().Set("once", once).OnEnter.AddListener(() => count++);
        }, configure: r => r.Rb.UseGravity = false);
        rig.Body.Tag = tag;
        rig.Frames();

        // In, out, in again: two entries.
        foreach (Vec3 p in new[] { new Vec3(0, 1, 0), new Vec3(0, 1, -10), new Vec3(0, 1, 0) })
        {
            rig.Rb.Velocity = Vec3.Zero;
            rig.Body.Transform.Position = p;
            rig.Frames();
        }

        Assert.Equal(raised, count);
    }
}
