using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Input;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class JoystickTests
{
    private static (ClassicRig Rig, List<string> Log) Recorded()
    {
        ClassicRig rig = ClassicRig.Create();
        var log = new List<string>();
        SimpleTouchController s = rig.Move;
        s._BeginDrag += () => log.Add($"_BeginDrag present={s.TouchPresent} v={s.GetTouchPosition}");
        s._EndDrag += () => log.Add($"_EndDrag present={s.TouchPresent} v={s.GetTouchPosition}");
        s._BeginTouch += () => log.Add("_BeginTouch");
        s.TouchStateEvent += p => log.Add($"state {p} knob={s.JoystickArea!.AnchoredPosition}");
        s.TouchEvent += v => log.Add($"touch {v}");
        return (rig, log);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, -1f)]
    [InlineData(0.25f, 0.75f, 0.5f, -0.5f)]
    [InlineData(-0.5f, 1.5f, 2f, -2f)]
    public void A_reported_position_maps_to_a_knob_vector_without_clamping(float px, float py, float vx, float vy)
    {
        (ClassicRig rig, _) = Recorded();
        using (rig)
        {
            rig.Move.BeginDrag();
            rig.Move.OnValueChanged(new Vec2(px, py));
            Assert.Equal(new Vec2(vx, vy), rig.Move.GetTouchPosition);
        }
    }

    [Fact]
    public void Notifications_come_in_order_and_the_handlers_see_the_state_before_each_change()
    {
        (ClassicRig rig, List<string> log) = Recorded();
        using (rig)
        {
            SimpleTouchController s = rig.Move;
            s.OnValueChanged(new Vec2(0f, 0f));
            Assert.Empty(log);
            Assert.Equal(Vec2.Zero, s.GetTouchPosition);

            s.BeginTouch();
            s.BeginDrag();
            s.OnValueChanged(new Vec2(0.25f, 0.75f));
            s.BeginDrag();
            s.JoystickArea!.AnchoredPosition = new Vec2(40f, -40f);
            s.EndDrag();
            Assert.Equal(
            [
                "_BeginTouch",
                "_BeginDrag present=False v=(0.00, 0.00)",
                "state True knob=(0.00, 0.00)",
                "touch (0.50, -0.50)",
                "_BeginDrag present=True v=(0.50, -0.50)",
                "state True knob=(0.00, 0.00)",
                "_EndDrag present=True v=(0.50, -0.50)",
                "state False knob=(0.00, 0.00)",
            ], log);
            Assert.Equal(Vec2.Zero, s.GetTouchPosition);
            Assert.False(s.TouchPresent);
        }
    }

    [Fact]
    public void A_finger_on_the_drag_area_drives_the_vector_and_the_recentring_after_release_is_ignored()
    {
        (ClassicRig rig, List<string> log) = Recorded();
        using (rig)
        {
            Vec2 centre = rig.MoveArea.RectTransform.ScreenRect.Center;
            rig.Frames();
            rig.Touches(ClassicRig.Finger(0, centre.x, centre.y, TouchPhase.Began));
            rig.Frames();
            // 100 px up of the knob's 100 px of travel: full forward.
            rig.Touches(ClassicRig.Finger(0, centre.x, centre.y + 100f, TouchPhase.Moved));
            rig.Frames();
            Assert.Equal(0f, rig.Move.GetTouchPosition.x, 4);
            Assert.Equal(1f, rig.Move.GetTouchPosition.y, 4);
            rig.Touches(ClassicRig.Finger(0, centre.x, centre.y + 100f, TouchPhase.Ended));
            rig.Frames();
            rig.Touches();
            rig.Frames(3);

            Assert.Equal(Vec2.Zero, rig.Move.GetTouchPosition);
            Assert.Equal(Vec2.Zero, rig.Move.JoystickArea!.AnchoredPosition);
            Assert.Equal(Vec2.Half, rig.MoveArea.NormalizedPosition);
            Assert.Equal("_BeginTouch", log[0]);
            Assert.StartsWith("_BeginDrag", log[1]);
            Assert.StartsWith("state False", log[^1]);
            Assert.DoesNotContain(log.SkipWhile(l => !l.StartsWith("_EndDrag", StringComparison.Ordinal)), l => l.StartsWith("touch", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_camera_drag_area_reports_the_displacement_from_the_first_position_of_each_drag()
    {
        using ClassicRig rig = ClassicRig.Create();
        GameObject go = rig.World.CreateUiObject("CameraArea", rig.CanvasRect);
        GameObject knob = rig.World.CreateUiObject("Knob", go.Transform);
        var cam = go.AddComponent<TouchControllerCamera>().Set("joystickArea", (RectTransform)knob.Transform);
        var seen = new List<Vec2>();
        cam.TouchEvent += seen.Add;
        int begins = 0, ends = 0;
        cam.BeginTouch += () => begins++;
        cam.EndTouch += () => ends++;

        cam.OnValueChanged(new Vec2(0.1f, 0.1f));
        Assert.Empty(seen);
        cam.BeginDrag();
        Assert.True(cam.TouchPresent);
        Assert.False(cam.Begin);
        cam.OnValueChanged(new Vec2(0.5f, 0.5f));
        cam.OnValueChanged(new Vec2(0.3f, 0.5f));
        Assert.Equal(Vec2.Zero, seen[0]);
        Assert.Equal(0.4f, seen[1].x, 5);
        Assert.Equal(0f, seen[1].y, 5);

        ((RectTransform)knob.Transform).AnchoredPosition = new Vec2(30f, 0f);
        cam.EndDrag();
        Assert.False(cam.TouchPresent);
        Assert.Equal(Vec2.Zero, ((RectTransform)knob.Transform).AnchoredPosition);
        // Between drags a moving knob is not a look.
        int heard = seen.Count;
        cam.OnValueChanged(new Vec2(0.9f, 0.2f));
        Assert.Equal(heard, seen.Count);
        Assert.False(cam.Begin);
        Assert.Equal(Vec2.Zero, cam.MovementVector);
        Assert.Equal(Vec2.Zero, cam.TouchPositionCash);
        Assert.Equal(-cam.TouchPositionCash, cam.GetDifferenceTouchPosition);

        // A second drag takes a new reference point at its first position.
        cam.BeginDrag();
        cam.OnValueChanged(new Vec2(0.25f, 0.75f));
        Assert.Equal(new Vec2(0.5f, -0.5f), cam.TouchPositionCash);
        Assert.Equal(Vec2.Zero, seen[^1]);
        cam.EndDrag();
        Assert.Equal(new Vec2(-0.5f, 0.5f), cam.GetDifferenceTouchPosition);
        Assert.Equal((2, 2), (begins, ends));
    }

    [Fact]
    public void ShowJostic_moves_its_image_to_the_vector_times_the_radius_every_frame()
    {
        using ClassicRig rig = ClassicRig.Create();
        GameObject img = rig.World.CreateUiObject("KnobImage", rig.CanvasRect);
        var show = img.AddComponent<ShowJostic>().Set("jostic", (RectTransform)img.Transform).Set("controller", rig.Move);
        Assert.Equal(122f, show.Radius);
        rig.Push(rig.Move, new Vec2(1f, -0.5f));
        rig.Frames();
        Assert.Equal(new Vec2(122f, -61f), ((RectTransform)img.Transform).AnchoredPosition);
        rig.Move.EndDrag();
        rig.Frames();
        Assert.Equal(Vec2.Zero, ((RectTransform)img.Transform).AnchoredPosition);
    }

    [Fact]
    public void InfoTouches_writes_both_readings_in_the_current_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            using ClassicRig rig = ClassicRig.Create();
            GameObject go = rig.World.CreateUiObject("Info", rig.CanvasRect);
            Label left = rig.World.CreateUiObject("L", go.Transform).AddComponent<Label>();
            Label right = rig.World.CreateUiObject("R", go.Transform).AddComponent<Label>();
            GameObject camArea = rig.World.CreateUiObject("CameraArea", rig.CanvasRect);
            var cam = camArea.AddComponent<TouchControllerCamera>().Set("joystickArea", (RectTransform)camArea.Transform);
            var info = go.AddComponent<InfoTouches>();
            info.leftText = left;
            info.rightText = right;
            info.leftController = rig.Move;
            info.rightController = cam;
            rig.Push(rig.Move, new Vec2(0.5f, -1f));
            cam.BeginDrag();
            cam.OnValueChanged(new Vec2(0.5f, 0.5f));
            cam.OnValueChanged(new Vec2(0.25f, 0.5f));
            rig.Frames();
            Assert.Equal("Left Touch:\nx: 0,5\ny: -1", left.Text);
            Assert.Equal("Right Touch:\nx: 0,5\ny: 0", right.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
