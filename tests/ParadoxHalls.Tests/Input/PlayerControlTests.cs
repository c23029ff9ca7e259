using ParadoxHalls.Core;
using ParadoxHalls.Input;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Tests.Input.ClassicRig;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class PlayerControlTests
{
    private static float Flat(Vec3 v) => new Vec3(v.x, 0f, v.z).Magnitude;

    [Fact]
    public void On_the_phone_the_joystick_walks_the_body_at_the_movement_speed_per_physics_step_not_per_frame()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        Vec3 start = rig.Body.Transform.Position;
        rig.Push(rig.Move, new Vec2(0f, 1f));
        // One second of 60 fps frames holds 50 physics steps.
        rig.Frames(60, Frame60);
        Vec3 moved = rig.Body.Transform.Position - start;
        Assert.Equal(5f, moved.z, 2);
        Assert.Equal(0f, moved.x, 3);
        Assert.Equal(1f, rig.Driver.BuferAmplitude, 5);
        Assert.True(rig.Driver.CashControlStatus);
        Assert.Equal(0.1f, rig.Driver.CashMoveVector.z, 4);

        // The body's own axes: turned 90 degrees, forward is +x.
        rig.Rb.Rotation = Quat.Euler(0f, 90f, 0f);
        rig.Look.XAngle = 90f;
        rig.Frames(2);
        start = rig.Body.Transform.Position;
        rig.Frames(10);
        Assert.Equal(1f, (rig.Body.Transform.Position - start).x, 2);
        // ... and its right is −z.
        rig.Push(rig.Move, new Vec2(1f, 0f));
        rig.Frames(2);
        start = rig.Body.Transform.Position;
        rig.Frames(10);
        Assert.Equal(-1f, (rig.Body.Transform.Position - start).z, 2);
        Assert.Equal(0f, (rig.Body.Transform.Position - start).x, 2);
    }

    [Fact]
    public void A_joystick_at_rest_on_the_ground_asks_for_the_transforms_own_position()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        Vec3 start = rig.Body.Transform.Position;
        rig.Frames(10);
        Assert.Equal(0f, rig.Driver.BuferAmplitude);
        Assert.True(rig.Driver.CashControlStatus);
        Assert.True(rig.Driver.CashMoveVector.Magnitude < 1e-3f, $"{rig.Driver.CashMoveVector}");
        Assert.True(Flat(rig.Body.Transform.Position - start) < 1e-3f);
    }

    [Fact]
    public void Locked_auto_run_on_the_phone_runs_forward_whatever_the_joystick_says()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Auto.TouchEnter();
        rig.Move.EndDrag();
        rig.Frames();
        // The auto-run lock survives only while no new joystick drag begins, so a sideways push comes straight from the value.
        rig.Move.OnValueChanged(new Vec2(0f, 0.5f));
        Vec3 start = rig.Body.Transform.Position;
        rig.Frames(50);
        Assert.True(rig.Auto.AutoRan);
        Assert.Equal(5f, (rig.Body.Transform.Position - start).z, 2);
        Assert.Equal(0f, (rig.Body.Transform.Position - start).x, 3);
        Assert.Equal(1f, rig.Driver.BuferAmplitude);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    public void Off_the_phone_the_keyboard_axes_decide_even_while_auto_run_is_locked(float h, float v, float ex, float ez)
    {
        using ClassicRig rig = Create(phone: false);
        rig.Settle();
        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Auto.TouchEnter();
        rig.Move.EndDrag();
        Assert.True(rig.Auto.AutoRan);
        rig.Input.SetAxis("Horizontal", h);
        rig.Input.SetAxis("Vertical", v);
        rig.Frames();
        Vec3 start = rig.Body.Transform.Position;
        rig.Frames(50);
        Vec3 moved = rig.Body.Transform.Position - start;
        Assert.Equal(5f * ex, moved.x, 2);
        Assert.Equal(5f * ez, moved.z, 2);
        // A diagonal is √2 times as fast as a straight input.
        Assert.Equal(MathF.Sqrt(h * h + v * v), rig.Driver.BuferAmplitude, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Walking_off_a_ledge_hands_the_last_step_to_the_velocity_once(float yaw)
    {
        using ClassicRig rig = Create();
        rig.Settle();
        rig.Rb.Rotation = Quat.Euler(0f, yaw, 0f);
        rig.Look.XAngle = yaw;
        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Frames(10);
        Vec3 cash = rig.Driver.CashMoveVector;
        Vec3 forward = Quat.Euler(0f, yaw, 0f) * Vec3.Forward;
        rig.Floor.SetActive(false);

        rig.Frames();
        Assert.False(rig.Probe.Flor);
        Assert.False(rig.Driver.CashControlStatus);
        Assert.Equal(0f, rig.Driver.BuferAmplitude);
        Vec3 v1 = rig.Rb.Velocity;
        Assert.Equal(Vec3.Dot(cash, forward) * 5f * 7.5f, Vec3.Dot(v1, forward), 4);
        Assert.Equal(3.75f, Vec3.Dot(v1, forward), 2);
        Assert.Equal(0f, Vec3.Dot(v1, Quat.Euler(0f, yaw, 0f) * Vec3.Right), 3);
        Assert.Equal(cash.y * 37.5f - 9.81f * Step, v1.y, 3);

        // Later airborne steps write nothing: gravity keeps adding up.
        rig.Frames();
        Assert.Equal(Vec3.Dot(v1, forward), Vec3.Dot(rig.Rb.Velocity, forward), 4);
        Assert.Equal(v1.y - 9.81f * Step, rig.Rb.Velocity.y, 3);
    }

    [Fact]
    public void An_airborne_start_before_any_grounded_step_writes_no_velocity()
    {
        using ClassicRig rig = Create(configure: r => r.Body.Transform.Position = new Vec3(0f, 10f, 0f));
        rig.Rb.Velocity = new Vec3(2f, 0f, 0f);
        rig.Frames(3);
        Assert.False(rig.Probe.Flor);
        Assert.Equal(2f, rig.Rb.Velocity.x, 4);
    }

    [Fact]
    public void The_joystick_subscriptions_are_removed_on_destruction()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        Assert.Equal(2, rig.Move._BeginDrag!.GetInvocationList().Length);
        rig.World.Destroy(rig.Driver);
        rig.World.Destroy(rig.Auto);
        rig.Frames();
        Assert.Null(rig.Move._BeginDrag);
        Assert.Null(rig.Move._EndDrag);
        Assert.Null(rig.Move._BeginTouch);
        rig.World.Destroy(rig.Look);
        rig.Frames();
        Assert.Null(rig.LookStick._BeginDrag);
        float yaw = rig.Look.XAngle;
        rig.Push(rig.LookStick, new Vec2(1f, 0f));
        Assert.Equal(yaw, rig.Look.XAngle);
    }
}
