using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Input;

public sealed class TouchControlsKitTests : IDisposable
{
    private readonly Runtime rt = Runtime.Create(new RuntimeOptions { Width = 1000, Height = 500 });
    private VirtualInput Input => rt.InputSystem;
    private TouchControlsKit Kit => rt.Kit;

    public TouchControlsKitTests() => Input.Attach(rt);

    public void Dispose() => rt.Dispose();

    [Fact]
    public void An_override_beats_a_widget_report_which_beats_the_keys_and_only_the_touchpad_is_scaled()
    {
        Input.SetKey(Key.W, true);
        rt.RunFrame(0.02);
        Assert.Equal(new Vec2(0, 1), rt.Kit.GetControlAxis(TouchControlsKit.Joystick));

        Kit.ReportTouch(TouchControlsKit.Joystick, new Vec2(0.5f, 0), TouchPhase.Moved);
        Kit.ReportTouch(TouchControlsKit.Touchpad, new Vec2(0.2f, 0), TouchPhase.Moved);
        Assert.Equal(new Vec2(0.5f, 0), Kit.GetControlAxis(TouchControlsKit.Joystick));
        Assert.Equal(0.2f * 1.5f, Kit.GetControlAxis(TouchControlsKit.Touchpad).x, 5);

        Kit.SetOverride(TouchControlsKit.Touchpad, new Vec2(0.2f, 0), TouchPhase.Stationary);
        Assert.Equal(new Vec2(0.2f, 0), Kit.GetControlAxis(TouchControlsKit.Touchpad));
        Assert.Equal(TouchPhase.Stationary, Kit.GetControlPhase(TouchControlsKit.Touchpad));

        // Widget reports last one frame; the keys show through again.
        rt.RunFrame(0.02);
        Assert.Equal(new Vec2(0, 1), Kit.GetControlAxis(TouchControlsKit.Joystick));
        Kit.ClearOverride(TouchControlsKit.Touchpad);
        Assert.Equal(Vec2.Zero, Kit.GetControlAxis(TouchControlsKit.Touchpad));
        Assert.Equal(TouchPhase.None, Kit.GetControlPhase(TouchControlsKit.Touchpad));
    }

    [Fact]
    public void Movement_keys_give_the_joystick_touch_phases_and_none_when_nothing_is_held()
    {
        var phases = new List<TouchPhase>();
        void Frame() { rt.RunFrame(0.02); phases.Add(Kit.GetControlPhase(TouchControlsKit.Joystick)); }

        Frame();
        Input.SetKey(Key.D, true);
        Frame();
        Frame();
        Input.SetKey(Key.Up, true);
        Frame();
        Input.SetKey(Key.D, false);
        Input.SetKey(Key.Up, false);
        Frame();
        Frame();

        Assert.Equal([TouchPhase.None, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.None], phases);
    }

    [Fact]
    public void Diagonal_keys_stay_inside_the_unit_circle()
    {
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.A, true);
        rt.RunFrame(0.02);
        Vec2 a = Kit.GetControlAxis(TouchControlsKit.Joystick);
        Assert.Equal(1f, a.Magnitude, 5);
        Assert.True(a.x < 0 && a.y > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(60)]
    public void A_captured_mouse_turns_by_its_pixels_not_by_a_share_of_the_window_whatever_the_frame_count(int frames)
    {
        // 1280 px turn half a turn at the default sensitivity, as a full-width sweep of a 1280-pixel window did; this window is 1000 wide.
        const float degreesPerUnit = 12f;
        Input.CursorLocked = true;
        float turned = 0;
        for (int i = 0; i < frames; i++)
        {
            Input.MouseDelta = new Vec2(1280f / frames, 0);
            rt.RunFrame(0.02);
            turned += Kit.GetControlAxis(TouchControlsKit.Touchpad).x * degreesPerUnit;
        }
        Assert.Equal(180f, turned, 2);
        Assert.Equal(180f / 1280f, TouchControlsKit.MouseDegreesPerPixel * Kit.TouchpadSensitivity, 6);
    }

    [Fact]
    public void A_drag_on_the_right_half_turns_but_one_that_starts_on_a_widget_or_the_left_half_does_not()
    {
        rt.ScreenHits = new ScreenHitsStub(rt.ScreenHits, overUi: p => p.y > 400);
        float Drag(Vec2 from, Vec2 to)
        {
            float sum = 0;
            Input.SetFinger(1, true, from);
            rt.RunFrame(0.02);
            Input.SetFinger(1, true, to);
            rt.RunFrame(0.02);
            sum += Kit.GetControlAxis(TouchControlsKit.Touchpad).x;
            Input.SetFinger(1, false, to);
            rt.RunFrame(0.02);
            return sum;
        }

        Assert.Equal(100f / 1000f * 10f * 1.5f, Drag(new Vec2(700, 200), new Vec2(800, 200)), 4);
        Assert.Equal(0f, Drag(new Vec2(700, 450), new Vec2(800, 450)));
        Assert.Equal(0f, Drag(new Vec2(300, 300), new Vec2(400, 300)));
    }

    [Fact]
    public void A_finger_on_the_ring_drives_the_joystick_until_lifted()
    {
        (Vec2 center, float radius) = TouchControlsKit.JoystickRing(1000, 500);
        Input.SetFinger(3, true, center);
        rt.RunFrame(0.02);
        Assert.Equal(TouchPhase.Began, Kit.GetControlPhase(TouchControlsKit.Joystick));
        Input.SetFinger(3, true, center + new Vec2(0, radius * 2));
        rt.RunFrame(0.02);
        Assert.Equal(new Vec2(0, 1), Kit.GetControlAxis(TouchControlsKit.Joystick));
        Assert.Equal(TouchPhase.Moved, Kit.GetControlPhase(TouchControlsKit.Joystick));
        Input.SetFinger(3, false, center);
        rt.RunFrame(0.02);
        Assert.Equal(TouchPhase.Ended, Kit.GetControlPhase(TouchControlsKit.Joystick));
        rt.RunFrame(0.02);
        Assert.Equal(TouchPhase.None, Kit.GetControlPhase(TouchControlsKit.Joystick));
    }

    [Fact]
    public void With_capture_on_click_a_click_on_the_view_captures_the_cursor_and_tab_or_escape_release_it()
    {
        Kit.CaptureCursorOnClick = true;
        rt.World.CreateObject("Look").AddComponent<MouseLook>();
        rt.ScreenHits = new ScreenHitsStub(rt.ScreenHits, overUi: p => p.x < 100);
        void Click(Vec2 at)
        {
            Input.SetFinger(0, true, at);
            rt.RunFrame(0.02);
            Input.SetFinger(0, false, at);
            rt.RunFrame(0.02);
        }

        Click(new Vec2(50, 50));
        Assert.False(Input.CursorLocked);
        Click(new Vec2(500, 250));
        Assert.True(Input.CursorLocked);
        Assert.False(Input.CursorVisible);

        foreach (Key release in new[] { Key.Tab, Key.Escape })
        {
            Input.CursorLocked = true;
            Input.SetKey(release, true);
            rt.RunFrame(0.02);
            Input.SetKey(release, false);
            Assert.False(Input.CursorLocked);
            Assert.True(Input.CursorVisible);
        }
    }

    [Fact]
    public void Only_a_scene_with_a_mouse_look_captures_and_a_window_in_front_of_the_view_holds_the_cursor_free_while_up()
    {
        Kit.CaptureCursorOnClick = true;
        var at = new Vec2(500, 250);
        void Click()
        {
            Input.SetFinger(0, true, at);
            rt.RunFrame(0.02);
            Input.SetFinger(0, false, at);
            rt.RunFrame(0.02);
        }

        Click();
        Assert.False(Input.CursorLocked, "a scene without a look (a menu) captured the cursor");

        GameObject look = rt.World.CreateObject("Look");
        look.AddComponent<MouseLook>();
        Click();
        Assert.True(Input.CursorLocked);
        GameObject dialog = rt.World.CreateObject("Dialog");
        dialog.AddComponent<Engine.UI.Controls.ViewCover>();
        rt.RunFrame(0.02);
        Assert.False(Input.CursorLocked);
        Click();
        Assert.False(Input.CursorLocked, "a click while the dialog is up captured the cursor");
        dialog.SetActive(false);
        rt.RunFrame(0.02);
        Assert.True(Input.CursorLocked, "closing the dialog did not give the capture back");

        // The look going away (a scene load) frees the cursor.
        look.SetActive(false);
        rt.RunFrame(0.02);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void A_non_finite_sensitivity_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Kit.TouchpadSensitivity = float.NaN);
        Assert.Equal(1.5f, Kit.TouchpadSensitivity);
    }
}
