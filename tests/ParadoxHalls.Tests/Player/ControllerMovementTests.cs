using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class ControllerMovementTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tol = 0.02f) =>
        Assert.True(expected.ApproximatelyEquals(actual, tol), $"expected {expected}, got {actual}");

    private static PlayerRig OnFloor(Action<PlayerRig>? configure = null)
    {
        PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w => PlayerRig.Floor(w, 0f), configure: configure);
        rig.Settle();
        return rig;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 6f)]
    [InlineData(0f, 1f, 1f, 6f, 6f)]
    [InlineData(0f, -1f, 0f, -6f, 0f)]
    [InlineData(90f, 0f, 1f, 6f, 0f)]
    [InlineData(90f, 0.5f, 0f, 0f, -3f)]
    public void On_flat_ground_the_joystick_sets_the_velocity_along_the_bodys_axes(float yaw, float h, float v, float vx, float vz)
    {
        using PlayerRig rig = OnFloor(r => r.Body.Transform.Rotation = Quat.Euler(0f, yaw, 0f));

        rig.Joystick(h, v);
        rig.Frames(3);

        Near(new Vec3(vx, 0f, vz), PlayerRig.Horizontal(rig.Rb.Velocity));
        Assert.True(MathF.Abs(rig.Rb.Velocity.y) < 0.3f, $"vertical {rig.Rb.Velocity.y}");
        Assert.True(rig.Probe.Flor);

        // Let go: the body stops at once.
        rig.Joystick(0f, 0f);
        rig.Frames();
        Near(Vec3.Zero, PlayerRig.Horizontal(rig.Rb.Velocity));
    }

    [Fact]
    public void A_diagonal_push_walks_at_six_root_two()
    {
        using PlayerRig rig = OnFloor();
        rig.Joystick(1f, 1f);
        rig.Frames(3);
        Assert.Equal(6f * MathF.Sqrt(2f), PlayerRig.Horizontal(rig.Rb.Velocity).Magnitude, 2);
    }

    [Fact]
    public void In_the_air_the_joystick_does_nothing_and_the_landing_pull_adds_to_gravity()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 50f, 0f), configure: r => r.Rb.UseGravity = false);
        rig.Frames();
        rig.Rb.Velocity = new Vec3(3f, 0f, 4f);
        rig.Joystick(1f, 1f);

        rig.Frames();

        Assert.False(rig.Probe.Flor);
        Near(new Vec3(3f, -14f * 0.02f, 4f), rig.Rb.Velocity, 0.01f);
        Assert.Equal(0f, rig.Controller.BuferAmplitude);

        // With the engine's gravity on as well, both pulls act in the same step.
        rig.Rb.UseGravity = true;
        float before = rig.Rb.Velocity.y;
        rig.Frames();
        Assert.Equal(before + (-14f - 9.81f) * 0.02f, rig.Rb.Velocity.y, 2);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_air_pull_is_per_physics_step_not_per_frame()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 50f, 0f), configure: r => r.Rb.UseGravity = false);
        rig.Frames();
        rig.Rb.Velocity = Vec3.Zero;
        long before = rig.Runtime.TotalPhysicsSteps;

        // 60 frames of 1/60 s hold 50 steps: 50 pulls of 14 x 0.02 whatever the frame time.
        for (int i = 0; i < 60; i++)
        {
            rig.Runtime.RunFrame(1.0 / 60.0);
        }

        Assert.Equal(50, rig.Runtime.TotalPhysicsSteps - before);
        Assert.Equal(-14f * 0.02f * 50, rig.Rb.Velocity.y, 1);
    }

    [Fact]
    public void A_jump_leaves_the_ground_only_from_the_ground()
    {
        using PlayerRig rig = OnFloor();
        float floorY = rig.Body.Transform.Position.y;

        rig.Controller.Jumping();
        rig.Frames();
        Assert.True(rig.Rb.Velocity.y > 7f, $"vy {rig.Rb.Velocity.y}");

        float top = floorY;
        for (int i = 0; i < 15 && rig.Rb.Velocity.y > 0f; i++)
        {
            rig.Frames();
            top = MathF.Max(top, rig.Body.Transform.Position.y);
        }
        Assert.False(rig.Probe.Flor);
        float vyInAir = rig.Rb.Velocity.y;
        rig.Controller.Jumping();
        rig.Frames();
        Assert.True(rig.Rb.Velocity.y < vyInAir, "a jump in the air must not push up");

        for (int i = 0; i < 100 && !rig.Probe.Flor; i++)
        {
            rig.Frames();
        }
        Assert.True(rig.Probe.Flor);
        Assert.True(top - floorY > 1f, $"rose {top - floorY} m");
    }

    [Fact]
    public void Walking_up_a_ramp_picks_its_normal_and_the_velocity_follows_its_surface()
    {
        // A 30 degree ramp rising towards +z, its foot at z = 2.
        const float angle = 30f;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w =>
        {
            PlayerRig.Floor(w, 0f);
            GameObject ramp = w.CreateObject("Ramp");
            ramp.Layer = Layers.Ground;
            float half = 5f;
            ramp.Transform.Rotation = Quat.Euler(-angle, 0f, 0f);
            Vec3 up = ramp.Transform.Rotation * Vec3.Up;
            Vec3 fwd = ramp.Transform.Rotation * Vec3.Forward;
            // Top face's lower edge at (0, 0, 2); the box hangs below it.
            ramp.Transform.Position = new Vec3(0f, 0f, 2f) + fwd * half - up * 0.5f;
            ramp.AddComponent<BoxCollider>().Size = new Vec3(6f, 1f, 2f * half);
        });
        rig.Settle();
        Vec3 rampNormal = Quat.Euler(-angle, 0f, 0f) * Vec3.Up;

        rig.Joystick(0f, 1f);
        for (int i = 0; i < 60 && rig.Body.Transform.Position.z < 4f; i++)
        {
            rig.Frames();
        }
        rig.Frames(3);

        Near(rampNormal, rig.Controller.CollisionVector, 0.01f);
        Vec3 vel = rig.Rb.Velocity;
        Assert.True(vel.y > 2f, $"velocity {vel}");
        Assert.True(MathF.Abs(Vec3.Dot(vel.Normalized, rampNormal)) < 0.1f, $"velocity {vel} leaves the ramp surface");
        Assert.True(rig.Body.Transform.Position.y > 1.5f);
    }

    [Fact]
    public void Walking_into_a_wall_never_makes_it_the_contact_vector()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w =>
        {
            PlayerRig.Floor(w, 0f);
            GameObject wall = w.CreateObject("Wall");
            wall.Layer = Layers.Walls;
            wall.Transform.Position = new Vec3(0f, 2f, 2f);
            wall.AddComponent<BoxCollider>().Size = new Vec3(10f, 4f, 1f);
        });
        rig.Settle();
        rig.Joystick(0f, 1f);
        rig.Frames(40);

        Assert.True(rig.Body.Transform.Position.z < 1.1f);
        Near(Vec3.Up, rig.Controller.CollisionVector, 0.01f);
    }

    [Fact]
    public void A_teleport_turn_reaches_the_velocity_in_the_next_step_and_the_yaw_in_that_frame()
    {
        using PlayerRig rig = OnFloor();
        rig.Joystick(0f, 1f);
        rig.Frames(3);
        Near(new Vec3(0f, 0f, 6f), PlayerRig.Horizontal(rig.Rb.Velocity));

        PlayerTransforms.AddRotate(90f);
        Vec3 stepVelocity = default;
        float stepYaw = float.NaN;
        rig.Runtime.PhysicsStepped += () =>
        {
            stepVelocity = rig.Rb.Velocity;
            stepYaw = rig.Body.Transform.EulerAngles.y;
        };
        rig.Frames();

        Near(new Vec3(6f, 0f, 0f), PlayerRig.Horizontal(stepVelocity));
        Assert.Equal(0f, stepYaw, 2);
        Assert.Equal(90f, rig.Body.Transform.EulerAngles.y, 2);

        // From then on forward is +x.
        rig.Frames(2);
        Near(new Vec3(6f, 0f, 0f), PlayerRig.Horizontal(rig.Rb.Velocity));
    }

    [Fact]
    public void Flight_follows_the_camera_and_the_booster_grows_while_held_and_resets_on_release()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 10f, 0f));
        rig.Frames();
        rig.Controller.FreeCamera(true);
        Assert.False(rig.Rb.UseGravity);
        Assert.Equal(2000f, rig.CameraComponent.FarClipPlane);
        rig.Controller.PlayerRotation(0f, 30f / 12f);

        rig.Joystick(0f, 1f);
        rig.Frames(50);

        Assert.Equal(3f, rig.Controller.Booster, 3);
        Vec3 along = rig.Camera.Forward;
        Assert.True(along.y > 0.49f, "the camera looks 30 degrees up");
        Near(along * (6f * 3f), rig.Rb.Velocity, 0.05f);

        rig.Joystick(0f, 0f);
        rig.Frames();
        Assert.Equal(1f, rig.Controller.Booster);
        Near(Vec3.Zero, rig.Rb.Velocity);
        float y = rig.Body.Transform.Position.y;
        rig.Frames(10);
        Assert.Equal(y, rig.Body.Transform.Position.y, 2);

        rig.Joystick(1f, 0f);
        rig.Frames();
        Assert.True(Vec3.Dot(rig.Rb.Velocity.Normalized, rig.Camera.Right) > 0.999f, $"strafe {rig.Rb.Velocity}");

        rig.Controller.ChangeModeFreeCamera();
        Assert.False(rig.Controller.FreeCam);
        Assert.True(rig.Rb.UseGravity);
        Assert.Equal(100f, rig.CameraComponent.FarClipPlane);
    }

    [Fact]
    public void Head_bob_lifts_the_camera_while_walking_and_settles_its_phase_when_standing()
    {
        using PlayerRig rig = OnFloor(r => r.Controller.Set("amplitude", AnimationCurve.Constant(0f, 100f, 1f)));
        rig.Joystick(0f, 1f);
        rig.Frames(3);
        Assert.Equal(1f, rig.Controller.SpeedMagnitude, 1);

        rig.Controller.Wiggle();
        // Target 0.7 + 1 x 0.056 x ~1; one frame moves at most 1.5 x 0.02 = 0.03 m.
        Assert.Equal(0.73f, rig.Camera.LocalPosition.y, 3);
        Assert.Equal(0.5f + 3.45f * 0.02f, rig.Controller.Percent, 4);
        rig.Controller.Wiggle();
        Assert.Equal(0.7f + 0.056f * rig.Controller.SpeedMagnitude, rig.Camera.LocalPosition.y, 3);

        rig.Joystick(0f, 0f);
        rig.Frames(2);
        rig.Controller.Wiggle();
        Assert.Equal(0.5f, rig.Controller.Percent);
    }

    [Fact]
    public void Head_bob_height_grows_with_the_walking_speed()
    {
        using PlayerRig rig = OnFloor(r => r.Controller.Set("amplitude", AnimationCurve.Constant(0f, 100f, 1f)));
        rig.Joystick(0f, 0.5f);
        rig.Frames(3);
        float speed = rig.Controller.SpeedMagnitude;
        Assert.Equal(0.5f, speed, 1);

        // At half speed the target is 0.7 + 0.056 x 0.5, within one frame's 0.03 m.
        rig.Controller.Wiggle();
        Assert.Equal(0.7f + 0.056f * speed, rig.Camera.LocalPosition.y, 3);
    }

    [Fact]
    public void References_a_scene_sets_are_kept_and_only_missing_ones_are_filled_in()
    {
        Transform elsewhere = null!;
        CapsuleCollider otherCapsule = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 5f, 0f), level: w =>
        {
            GameObject other = w.CreateObject("Other body");
            elsewhere = other.Transform;
            otherCapsule = other.AddComponent<CapsuleCollider>();
        }, configure: r =>
        {
            r.Controller.Set("myTransform", elsewhere);
            r.Probe.Set("player", elsewhere).Set("capsuleCollider", otherCapsule);
        });
        rig.Frames();

        Assert.Same(elsewhere, rig.Controller.MyTransform);
        Assert.Same(rig.Rb, rig.Controller.MyBody);
        Assert.Same(rig.Probe, rig.Controller.CanControl);
        Assert.Same(elsewhere, rig.Probe.Player);
        Assert.Same(otherCapsule, rig.Probe.CapsuleCollider);
    }
}
