/*
 * Tests the joystick, touchpad and controls hint one at a time, on elements built in code instead
 * of the shipped prefab. For the two touch widgets, the rig feeds one finger through its phases,
 * and the results are read from the runtime's touch kit under the control names "Joystick" and
 * "Touchpad". The joystick reports how far the finger is from its centre, whereas the touchpad
 * reports movement during the frame, so a resting finger holds the first and zeroes the second.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI.Controls;

namespace ParadoxHalls.Engine.Tests.UI;

public class OnScreenControlsTests
{
    [Fact]
    public void AFingerOnTheJoystickDrivesTheKitAndTheKnob()
    {
        using var rig = new UiRig();
        GameObject ring = rig.Element("Joystick", null, Vec2.Zero, new Vec2(240, 240), new Vec2(300, 300));
        GameObject knob = rig.Element("Knob", ring.Transform, Vec2.Half, Vec2.Zero, new Vec2(120, 120));
        // The knob reaches 60 units either side of the centre and so lies under the first touch at
        // 50; as a raycast target it would take the finger in place of the ring.
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var stick = ring.AddComponent<OnScreenJoystick>();
        stick.Knob = (RectTransform)knob.Transform;
        stick.Radius = 100;
        ITouchControls kit = rig.Runtime.Kit;
        Vec2 centre = UiRig.Centre(ring);

        // The axis is the offset divided by Radius: 50 / 100 = 0.5.
        rig.Finger(centre + new Vec2(50, 0), TouchPhase.Began);
        Assert.Equal((new Vec2(0.5f, 0), TouchPhase.Began), (kit.GetControlAxis("Joystick"), kit.GetControlPhase("Joystick")));
        // At 400 the finger is far outside the ring yet still drives the stick; the axis is held
        // to length 1 and the knob to 100 units.
        rig.Finger(centre + new Vec2(0, 400), TouchPhase.Moved);
        Assert.Equal((new Vec2(0, 1), TouchPhase.Moved), (kit.GetControlAxis("Joystick"), kit.GetControlPhase("Joystick")));
        Assert.Equal(new Vec2(0, 100), stick.Knob.AnchoredPosition);
        rig.Finger(centre + new Vec2(0, 400), TouchPhase.Stationary);
        Assert.Equal(TouchPhase.Stationary, kit.GetControlPhase("Joystick"));
        rig.Finger(centre + new Vec2(0, 400), TouchPhase.Ended);
        // The axis drops to zero in the same frame that reports Ended; the phase becomes None only
        // once the finger is gone.
        Assert.Equal((Vec2.Zero, TouchPhase.Ended), (kit.GetControlAxis("Joystick"), kit.GetControlPhase("Joystick")));
        rig.Lift();
        Assert.Equal(TouchPhase.None, kit.GetControlPhase("Joystick"));
        Assert.Equal(Vec2.Zero, stick.Knob.AnchoredPosition);
        Assert.True(rig.Runtime.IsOverUi(centre));
    }

    [Fact]
    public void ADragOnTheTouchpadGivesTheCalibratedAxisPerFrame()
    {
        using var rig = new UiRig(1280, 720);
        GameObject pad = rig.Element("Touchpad", null, Vec2.Zero, Vec2.Zero, Vec2.Zero, pivot: Vec2.Zero);
        var rt = (RectTransform)pad.Transform;
        // The pad spans the right half, from 640 to 1280 pixels, so both finger positions below
        // fall on it.
        rt.AnchorMin = new Vec2(0.5f, 0);
        rt.AnchorMax = Vec2.One;
        pad.AddComponent<OnScreenTouchpad>();
        ITouchControls kit = rig.Runtime.Kit;
        kit.TouchpadSensitivity = 1f;

        rig.Finger(new Vec2(900, 300), TouchPhase.Began);
        Assert.Equal(TouchPhase.Began, kit.GetControlPhase("Touchpad"));
        rig.Finger(new Vec2(1028, 300), TouchPhase.Moved);
        // 128 px of a 1280 px screen is a tenth of the width: one axis unit.
        Assert.Equal(1f, kit.GetControlAxis("Touchpad").x, 4);
        Assert.Equal(TouchPhase.Moved, kit.GetControlPhase("Touchpad"));
        rig.Finger(new Vec2(1028, 300), TouchPhase.Stationary);
        Assert.Equal((Vec2.Zero, TouchPhase.Stationary), (kit.GetControlAxis("Touchpad"), kit.GetControlPhase("Touchpad")));
        rig.Finger(new Vec2(1028, 300), TouchPhase.Ended);
        Assert.Equal(TouchPhase.Ended, kit.GetControlPhase("Touchpad"));
    }

    [Fact]
    public void TheControlsHintHidesOnAPhone()
    {
        foreach (bool phone in new[] { false, true })
        {
            using var rt = Engine.Core.Runtime.Create(new Engine.Core.RuntimeOptions { Phone = phone });
            GameObject go = rt.World.CreateUiObject("Hint");
            go.AddComponent<ControlsHint>();
            // No frame is run: the hint has to settle its visibility and its text as soon as it is
            // added, and the text is set even when it hides.
            Assert.Equal(!phone, go.ActiveSelf);
            Assert.Equal(ControlsHint.DefaultHint, go.GetComponent<Label>()!.Text);
        }
    }
}
