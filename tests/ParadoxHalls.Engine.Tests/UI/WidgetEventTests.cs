using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.Tests.UI;

public class WidgetEventTests
{
    [Theory]
    [InlineData(true, true, "Open(2)")]
    [InlineData(false, true, "")]  // not interactable
    [InlineData(true, false, "")]  // released off the button
    public void ButtonClickReachesItsBoundOperationWithTheFixedArgument(bool interactable, bool releaseOnButton, string expected)
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Play", null, Vec2.Half, Vec2.Zero, new Vec2(300, 100));
        var button = go.AddComponent<Button>();
        button.OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 2));
        button.Interactable = interactable;

        Vec2 at = UiRig.Centre(go);
        rig.Finger(at, TouchPhase.Began);
        rig.Finger(releaseOnButton ? at : at + new Vec2(400, 0), TouchPhase.Ended);
        rig.Lift();

        Assert.Equal(expected, string.Join(";", rig.Recorder.Calls));
    }

    [Fact]
    public void TheTopmostElementTakesThePointerAndLaterSiblingsAreOnTop()
    {
        using var rig = new UiRig();
        GameObject under = rig.Element("Under", null, Vec2.Half, Vec2.Zero, new Vec2(400, 400));
        GameObject over = rig.Element("Over", null, Vec2.Half, Vec2.Zero, new Vec2(200, 200));
        under.AddComponent<Button>().OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 1));
        over.AddComponent<Button>().OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 2));

        rig.Tap(UiRig.Centre(over));
        over.Transform.SetAsFirstSibling();
        rig.Tap(UiRig.Centre(over));
        rig.Tap(UiRig.Centre(under) + new Vec2(150, 150)); // only the big one is there

        Assert.Equal(["Open(2)", "Open(1)", "Open(1)"], rig.Recorder.Calls);
    }

    [Fact]
    public void APanelOnTopBlocksTheButtonUnderIt()
    {
        using var rig = new UiRig();
        GameObject button = rig.Element("Button", null, Vec2.Half, Vec2.Zero, new Vec2(200, 100));
        button.AddComponent<Button>().OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 1));
        rig.Element("Panel", null, Vec2.Half, Vec2.Zero, new Vec2(600, 600));

        rig.Tap(UiRig.Centre(button));

        Assert.Empty(rig.Recorder.Calls);
    }

    [Fact]
    public void IsOverUiIsTrueOnInteractableElementsOnly()
    {
        using var rig = new UiRig();
        GameObject button = rig.Element("Button", null, new Vec2(0.25f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        button.AddComponent<Button>();
        GameObject disabled = rig.Element("Disabled", null, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        disabled.AddComponent<Button>().Interactable = false;
        GameObject panel = rig.Element("Panel", null, new Vec2(0.75f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        rig.Frame();

        Assert.True(rig.Runtime.IsOverUi(UiRig.Centre(button)));
        Assert.False(rig.Runtime.IsOverUi(UiRig.Centre(disabled)));
        Assert.False(rig.Runtime.IsOverUi(UiRig.Centre(panel)));
        Assert.False(rig.Runtime.IsOverUi(new Vec2(5, 5)));
        button.SetActive(false);
        Assert.False(rig.Runtime.IsOverUi(new Vec2(480, 540)));
    }

    [Fact]
    public void ToggleFlipsOnClickAndReportsEachNewState()
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Toggle", null, Vec2.Half, Vec2.Zero, new Vec2(80, 80));
        GameObject mark = rig.Element("Mark", go.Transform, Vec2.Half, Vec2.Zero, new Vec2(40, 40));
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = mark.GetComponent<Image>();
        toggle.OnValueChanged.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Flag), CallArgument.Dynamic));

        rig.Tap(UiRig.Centre(go));
        Assert.True(mark.GetComponent<Image>()!.Enabled);
        rig.Tap(UiRig.Centre(go));
        toggle.IsOn = false; // no change, no event

        Assert.Equal(["Flag(True)", "Flag(False)"], rig.Recorder.Calls);
        Assert.False(mark.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void SliderDragAndCodeChangesReachTheBoundOperation()
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Fps", null, Vec2.Half, Vec2.Zero, new Vec2(1000, 40));
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 30;
        slider.MaxValue = 240;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.SetVolume), CallArgument.Dynamic));
        Rect r = ((RectTransform)go.Transform).ScreenRect;

        // From the left end to 60 % of the track, then beyond the right end.
        rig.Drag(new Vec2(r.x, r.Center.y), new Vec2(r.x + 0.6f * r.width, r.Center.y));
        Assert.Equal(156f, slider.Value); // 30 + 0.6 × 210
        Assert.Equal("SetVolume(156)", rig.Recorder.Calls[^1]);
        rig.Drag(new Vec2(r.x + 0.6f * r.width, r.Center.y), new Vec2(r.XMax + 300, r.Center.y));
        Assert.Equal(240f, slider.Value);

        rig.Recorder.Calls.Clear();
        slider.Value = 59.9f;      // rounded to whole numbers, raised like a player's change
        slider.Value = 60f;        // same value again: nothing
        slider.Value = 90000f;     // clamped
        slider.SetValueWithoutNotify(100f);
        Assert.Equal(["SetVolume(60)", "SetVolume(240)"], rig.Recorder.Calls);
        Assert.Equal(100f, slider.Value);
    }

    [Fact]
    public void TypedTextInAnyScriptReachesTheEndOfEditOnEnter()
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Name", null, Vec2.Half, Vec2.Zero, new Vec2(600, 80));
        GameObject label = rig.Element("Text", go.Transform, Vec2.Half, Vec2.Zero, new Vec2(560, 60));
        var field = go.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<Label>();
        field.OnEndEdit.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Named), CallArgument.Dynamic));

        rig.Tap(UiRig.Centre(go));
        Assert.True(field.IsFocused);
        rig.Type("Привет, 한국어 😀!");
        rig.Press(Key.Backspace);        // drops "!"
        rig.Press(Key.Backspace);        // drops the whole emoji, not half of it
        rig.Press(Key.Home);
        rig.Type("¡");
        rig.Press(Key.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal("¡Привет, 한국어 ", field.Text);
        Assert.Equal("¡Привет, 한국어 ", field.TextComponent.Text);
        Assert.Equal(["Named(¡Привет, 한국어 )"], rig.Recorder.Calls);
    }

    [Fact]
    public void MovingTheFocusAwayEndsTheEditOnce()
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Field", null, Vec2.Half, Vec2.Zero, new Vec2(600, 80));
        var field = go.AddComponent<InputField>();
        field.OnEndEdit.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Named), CallArgument.Dynamic));
        field.Text = "2,5"; // set by code: no end of edit

        rig.Tap(UiRig.Centre(go));
        rig.Type("0");
        rig.Tap(new Vec2(20, 20)); // into the 3D view
        rig.Tap(new Vec2(30, 20));

        Assert.Equal(["Named(2,50)"], rig.Recorder.Calls);
    }

    [Fact]
    public void ACapturedCursorIsNoPointerAndEndsTheEdit()
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Field", null, Vec2.Half, Vec2.Zero, new Vec2(600, 80));
        var field = go.AddComponent<InputField>();
        field.OnEndEdit.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Named), CallArgument.Dynamic));
        GameObject button = rig.Element("Button", null, new Vec2(0.5f, 0.2f), Vec2.Zero, new Vec2(200, 100));
        button.AddComponent<Button>().OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 1));
        rig.Tap(UiRig.Centre(go));
        rig.Type("x");

        rig.Input.CursorLocked = true;
        rig.Tap(UiRig.Centre(button));
        rig.Type("y");
        rig.Input.CursorLocked = false;
        rig.Tap(UiRig.Centre(button));

        Assert.Equal(["Named(x)", "Open(1)"], rig.Recorder.Calls);
    }
}
