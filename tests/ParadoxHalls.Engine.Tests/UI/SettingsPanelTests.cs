using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>The settings panel of the shipped controls prefab, driven by keys, fingers and typing through the event system.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [ { "name": "Player", "components": [ { "type": "Recorder" } ] }, { "prefab": "Localization" }, { "prefab": "OnScreenControls" } ] }
        """);
    private readonly Runtime rt;

    public SettingsPanelTests()
    {
        rt = assets.Load();
        Frame();
    }

    public void Dispose()
    {
        rt.Dispose();
        assets.Dispose();
    }

    private VirtualInput Input => rt.InputSystem;
    private GameObject Panel => rt.World.Find("OnScreenControls/SettingsPanel/Panel", includeInactive: true)!;
    private GameObject OpenButton => rt.World.Find("OnScreenControls/SettingsPanel/SettingsButton", includeInactive: true)!;
    private GameObject Question => rt.World.Find("OnScreenControls/SettingsPanel/Panel/QuitConfirm", includeInactive: true)!;
    private SettingsManager Manager => rt.World.Find("OnScreenControls/SettingsPanel")!.GetComponent<SettingsManager>()!;
    private T Widget<T>(string path) where T : Component => rt.World.Find("OnScreenControls/SettingsPanel/Panel/Card/" + path, includeInactive: true)!.GetComponent<T>()!;

    private void Frame() => rt.RunFrame(0.02);

    private void Press(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    private void Tap(Vec2 at)
    {
        Input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Began)]);
        Frame();
        Input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Ended)]);
        Frame();
        Input.SetTouches([]);
        Frame();
    }

    private void TypeInto(string fieldPath, string text)
    {
        Tap(Centre("SettingsPanel/Panel/Card/" + fieldPath));
        Assert.True(Widget<InputField>(fieldPath).IsFocused);
        Widget<InputField>(fieldPath).Text = "";
        Input.TypedText = text;
        Frame();
        Input.TypedText = "";
        Press(Key.Enter);
    }

    // Opens the row's section and scrolls its list until the row shows.
    private void Reveal(string rowPath)
    {
        Transform row = rt.World.Find("OnScreenControls/SettingsPanel/Panel/Card/" + rowPath, includeInactive: true)!.Transform;
        SettingsSections sections = Widget<SettingsSections>("Sections");
        SettingsList list = row.Parent!.GameObject.GetComponent<SettingsList>()!;
        sections.Show(sections.Pages.ToList().IndexOf(list.Transform.Parent!.GameObject));
        list.ScrollTo(row);
        Frame();
    }

    private Vec2 Centre(string path) => ((RectTransform)rt.World.Find("OnScreenControls/" + path)!.Transform).ScreenRect.Center;

    private void AssertOpen(bool open)
    {
        Assert.Equal(open, Panel.ActiveSelf);
        Assert.Equal(!open, OpenButton.ActiveSelf);
        Assert.Equal(open, rt.Paused);
    }

    [Fact]
    public void EscapeOpensAndClosesThePanelAndGameTimeStandsStillInBetween()
    {
        AssertOpen(false);
        Press(Key.Escape);
        AssertOpen(true);
        double t = rt.Clock.TimeAsDouble;
        long steps = rt.TotalPhysicsSteps;
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
        Assert.Equal((t, steps), (rt.Clock.TimeAsDouble, rt.TotalPhysicsSteps));
        Press(Key.Escape);
        AssertOpen(false);
        Frame();
        Assert.True(rt.Clock.TimeAsDouble > t);
        Assert.True(rt.TotalPhysicsSteps > steps);
    }

    [Fact]
    public void TheMenuButtonOpensAndTheCardsButtonsResumeRestartGoToTheMenuAndQuit()
    {
        Tap(Centre("SettingsPanel/SettingsButton"));
        AssertOpen(true);
        Assert.True(rt.IsOverUi(Centre("SettingsPanel/Panel/Card/Buttons/ResumeButton")));
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/ResumeButton"));
        AssertOpen(false);

        GameObject player = rt.World.Find("Player")!;
        Tap(Centre("SettingsPanel/SettingsButton"));
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/RestartButton"));
        Assert.True(player.IsDestroyed);
        Assert.Equal("Play", rt.App.ActiveSceneName);
        AssertOpen(false);

        Tap(Centre("SettingsPanel/SettingsButton"));
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/MenuButton"));
        Assert.Contains(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error), m => m.Contains("no scene named 'Menu'", StringComparison.Ordinal));

        Tap(Centre("SettingsPanel/Panel/Card/Buttons/QuitButton"));
        Assert.True(Question.ActiveSelf);
        Tap(Centre("SettingsPanel/Panel/QuitConfirm/Card/YesButton"));
        Assert.True(rt.ShouldQuit);
    }

    [Fact]
    public void QuitAsksFirstAndNoOrEscapeKeepThePanelOpenWhileASecondEscapeCloses()
    {
        Press(Key.Escape);
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/QuitButton"));
        Assert.True(Question.ActiveSelf);
        // The question's backdrop covers the card: a press on Resume does nothing now.
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/ResumeButton"));
        AssertOpen(true);
        Tap(Centre("SettingsPanel/Panel/QuitConfirm/Card/NoButton"));
        Assert.False(Question.ActiveSelf);
        AssertOpen(true);

        Tap(Centre("SettingsPanel/Panel/Card/Buttons/QuitButton"));
        Press(Key.Escape);
        Assert.False(Question.ActiveSelf);
        AssertOpen(true);
        Press(Key.Escape);
        AssertOpen(false);

        // A question left open when the panel closed is gone when it opens again.
        Press(Key.Escape);
        Tap(Centre("SettingsPanel/Panel/Card/Buttons/QuitButton"));
        Manager.Clouse();
        Manager.Clouse();
        Assert.False(Question.ActiveSelf);
        Assert.False(rt.ShouldQuit);
    }

    [Fact]
    public void TypedAndDraggedValuesReachTheKitAndTheFrameRateCap()
    {
        Press(Key.Escape);
        TypeInto("Sections/Pages/Controls/List/Sensitivity/Field", "2,5");
        Assert.Equal(2.5f, rt.Kit.TouchpadSensitivity);
        Assert.Equal(2.5f, Widget<Slider>("Sections/Pages/Controls/List/Sensitivity/Slider").Value);

        Reveal("Sections/Pages/Display/List/FrameRate");
        TypeInto("Sections/Pages/Display/List/FrameRate/Field", "90000");
        Assert.Equal(240, rt.App.TargetFrameRate);
        Assert.Equal("240", Widget<InputField>("Sections/Pages/Display/List/FrameRate/Field").Text);

        // A press at the track's left end sets the slider's minimum, in whole numbers.
        Rect track = ((RectTransform)Widget<Slider>("Sections/Pages/Display/List/FrameRate/Slider").Transform).ScreenRect;
        Tap(new Vec2(track.x + 0.25f, track.Center.y));
        Assert.Equal(30, rt.App.TargetFrameRate);
        Assert.Equal("30", Widget<InputField>("Sections/Pages/Display/List/FrameRate/Field").Text);
        Assert.Equal((2.5f, 30), (rt.PreferenceStore.GetFloat("SencityNew"), rt.PreferenceStore.GetInt("Fps")));
        AssertOpen(true);
    }

    [Fact]
    public void OpeningFreesTheCursorAndTheDimmedViewCannotRecaptureIt()
    {
        rt.Kit.CaptureCursorOnClick = true;
        rt.World.CreateObject("Look").AddComponent<Input.MouseLook>();
        // The open view above the joystick (the look area on the right half captures too).
        Vec2 view = new(rt.Options.Width * 0.3f, rt.Options.Height * 0.75f);
        Tap(view);
        Assert.True(Input.CursorLocked, "a click on the view captures the cursor");

        Input.SetKey(Key.Escape, true);
        Frame();
        Assert.False(Input.CursorLocked);
        Assert.True(Input.CursorVisible);
        AssertOpen(true);
        Input.SetKey(Key.Escape, false);
        Frame();

        Tap(view);
        Assert.False(Input.CursorLocked, "the backdrop takes the click while open");
        Assert.Equal(Vec2.Zero, rt.Kit.GetControlAxis(TouchControlsKit.Touchpad));

        Press(Key.Escape);
        AssertOpen(false);
        Assert.True(Input.CursorLocked, "closing gives the view back the capture it had");
    }

    [Fact]
    public void APanelThatGoesAwayWhileOpenLetsTimeRunAgain()
    {
        Press(Key.Escape);
        Assert.True(rt.Paused);
        rt.World.Find("OnScreenControls")!.SetActive(false);
        Assert.False(rt.Paused);

        rt.World.Find("OnScreenControls", includeInactive: true)!.SetActive(true);
        Assert.True(rt.Paused, "the panel is open again with its parent");
        Manager.Clouse();
        Assert.False(rt.Paused);

        Press(Key.Escape);
        Assert.True(rt.Paused);
        rt.LoadSceneNow("Play");
        Assert.False(rt.Paused);
        Assert.True(rt.World.Find("OnScreenControls/SettingsPanel/SettingsButton")!.ActiveSelf);
    }
}
