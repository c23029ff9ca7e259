using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class FlyCameraTests
{
    private const double Frame60 = 1.0 / 60.0;

    private static (PlayerRig Rig, FlyCamera Fly) Create()
    {
        FlyCamera fly = null!;
        PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            r.Controller.Enabled = false;
            fly = r.World.CreateObject("Fly").AddComponent<FlyCamera>();
        });
        return (rig, fly);
    }

    [Fact]
    public void A_mouse_jump_turns_at_most_the_rate_limit_and_the_rest_is_not_made_up()
    {
        (PlayerRig rig, FlyCamera fly) = Create();
        using (rig)
        {
            rig.Input.CursorLocked = true;
            // The first frame only takes the pointer's place, however far it is from anywhere.
            rig.Input.MousePosition = new Vec2(900f, 700f);
            rig.Runtime.RunFrame(Frame60);
            Assert.False(rig.Input.CursorVisible);
            Assert.Equal(0f, rig.Body.Transform.EulerAngles.y, 3);
            Assert.Equal(0f, rig.Camera.LocalEulerAngles.x, 3);

            rig.Input.MousePosition = new Vec2(1000f, 700f);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(1000f / 60f, rig.Body.Transform.EulerAngles.y, 2);

            rig.Runtime.RunFrame(Frame60);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(1000f / 60f, rig.Body.Transform.EulerAngles.y, 2);
            Assert.Equal(0f, rig.Camera.LocalEulerAngles.x, 3);
            Assert.Equal(new Vec3(1000f, 700f, 0f), fly.LastMouse);
        }
    }

    [Fact]
    public void A_free_pointer_turns_nothing_and_locking_it_looks_from_where_it_is()
    {
        (PlayerRig rig, FlyCamera _) = Create();
        using (rig)
        {
            rig.Input.MousePosition = new Vec2(255f, 255f);
            rig.Runtime.RunFrame(Frame60);
            // On its way to a button the pointer is not a look.
            rig.Input.MousePosition = new Vec2(295f, 295f);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(0f, rig.Body.Transform.EulerAngles.y, 3);
            Assert.Equal(0f, rig.Camera.LocalEulerAngles.x, 3);

            rig.Input.CursorLocked = true;
            rig.Input.MousePosition = new Vec2(335f, 295f);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(10f, rig.Body.Transform.EulerAngles.y, 2);
            Assert.Equal(0f, rig.Camera.LocalEulerAngles.x, 3);
        }
    }

    [Fact]
    public void Moving_the_mouse_up_looks_up_without_a_limit_other_than_the_rate()
    {
        (PlayerRig rig, FlyCamera _) = Create();
        using (rig)
        {
            rig.Input.CursorLocked = true;
            rig.Input.MousePosition = new Vec2(255f, 255f);
            rig.Runtime.RunFrame(Frame60);
            for (int i = 1; i <= 8; i++)
            {
                // 40 px up per frame is 10 degrees, under the 16.7 degree rate limit.
                rig.Input.MousePosition = new Vec2(255f, 255f + 40f * i);
                rig.Runtime.RunFrame(Frame60);
            }
            Assert.Equal(360f - 80f, rig.Camera.LocalEulerAngles.x, 2);
            Assert.Equal(0f, rig.Body.Transform.EulerAngles.y, 3);

            // Sideways the same: 40 px right is a 10 degree turn of the body.
            rig.Input.MousePosition = new Vec2(295f, 255f + 320f);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(10f, rig.Body.Transform.EulerAngles.y, 2);
        }
    }

    [Fact]
    public void With_the_inverted_mouse_moving_up_looks_down()
    {
        (PlayerRig rig, FlyCamera _) = Create();
        using (rig)
        {
            rig.Input.CursorLocked = true;
            rig.Input.InvertLookY = true;
            rig.Input.MousePosition = new Vec2(255f, 255f);
            rig.Runtime.RunFrame(Frame60);
            rig.Input.MousePosition = new Vec2(255f, 295f);
            rig.Runtime.RunFrame(Frame60);
            Assert.Equal(10f, rig.Camera.LocalEulerAngles.x, 2);
        }
    }
}

[Collection(StaticPlayerState.Name)]
public class CameraControlTests
{
    private const int W = 1280, H = 720;

    private static (PlayerRig Rig, CameraControl Look) Create()
    {
        CameraControl look = null!;
        PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            r.Controller.Enabled = false;
            look = r.World.CreateObject("Touch look").AddComponent<CameraControl>()
                .Set("plyaer", r.Rb)
                .Set("cameraTransform", r.Camera);
        });
        return (rig, look);
    }

    private static void Touches(PlayerRig rig, params (float X, float Y, TouchPhase Phase)[] touches)
    {
        rig.Input.SetTouches(touches.Select((t, i) => new Touch(i, new Vec2(t.X, t.Y), Vec2.Zero, t.Phase)));
        rig.Frames();
    }

    [Fact]
    public void Start_clears_the_look_objects_own_rotation()
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            look.Transform.Rotation = Quat.Euler(10f, 50f, 0f);
            rig.Frames();
            Assert.True(look.Transform.Rotation == Quat.Identity, $"rotation {look.Transform.EulerAngles}");
        }
    }

    [Theory]
    [InlineData(-85f, -70f)]
    [InlineData(70f, 70f)]
    [InlineData(70.01f, 70f)]
    [InlineData(-70f, -70f)]
    [InlineData(0f, 0f)]
    [InlineData(123f, 70f)]
    public void AngleCorect_limits_both_ways_only_past_the_limit(float angle, float shown)
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            Assert.Equal(shown, look.AngleCorect(angle));
        }
    }

    [Theory]
    // Drag (dx, dy) from the middle: 180 degrees of yaw per screen width, -90 degrees of pitch per screen height.
    [InlineData(W, 0f, 180f, 0f)]
    [InlineData(W / 2f, 0f, 90f, 0f)]
    [InlineData(-W / 4f, 0f, 315f, 0f)]
    [InlineData(0f, H / 4f, 0f, 337.5f)]
    [InlineData(0f, -H / 4f, 0f, 22.5f)]
    [InlineData(0f, H * 85f / 90f, 0f, 290f)]
    public void A_drag_on_the_right_half_turns_the_body_and_pitches_the_camera(float dx, float dy, float yaw, float pitchX)
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            Touches(rig, (W / 2f, H / 2f, TouchPhase.Began));
            Assert.Equal(0, look.RightIndex);
            Touches(rig, (W / 2f + dx, H / 2f + dy, TouchPhase.Moved));
            // The body turns through the physics engine's rotation move, which the next step applies.
            Touches(rig, (W / 2f + dx, H / 2f + dy, TouchPhase.Stationary));

            Assert.Equal(yaw, rig.Body.Transform.EulerAngles.y, 2);
            Assert.Equal(pitchX, rig.Camera.LocalEulerAngles.x, 2);
        }
    }

    [Fact]
    public void Touches_that_begin_on_the_left_half_are_ignored_and_the_beginning_point_is_logged()
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            Touches(rig, (W / 2f - 1f, 100f, TouchPhase.Began));
            Assert.Equal(-1, look.RightIndex);
            Touches(rig, (W / 2f - 1f + 300f, 100f, TouchPhase.Moved));
            Assert.Equal(-1, look.RightIndex);

            Touches(rig, (10f, 100f, TouchPhase.Moved), (W / 2f, 100f, TouchPhase.Began));
            Assert.Equal(1, look.RightIndex);
            Assert.Contains("(640.00, 100.00, 0.00)", rig.Runtime.Log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_drag_past_the_limit_continues_from_the_unlimited_angle_and_an_ended_touch_frees_the_tracking()
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            // Up to -85 (shown -70), then let go.
            Touches(rig, (1000f, 0f, TouchPhase.Began));
            Touches(rig, (1000f, H * 85f / 90f, TouchPhase.Moved));
            Touches(rig, (1000f, H * 85f / 90f, TouchPhase.Ended));
            Assert.Equal(-1, look.RightIndex);
            Assert.Equal(290f, rig.Camera.LocalEulerAngles.x, 2);

            // 10 degrees back down: -75 is still past the limit, so the view does not move.
            Touches(rig, (900f, 400f, TouchPhase.Began));
            Assert.Equal(0, look.RightIndex);
            Touches(rig, (900f, 400f - H * 10f / 90f, TouchPhase.Moved));
            Assert.Equal(290f, rig.Camera.LocalEulerAngles.x, 2);

            Touches(rig, (900f, 400f - H * 20f / 90f, TouchPhase.Moved));
            Assert.Equal(295f, rig.Camera.LocalEulerAngles.x, 2);
        }
    }

    [Fact]
    public void When_an_earlier_finger_lifts_the_tracked_index_is_released_instead_of_failing_every_frame()
    {
        (PlayerRig rig, CameraControl look) = Create();
        using (rig)
        {
            Touches(rig, (100f, 100f, TouchPhase.Began), (1000f, 300f, TouchPhase.Began));
            Assert.Equal(1, look.RightIndex);
            Touches(rig, (100f, 100f, TouchPhase.Ended), (1050f, 300f, TouchPhase.Moved));
            Touches(rig, (1060f, 300f, TouchPhase.Moved));
            Assert.Equal(-1, look.RightIndex);
            Touches(rig, (1070f, 300f, TouchPhase.Moved), (1100f, 200f, TouchPhase.Began));
            Assert.Equal(1, look.RightIndex);

            Assert.DoesNotContain(rig.Runtime.Log.Messages(LogLevel.Error), m => m.Contains("CameraControl.Update"));
        }
    }
}
