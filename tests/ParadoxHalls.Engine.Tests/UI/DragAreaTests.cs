/*
 * Drives a DragArea with a simulated finger and checks the position it reports and the order of
 * the pointer events around a drag. Joystick builds a 300-unit area with a 100-unit knob as its
 * content on a given UiRig, and binds the area's events to the rig's Recorder. Each test then
 * moves the finger or the knob and compares the recorded calls or the position.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.Tests.UI;

public class DragAreaTests
{
    private sealed class Joystick
    {
        public Joystick(UiRig rig)
        {
            Area = rig.Element("Area", null, new Vec2(0.2f, 0.3f), Vec2.Zero, new Vec2(300, 300));
            Knob = rig.Element("Knob", Area.Transform, Vec2.Half, Vec2.Zero, new Vec2(100, 100));
            Drag = Area.AddComponent<DragArea>();
            Drag.Content = (RectTransform)Knob.Transform;
            // Dynamic passes on the event's own value, the normalised position; the pointer events
            // below are bound without an argument.
            Drag.OnValueChanged.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Moved), CallArgument.Dynamic));
            var events = Area.AddComponent<PointerEvents>();
            events.PointerDown.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Down)));
            events.BeginDrag.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.BeginDrag)));
            events.EndDrag.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.EndDrag)));
            events.PointerExit.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Exit)));
            rig.Frame();
        }

        public GameObject Area { get; }
        public GameObject Knob { get; }
        public DragArea Drag { get; }
    }

    /// <summary>
    /// The knob has 300 - 100 = 200 units of travel, 100 each way from the centre, and the value
    /// runs against the movement: 50 right gives 0.5 - 50/200 = 0.25, and 25 down gives 0.5 +
    /// 25/200 = 0.625. Movement past the edge is clamped, so 1000 right gives 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 0f, 0.5f)]      // far right
    [InlineData(0, 1000, 0.5f, 0f)]      // far up
    [InlineData(-1000, -1000, 1f, 1f)]   // far lower left
    [InlineData(50, -25, 0.25f, 0.625f)] // half of the 100-unit range right, a quarter down
    public void AKnobDragReportsTheNormalisedPosition(float dx, float dy, float x, float y)
    {
        using var rig = new UiRig();
        var stick = new Joystick(rig);
        Assert.Equal(Vec2.Half, stick.Drag.NormalizedPosition);
        Vec2 start = UiRig.Centre(stick.Knob);

        rig.Finger(start, TouchPhase.Began);
        rig.Finger(start + new Vec2(dx, dy), TouchPhase.Moved);

        Assert.Equal(x, stick.Drag.NormalizedPosition.x, 4);
        Assert.Equal(y, stick.Drag.NormalizedPosition.y, 4);
        Assert.Equal($"Moved({x}, {y})", rig.Recorder.Calls[^1]);
        // The knob stays inside its area.
        Rect area = ((RectTransform)stick.Area.Transform).ScreenRect;
        Rect knob = ((RectTransform)stick.Knob.Transform).ScreenRect;
        Assert.True(knob.x >= area.x - 0.01f && knob.XMax <= area.XMax + 0.01f && knob.y >= area.y - 0.01f && knob.YMax <= area.YMax + 0.01f);
    }

    [Fact]
    public void NotificationsComeInOrderAndTheAreaLeavesTheKnobWhereItIs()
    {
        using var rig = new UiRig();
        var stick = new Joystick(rig);
        Vec2 start = UiRig.Centre(stick.Knob);

        // The finger leaves the area on its first move; the drag stays with the area.
        rig.Drag(start, start + new Vec2(2000, 0), steps: 2);
        // Both steps leave the knob clamped at its right edge, so the value changes once and Moved
        // is recorded once.
        Assert.Equal(["Down", "Exit", "BeginDrag", "Moved(0, 0.5)", "EndDrag"], rig.Recorder.Calls);
        Assert.Equal(0f, stick.Drag.NormalizedPosition.x);

        // Recentring from code is reported in the next event phase.
        rig.Recorder.Calls.Clear();
        stick.Drag.Content!.AnchoredPosition = Vec2.Zero;
        rig.Frame();
        rig.Frame();
        // Two frames ran, but the value changed only once, so there is a single call.
        Assert.Equal(["Moved(0.5, 0.5)"], rig.Recorder.Calls);
    }

    [Fact]
    public void APointerDraggingOneElementEntersAndLeavesOthersAndTheDragEndsBeforeItLeaves()
    {
        using var rig = new UiRig();
        var stick = new Joystick(rig);
        GameObject button = rig.Element("AutoRun", null, new Vec2(0.2f, 0.7f), Vec2.Zero, new Vec2(130, 130));
        var events = button.AddComponent<PointerEvents>();
        events.PointerEnter.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Note), CallArgument.String, "button enter"));
        events.PointerExit.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Note), CallArgument.String, "button exit"));
        // Drops the Moved calls so that the list compared below holds only pointer events.
        stick.Drag.OnValueChanged.Calls.Clear();

        Vec2 start = UiRig.Centre(stick.Knob);
        rig.Finger(start, TouchPhase.Began);
        // 40 units up is still inside the area, which reaches 150 from its centre, so the drag
        // begins before the finger leaves.
        rig.Finger(start + new Vec2(0, 40), TouchPhase.Moved);
        rig.Finger(UiRig.Centre(button), TouchPhase.Moved);
        rig.Finger(UiRig.Centre(button), TouchPhase.Ended);
        rig.Lift();

        // Exit is recorded when the finger crosses to the button, yet the area keeps the drag
        // until release; only then does the lift make the pointer leave the button.
        Assert.Equal(["Down", "BeginDrag", "Exit", "button enter", "EndDrag", "button exit"], rig.Recorder.Calls);
    }
}
