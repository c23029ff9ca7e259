using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class ControllerLookTests
{
    private sealed class Receiver : Component, IInterceptingRotations
    {
        public readonly List<(Quat Rotation, Vec3 Forward)> Calls = new();
        public bool Fail;

        public void Rotate(Quat rotation, Vec3 forward)
        {
            Calls.Add((rotation, forward));
            if (Fail)
            {
                throw new InvalidOperationException("receiver lost its camera");
            }
        }
    }

    private static PlayerRig FloatingRig(Action<PlayerRig>? configure = null) =>
        PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            configure?.Invoke(r);
        });

    [Theory]
    // Sum clamped to the limits; the camera's local pitch is the negated accumulated pitch, read back in [0, 360).
    [InlineData(75f, 1f, 80f, 280f)]
    [InlineData(-75f, -1f, -80f, 80f)]
    [InlineData(0f, 0.5f, 6f, 354f)]
    [InlineData(30f, -0.5f, 24f, 336f)]
    public void Pitch_accumulates_twelve_degrees_per_unit_within_the_limits(float start, float v, float expected, float eulerX)
    {
        using PlayerRig rig = FloatingRig();
        rig.Frames();
        rig.Controller.PlayerRotation(0f, start / 12f);
        Assert.Equal(start, rig.Controller.BufferRotation, 3);

        rig.Controller.PlayerRotation(0f, v);

        Assert.Equal(expected, rig.Controller.BufferRotation, 3);
        Assert.Equal(eulerX, rig.Camera.LocalEulerAngles.x, 2);
    }

    [Fact]
    public void The_touchpad_turns_the_body_per_frame_and_a_pending_teleport_turn_is_applied_once()
    {
        using PlayerRig rig = FloatingRig();
        rig.Frames();
        rig.Input.SetControl(FirstPersonRigidbodyControiler.TouchpadControl, new Vec2(0.5f, 0f), TouchPhase.Moved);
        rig.Frames();
        Assert.Equal(6f, rig.Body.Transform.EulerAngles.y, 3);
        Assert.Equal(new Vec2(0.5f, 0f), rig.Controller.LookCash);

        rig.Input.SetControl(FirstPersonRigidbodyControiler.TouchpadControl, Vec2.Zero, TouchPhase.None);
        rig.Controller.AddRotateFixed = 90f;
        rig.Frames();
        Assert.Equal(96f, rig.Body.Transform.EulerAngles.y, 3);
        Assert.Equal(0f, rig.Controller.AddRotateFixed);

        rig.Frames();
        Assert.Equal(96f, rig.Body.Transform.EulerAngles.y, 3);
    }

    [Fact]
    public void Roll_and_stray_pitch_on_the_camera_are_rebuilt_each_frame_and_its_local_yaw_is_kept()
    {
        using PlayerRig rig = FloatingRig();
        rig.Frames();
        rig.Controller.PlayerRotation(0f, 1f);
        rig.Camera.LocalEulerAngles = new Vec3(40f, 15f, 30f);

        rig.Frames();

        Vec3 e = rig.Camera.LocalEulerAngles;
        Assert.Equal(348f, e.x, 2);
        Assert.Equal(15f, e.y, 2);
        Assert.Equal(0f, e.z, 2);
    }

    [Fact]
    public void Receivers_active_at_start_get_the_camera_pose_every_frame_and_later_ones_never_do()
    {
        Receiver early = null!, inactive = null!;
        GameObject inactiveObject = null!;
        using PlayerRig rig = FloatingRig(r =>
        {
            early = r.World.CreateObject("Portal camera A").AddComponent<Receiver>();
            inactiveObject = r.World.CreateObject("Portal camera B");
            inactiveObject.SetActive(false);
            inactive = inactiveObject.AddComponent<Receiver>();
        });
        rig.Frames();
        Receiver late = rig.World.CreateObject("Portal camera C").AddComponent<Receiver>();
        inactiveObject.SetActive(true);

        rig.Input.SetControl(FirstPersonRigidbodyControiler.TouchpadControl, new Vec2(1f, 1f), TouchPhase.Moved);
        rig.Frames(3);

        Assert.Equal(new IInterceptingRotations[] { early }, rig.Controller.InterceptingRotations);
        Assert.Equal(4, early.Calls.Count);
        (Quat rotation, Vec3 forward) = early.Calls[^1];
        Assert.True(rotation == rig.Camera.Rotation);
        Assert.True(forward.ApproximatelyEquals(rig.Camera.Forward, 1e-5f));
        // Three frames of full input: yaw 36, pitch 36 up.
        Assert.True(rotation == Quat.Euler(-36f, 36f, 0f), $"got {rotation.EulerAngles}");
        Assert.Empty(inactive.Calls);
        Assert.Empty(late.Calls);
    }

    [Fact]
    public void Without_a_camera_the_body_still_turns_and_takes_the_pending_turn_before_the_call_fails()
    {
        using PlayerRig rig = FloatingRig(_ => { });
        rig.Frames();
        float yaw = rig.Body.Transform.EulerAngles.y;
        rig.Controller.AddRotateFixed = 30f;
        rig.Controller.Set("cameraTransform", null);

        var e = Assert.Throws<InvalidOperationException>(() => rig.Controller.PlayerRotation(0.5f, 0f));
        Assert.Contains("cameraTransform", e.Message);
        Assert.Equal(Mathx.WrapAngle(yaw + 36f), rig.Body.Transform.EulerAngles.y, 3);
        Assert.Equal(0f, rig.Controller.AddRotateFixed);
    }

    [Fact]
    public void A_failing_receiver_ends_that_frames_hand_off_after_the_turn_and_the_next_frame_starts_over()
    {
        Receiver first = null!, failing = null!, last = null!;
        using PlayerRig rig = FloatingRig(r =>
        {
            first = r.World.CreateObject("A").AddComponent<Receiver>();
            failing = r.World.CreateObject("B").AddComponent<Receiver>();
            last = r.World.CreateObject("C").AddComponent<Receiver>();
        });
        rig.ThrowsExpected = true;
        rig.Frames();
        Assert.Equal(new IInterceptingRotations[] { first, failing, last }, rig.Controller.InterceptingRotations);
        failing.Fail = true;
        rig.Input.SetControl(FirstPersonRigidbodyControiler.TouchpadControl, new Vec2(1f, 0f), TouchPhase.Moved);

        rig.Frames();
        Assert.Equal(2, first.Calls.Count);
        Assert.Equal(2, failing.Calls.Count);
        Assert.Single(last.Calls);
        Assert.Equal(12f, rig.Body.Transform.EulerAngles.y, 3);
        Assert.Contains(rig.Runtime.Log.Messages(LogLevel.Error), m => m.Contains("receiver lost its camera"));

        failing.Fail = false;
        rig.Frames();
        Assert.Equal(3, first.Calls.Count);
        Assert.Equal(2, last.Calls.Count);
    }
}
