using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Tests.Player;
using ParadoxHalls.Tests.Portals;

namespace ParadoxHalls.Tests.Level;

[Collection(StaticPlayerState.Name)]
public class CollisionToggleTests
{
    [Fact]
    public void Groups_switch_their_solid_colliders_and_leave_triggers_and_late_markers_alone()
    {
        BoxCollider wall = null!, offAtStart = null!, trigger = null!, floor = null!, asleep = null!, inactiveChild = null!;
        DisablerCollision disabler = null!;
        GameObject sleeping = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            GameObject walls = w.CreateObject("Walls");
            walls.AddComponent<ICollisionMarker>();
            wall = walls.AddComponent<BoxCollider>();
            GameObject child = w.CreateObject("Child", walls.Transform);
            offAtStart = child.AddComponent<BoxCollider>();
            offAtStart.Enabled = false;
            trigger = w.CreateObject("Zone", walls.Transform).AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            GameObject hidden = w.CreateObject("Hidden", walls.Transform);
            inactiveChild = hidden.AddComponent<BoxCollider>();
            hidden.SetActive(false);

            GameObject floorGo = w.CreateObject("Floor");
            floorGo.AddComponent<ICollisionMarker>().Set("type", TypeCollider.Floor);
            floor = floorGo.AddComponent<BoxCollider>();

            sleeping = w.CreateObject("Sleeping");
            sleeping.AddComponent<ICollisionMarker>();
            asleep = sleeping.AddComponent<BoxCollider>();
            sleeping.SetActive(false);

            disabler = w.CreateObject("Disabler").AddComponent<DisablerCollision>();
        });
        stage.Frames();
        sleeping.SetActive(true);
        Assert.Single(disabler.Walls);
        Assert.Single(disabler.Floor);

        disabler.StateWalls(true);
        Assert.Equal((false, false, true, true, true, true), (wall.Enabled, offAtStart.Enabled, trigger.Enabled, floor.Enabled, asleep.Enabled, inactiveChild.Enabled));

        disabler.StateWalls(false);
        Assert.Equal((true, true, true), (wall.Enabled, offAtStart.Enabled, trigger.Enabled));

        disabler.StateFloor(true);
        Assert.Equal((true, false, true), (wall.Enabled, floor.Enabled, trigger.Enabled));
    }

    [Fact]
    public void A_disabled_floor_lets_the_body_fall_through()
    {
        DisablerCollision disabler = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1.02f, 0), level: w =>
        {
            GameObject f = PlayerRig.Floor(w, 0f);
            f.AddComponent<ICollisionMarker>().Set("type", TypeCollider.Floor);
            disabler = w.CreateObject("Disabler").AddComponent<DisablerCollision>();
        });
        rig.Settle();

        disabler.StateFloor(true);
        rig.Frames(20);
        Assert.True(rig.Body.Transform.Position.y < -0.5f, $"the body stayed at {rig.Body.Transform.Position}");
    }
}
