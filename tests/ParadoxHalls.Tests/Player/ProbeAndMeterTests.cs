using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class GroundProbeTests
{
    [Theory]
    // Defaults under a height-2 capsule: the sphere's lowest point ends 0.04 below the capsule.
    [InlineData(0.03f, Layers.Ground, false, true)]
    [InlineData(0.05f, Layers.Ground, false, false)]
    [InlineData(0.00f, Layers.Ground, false, true)]
    [InlineData(0.03f, Layers.Walls, false, false)]
    // The body's own capsule never counts, even on a layer in the mask.
    [InlineData(2.00f, Layers.Ground, true, false)]
    [InlineData(0.03f, Layers.Ground, true, true)]
    public void Ground_is_a_collider_on_a_masked_layer_within_reach_below_the_capsule(float gap, int floorLayer, bool maskHasPlayer, bool flor)
    {
        const float centre = 5f;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, centre, 0),
            level: w => PlayerRig.Floor(w, centre - 1f - gap, layer: floorLayer),
            configure: r =>
            {
                r.Rb.UseGravity = false;
                r.Controller.Enabled = false;
                if (maskHasPlayer)
                {
                    r.Probe.Set("layerMask", Layers.Mask("Ground", "Player"));
                }
            });

        rig.Frames(3);

        Assert.Equal(flor, rig.Probe.Flor);
        Assert.Equal(centre, rig.Body.Transform.Position.y, 3);
    }

    [Fact]
    public void The_probe_keeps_its_last_answer_while_inactive()
    {
        GameObject floor = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0),
            level: w => floor = PlayerRig.Floor(w, 3.99f),
            configure: r =>
            {
                r.Rb.UseGravity = false;
                r.Controller.Enabled = false;
            });
        rig.Frames(2);
        Assert.True(rig.Probe.Flor);

        rig.Probe.Enabled = false;
        floor.SetActive(false);
        rig.Frames(2);
        Assert.True(rig.Probe.Flor);

        rig.Probe.Enabled = true;
        rig.Frames();
        Assert.False(rig.Probe.Flor);
    }
}

[Collection(StaticPlayerState.Name)]
public class SpeedMeterTests
{
    [Fact]
    public void Speed_is_the_displacement_of_one_step_over_the_step_time_teleports_included()
    {
        GameObject marker = null!;
        SpeedTransform meter = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            marker = r.World.CreateObject("Marker");
            marker.Transform.Position = new Vec3(1, 2, 3);
            meter = r.World.CreateObject("Meter").AddComponent<SpeedTransform>().Set("target", marker.Transform);
        });
        rig.Frames();
        Assert.Equal(0f, meter.Speed);
        Assert.Equal(new Vec3(1, 2, 3), meter.LastPosition);

        marker.Transform.Position += new Vec3(20f, 0f, 0f);
        rig.Frames();
        Assert.Equal(1000f, meter.Speed, 1);

        marker.Transform.Position += new Vec3(0f, 0.06f, 0.08f);
        rig.Frames();
        Assert.Equal(5f, meter.Speed, 3);

        rig.Frames();
        Assert.Equal(0f, meter.Speed);

        // While inactive nothing is measured; the first step back divides the whole way by one step.
        meter.GameObject.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            marker.Transform.Position += new Vec3(0f, 0f, 0.5f);
            rig.Frames();
        }
        meter.GameObject.SetActive(true);
        rig.Frames();
        Assert.Equal(75f, meter.Speed, 2);
    }

    [Fact]
    public void At_sixty_frames_a_second_speed_is_still_per_physics_step()
    {
        SpeedTransform meter = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            meter = r.World.CreateObject("Meter").AddComponent<SpeedTransform>().Set("target", r.Body.Transform);
        });
        rig.Frames();
        rig.Rb.Velocity = new Vec3(0f, 0f, 6f);
        for (int i = 0; i < 20; i++)
        {
            rig.Runtime.RunFrame(1.0 / 60.0);
            rig.Rb.Velocity = new Vec3(0f, 0f, 6f);
        }
        Assert.Equal(6f, meter.Speed, 1);
    }
}
