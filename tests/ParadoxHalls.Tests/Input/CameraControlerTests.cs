using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Input;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Tests.Input.ClassicRig;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class CameraControlerTests
{
    private const float YawPerKnob = 180f / 7.95f;
    private const float PitchPerKnob = 90f / 3.85f;

    private static float SignedPitch(Transform cam)
    {
        float x = cam.LocalEulerAngles.x;
        return x > 180f ? x - 360f : x;
    }

    private static float Yaw(ClassicRig rig) => rig.Body.Transform.EulerAngles.y;

    [Fact]
    public void A_drag_turns_relative_to_the_start_angles_and_moving_back_restores_them()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        rig.Look.XAngle = 30f;
        rig.Push(rig.LookStick, new Vec2(1f, 0f));
        rig.Frames();
        Assert.Equal(30f + YawPerKnob, rig.Look.XAngle, 3);
        Assert.Equal(30f + YawPerKnob, Yaw(rig), 2);
        Assert.Equal(30f, rig.Look.XAngTemp);

        rig.Push(rig.LookStick, Vec2.Zero);
        rig.Frames();
        Assert.Equal(30f, rig.Look.XAngle, 4);
        Assert.Equal(30f, Yaw(rig), 2);
    }

    [Theory]
    [InlineData(1f, -PitchPerKnob, -PitchPerKnob)]
    [InlineData(4f, -4f * PitchPerKnob, -70f)]
    public void Pushing_the_knob_up_pitches_the_view_up_at_once_within_the_limit(float sensitivity, float raw, float shown)
    {
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Look.Sensitivity = sensitivity;
        rig.Push(rig.LookStick, new Vec2(0f, 1f));
        Assert.True(raw < -70f == (shown == -70f));
        Assert.Equal(shown, rig.Look.YAngle, 3);
        // The pitch reaches the camera inside the notification, before any frame runs.
        Assert.Equal(shown, SignedPitch(rig.Camera), 2);
        Assert.Equal(new Vec3(0f, 1f / 3.85f * sensitivity, 0f), rig.Look.Secondpoint);
    }

    [Theory]
    [InlineData(70f, 70f)]
    [InlineData(70.5f, 70f)]
    [InlineData(-80f, -70f)]
    [InlineData(-70f, -70f)]
    [InlineData(0f, 0f)]
    public void AngleCorect_clamps_strictly_beyond_the_limit(float y, float expected)
    {
        using ClassicRig rig = Create();
        Assert.Equal(expected, rig.Look.AngleCorect(y));
    }

    [Fact]
    public void SensitivityCorect_divides_first_then_multiplies()
    {
        using ClassicRig rig = Create();
        rig.Look.SetSencity(2f);
        Assert.Equal(new Vec2(0.5f / 7.95f * 2f, -1f / 3.85f * 2f), rig.Look.SensitivityCorect(new Vec2(0.5f, -1f)));
    }

    [Fact]
    public void A_touch_and_a_drag_on_the_same_finger_take_the_start_angles_once_and_the_release_keeps_the_view()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        rig.LookStick.BeginTouch();
        Assert.True(rig.Look.ResetTemp);
        rig.Look.XAngle = 50f;
        rig.LookStick.BeginDrag();
        Assert.Equal(0f, rig.Look.XAngTemp);
        rig.LookStick.OnValueChanged(new Vec2(0.25f, 0.5f));
        rig.Frames();
        float yaw = Yaw(rig);
        Assert.Equal(0.5f * YawPerKnob, yaw, 2);

        rig.LookStick.EndDrag();
        Assert.False(rig.Look.ResetTemp);
        rig.Frames(3);
        Assert.Equal(yaw, Yaw(rig), 3);
        Assert.Equal(0.5f * YawPerKnob, rig.Look.XAngle, 4);
    }

    [Fact]
    public void ForcedUpdateAdd_during_a_drag_turns_the_start_yaw_too()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Push(rig.LookStick, new Vec2(0.5f, 0f));
        rig.Look.ForcedUpdateAdd(90f);
        Assert.Equal(0.5f * YawPerKnob + 90f, rig.Look.XAngle, 3);
        rig.Push(rig.LookStick, new Vec2(1f, 0f));
        Assert.Equal(0f + 90f + YawPerKnob, rig.Look.XAngle, 3);
    }

    [Fact]
    public void ForcedUpdate_reads_the_pitch_back_in_0_to_360_and_the_next_change_clamps_it()
    {
        using ClassicRig rig = Create();
        rig.Frames();
        rig.Camera.LocalRotation = Quat.Euler(-10f, 0f, 0f);
        rig.Look.ForcedUpdate(30f);
        Assert.Equal((30f, 30f), (rig.Look.XAngle, rig.Look.XAngTemp));
        Assert.Equal(350f, rig.Look.YAngle, 3);
        Assert.Equal(350f, rig.Look.YAngTemp, 3);

        rig.Push(rig.LookStick, new Vec2(0f, 0.1f));
        Assert.Equal(70f, rig.Look.YAngle);
        Assert.Equal(70f, SignedPitch(rig.Camera), 2);
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1,5", 1.5f)]
    [InlineData(" 2 . 25 ", 2.25f)]
    [InlineData("-3", -3f)]
    [InlineData("1,5e1", 15f)]
    public void SetSens_reads_either_decimal_point_and_ignores_spaces(string text, float expected)
    {
        using ClassicRig rig = Create();
        InputField field = Field(rig, text);
        rig.Look.SetSens();
        Assert.Equal(expected, rig.Look.Sensitivity);
        Assert.Same(field, rig.Look.inp);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.2.3")]
    [InlineData("1e99")]
    public void SetSens_with_an_unreadable_text_fails_and_keeps_the_sensitivity(string text)
    {
        using ClassicRig rig = Create();
        Field(rig, text);
        rig.Look.SetSencity(0.75f);
        var ex = Assert.Throws<FormatException>(rig.Look.SetSens);
        Assert.Contains($"'{text}'", ex.Message);
        Assert.Equal(0.75f, rig.Look.Sensitivity);
    }

    private static InputField Field(ClassicRig rig, string text)
    {
        GameObject go = rig.World.CreateUiObject("Sens", rig.CanvasRect);
        InputField f = go.AddComponent<InputField>();
        f.Text = text;
        rig.Look.inp = f;
        return f;
    }

    [Fact]
    public void The_head_bob_follows_the_walking_strength_per_frame_and_rests_while_standing()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        Vec3 rest = rig.Camera.LocalPosition;
        Assert.Equal(rest, rig.Look.BuferPosition);
        rig.Frames(10, Frame60);
        Assert.Equal(0.5f, rig.Look.Percent);
        Assert.Equal(rest, rig.Camera.LocalPosition);

        rig.Push(rig.Move, new Vec2(0f, 1f));
        rig.Frames(1);
        rig.Look.Percent = 0.25f;
        rig.Runtime.RunFrame(Frame60);
        // Curve 1 at 0.25, × 0.5 × strength 1: the target is 0.5 above rest; the camera goes 1 × frame time towards it.
        Assert.Equal(0.25f + 0.5f * (float)Frame60, rig.Look.Percent, 6);
        Assert.Equal(rest.y + (float)Frame60, rig.Camera.LocalPosition.y, 5);

        // Held at one point of the curve, the camera settles at curve × 0.5 × strength above rest.
        rig.Push(rig.Move, new Vec2(0f, 0.6f));
        for (int i = 0; i < 60; i++)
        {
            rig.Look.Percent = 0.25f;
            rig.Runtime.RunFrame(Frame60);
        }
        Assert.Equal(rest.y + 0.3f, rig.Camera.LocalPosition.y, 4);

        rig.Move.EndDrag();
        rig.Frames(2);
        Vec3 held = rig.Camera.LocalPosition;
        rig.Frames(3);
        Assert.Equal(0.5f, rig.Look.Percent);
        Assert.Equal(held, rig.Camera.LocalPosition);
    }

    [Theory]
    [InlineData(255f, 255f)]
    [InlineData(640f, 360f)]
    [InlineData(960f, 540f)]
    public void Off_the_phone_the_first_frame_holds_the_view_wherever_the_pointer_is(float x, float y)
    {
        using ClassicRig rig = Create(phone: false);
        rig.Input.MousePosition = new Vec2(x, y);
        rig.Runtime.RunFrame(Frame60);
        Assert.False(rig.Input.CursorVisible);
        Assert.Equal(0f, SignedPitch(rig.Camera), 3);
        Assert.Equal(0f, Yaw(rig), 3);
    }

    [Fact]
    public void Off_the_phone_the_mouse_turns_the_view_at_a_bounded_speed()
    {
        using ClassicRig rig = Create(phone: false);
        rig.Input.MousePosition = new Vec2(255f, 255f);
        rig.Runtime.RunFrame(Frame60);
        // A free pointer turns nothing; the captured mouse looks.
        rig.Input.MousePosition = new Vec2(455f, 300f);
        rig.Runtime.RunFrame(Frame60);
        Assert.Equal(0f, rig.Rb.Rotation.EulerAngles.y, 3);
        rig.Input.CursorLocked = true;
        rig.Input.MousePosition = new Vec2(855f, 300f);
        rig.Runtime.RunFrame(Frame60);
        // 400 px × 0.25 is 100 degrees, cut to 1000 degrees per second × one frame.
        Assert.Equal(1000f / 60f, rig.Rb.Rotation.EulerAngles.y, 2);

        // Mouse up 20 px: the view pitches up 5 degrees, with no clamp and no change to the touch angles.
        rig.Input.MousePosition = new Vec2(855f, 320f);
        rig.Runtime.RunFrame(Frame60);
        Assert.Equal(-5f, SignedPitch(rig.Camera), 3);
        Assert.Equal((0f, 0f), (rig.Look.YAngle, rig.Look.YAngTemp));
    }

    [Fact]
    public void Off_the_phone_the_right_stick_turns_at_its_rate_scaled_by_the_sensitivity()
    {
        using ClassicRig rig = Create(phone: false);
        rig.Look.Sensitivity = 3f;
        rig.Runtime.RunFrame(Frame60);
        // Full right: 180 degrees per second × 3 / 1.5, for one frame at 60.
        rig.Input.SetPadAxis(PadAxis.RightX, 1f);
        rig.Runtime.RunFrame(Frame60);
        Assert.Equal(6f, rig.Rb.Rotation.EulerAngles.y, 2);
        Assert.Equal(0f, SignedPitch(rig.Camera), 3);

        // Full up pitches the view up, as the mouse moved up does.
        rig.Input.SetPadAxis(PadAxis.RightX, 0f);
        rig.Input.SetPadAxis(PadAxis.RightY, 1f);
        rig.Runtime.RunFrame(Frame60);
        Assert.Equal(-6f, SignedPitch(rig.Camera), 2);
        Assert.Equal(6f, rig.Rb.Rotation.EulerAngles.y, 2);
    }

    [Fact]
    public void On_the_phone_the_cursor_stays_and_the_start_levels_the_camera_to_the_bodys_yaw()
    {
        using ClassicRig rig = Create(configure: r =>
        {
            r.Body.Transform.Rotation = Quat.Euler(0f, 40f, 0f);
            r.Camera.LocalRotation = Quat.Euler(20f, 0f, 0f);
        });
        rig.Input.MousePosition = new Vec2(900f, 100f);
        rig.Frames(2);
        Assert.True(rig.Input.CursorVisible);
        Assert.Equal(40f, rig.Look.XAngle, 3);
        Assert.Equal(0f, SignedPitch(rig.Camera), 3);
        Assert.Equal(40f, Yaw(rig), 2);
    }

    [Fact]
    public void On_the_phone_pointer_motion_and_the_right_stick_turn_nothing()
    {
        using ClassicRig rig = Create();
        rig.Frames(2);
        Quat body = rig.Rb.Rotation, cam = rig.Camera.LocalRotation;
        // The look joystick alone turns the view on the phone; the desktop's mouse and stick look do not run.
        rig.Input.CursorLocked = true;
        rig.Input.SetPadAxis(PadAxis.RightX, 1f);
        for (int i = 0; i < 5; i++)
        {
            rig.Input.MousePosition = new Vec2(100f + 150f * i, 80f + 60f * i);
            rig.Runtime.RunFrame(Frame60);
        }

        Assert.Equal(body, rig.Rb.Rotation);
        Assert.Equal(cam, rig.Camera.LocalRotation);
    }

    [Fact]
    public void With_the_head_bob_off_the_walking_driver_is_not_needed()
    {
        // The switch is read first: a scene without the bob need not wire the driver, and logs nothing each frame.
        using ClassicRig rig = Create(configure: r => r.Look.Set("cameraWiggle", false).Set("playerControl", null));
        rig.Look.Percent = 0.25f;
        rig.Frames(10, Frame60);

        Assert.Equal(0.5f, rig.Look.Percent);
    }

    [Fact]
    public void A_destroyed_look_leaves_the_stick_it_listened_to()
    {
        using ClassicRig rig = Create();
        rig.Settle();
        rig.World.Destroy(rig.Look);
        rig.Frames();
        float yaw = Yaw(rig);

        rig.Push(rig.LookStick, new Vec2(1f, 0f));
        rig.Frames(3);

        Assert.True(rig.Look.IsDestroyed);
        Assert.Equal(yaw, Yaw(rig), 3);
    }
}
