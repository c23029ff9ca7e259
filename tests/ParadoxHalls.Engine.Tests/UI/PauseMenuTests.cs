/*
 * Exercises the pause menu through real input: keys and touches go into the VirtualInput, frames
 * are run, and the menu, the runtime and the panel are then checked for agreement. The constructor
 * loads the scene and runs one frame, so every test begins with a started, unpaused session.
 * Escape and the settings button open the pause, the panel's buttons leave it, and quitting passes
 * through a second question. Helpers look objects up afresh on each use, because restarting or
 * loading a scene replaces them.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Controls;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>The pause of the shipped controls prefab, driven by keys and by fingers on its buttons.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [ { "name": "Player", "components": [ { "type": "Recorder" } ] }, { "prefab": "Localization" }, { "prefab": "OnScreenControls" } ] }
        """);
    private readonly Runtime rt;

    public PauseMenuTests()
    {
        rt = assets.Load();
        Frame();
    }

    /// <summary>
    /// The runtime goes first, since it was loaded from the assets that are disposed after it.
    /// </summary>
    public void Dispose()
    {
        rt.Dispose();
        assets.Dispose();
    }

    private VirtualInput Input => (VirtualInput)rt.InputSystem;
    private PauseMenu Menu => rt.World.Find("OnScreenControls")!.GetComponent<PauseMenu>()!;
    /// <summary>
    /// The panel is inactive while the game runs, so the lookup has to include inactive objects.
    /// </summary>
    private GameObject Panel => rt.World.Find("OnScreenControls/PausePanel", includeInactive: true)!;

    private void Frame() => rt.RunFrame(0.02);

    /// <summary>
    /// The second frame lets the release be seen; without it, a following press of the same key
    /// would look like one long hold.
    /// </summary>
    private void Press(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Each phase gets its own frame, and the closing frame without touches ends the finger so that
    /// the next tap can reuse id 1.
    /// </summary>
    private void Tap(Vec2 at)
    {
        Input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Began)]);
        Frame();
        Input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Ended)]);
        Frame();
        Input.SetTouches([]);
        Frame();
    }

    /// <summary>
    /// The position is read when called and only for active objects, so the panel or question must
    /// already be open before one of its buttons is located.
    /// </summary>
    private Vec2 Centre(string path) => ((RectTransform)rt.World.Find("OnScreenControls/" + path)!.Transform).ScreenRect.Center;

    /// <summary>
    /// The menu's own flag, the runtime's pause and the panel's visibility must change together;
    /// checking all three catches one left behind.
    /// </summary>
    private void AssertPaused(bool paused)
    {
        Assert.Equal(paused, Menu.IsPaused);
        Assert.Equal(paused, rt.Paused);
        Assert.Equal(paused, Panel.ActiveSelf);
    }

    [Fact]
    public void EscapeTogglesThePauseAndGameTimeStopsInBetween()
    {
        AssertPaused(false);
        Press(Key.Escape);
        AssertPaused(true);
        double t = rt.Clock.TimeAsDouble;
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
        // Exact equality is intended: ten frames add nothing to the clock, not even a rounding
        // error.
        Assert.Equal(t, rt.Clock.TimeAsDouble);
        Press(Key.Escape);
        AssertPaused(false);
        Frame();
        Assert.True(rt.Clock.TimeAsDouble > t);
    }

    [Fact]
    public void TheSettingsButtonPausesAndThePanelsButtonsResumeRestartAndQuit()
    {
        Tap(Centre("SettingsButton"));
        AssertPaused(true);
        Assert.True(rt.IsOverUi(Centre("PausePanel/Card/ResumeButton")));
        Tap(Centre("PausePanel/Card/ResumeButton"));
        AssertPaused(false);

        // Held across the restart to show that the scene was really rebuilt: the old player is
        // destroyed and another is found under the same name.
        GameObject player = rt.World.Find("Player")!;
        Tap(Centre("SettingsButton"));
        Tap(Centre("PausePanel/Card/RestartButton"));
        Assert.NotSame(player, rt.World.Find("Player"));
        Assert.True(player.IsDestroyed);
        Assert.Equal("Play", rt.App.ActiveSceneName);
        AssertPaused(false);

        Tap(Centre("SettingsButton"));
        Tap(Centre("PausePanel/Card/QuitButton"));
        // The Quit button only raises the question; the runtime is asked to quit by Yes alone.
        Assert.False(rt.ShouldQuit);
        Tap(Centre("QuitConfirm/Card/YesButton"));
        Assert.True(rt.ShouldQuit);
        Assert.Empty(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Quit_asks_first_and_No_or_Escape_keep_the_session_paused()
    {
        Tap(Centre("SettingsButton"));
        Tap(Centre("PausePanel/Card/QuitButton"));
        Assert.True(Menu.IsAskingToQuit);
        // A press beside the question's buttons lands on its backdrop, never on the panel below.
        Tap(Centre("PausePanel/Card/RestartButton"));
        Assert.Equal("Play", rt.App.ActiveSceneName);
        Assert.True(Menu.IsAskingToQuit);

        Tap(Centre("QuitConfirm/Card/NoButton"));
        Assert.False(Menu.IsAskingToQuit);
        AssertPaused(true);

        Menu.QuitGame();
        // Escape answers the innermost thing first: this press dismisses the question, and the
        // next one ends the pause.
        Press(Key.Escape);
        Assert.False(Menu.IsAskingToQuit);
        AssertPaused(true);
        Press(Key.Escape);
        AssertPaused(false);
        Assert.False(rt.ShouldQuit);
    }

    [Fact]
    public void EscapeFreesTheCursorAndPausesAtOnceAndTheDimmedViewCannotRecaptureIt()
    {
        rt.Kit.CaptureCursorOnClick = true;
        // The open view above the joystick (the look area on the right half captures too).
        Vec2 view = new(rt.Options.Width * 0.3f, rt.Options.Height * 0.75f);
        Tap(view);
        Assert.True(Input.CursorLocked, "a click on the view captures the cursor");

        // The key is held for a single frame here, instead of using Press, to show that the cursor
        // is freed and the pause begins in that same frame.
        Input.SetKey(Key.Escape, true);
        Frame();
        Assert.False(Input.CursorLocked);
        Assert.True(Input.CursorVisible);
        AssertPaused(true);
        Input.SetKey(Key.Escape, false);
        Frame();

        Tap(view);
        Assert.False(Input.CursorLocked, "the backdrop takes the click while paused");
        Assert.Equal(Vec2.Zero, rt.Kit.GetControlAxis(TouchControlsKit.Touchpad));

        Press(Key.Escape);
        AssertPaused(false);
        Tap(view);
        Assert.True(Input.CursorLocked, "after resuming, a click captures again");
    }

    [Fact]
    public void AMenuThatGoesAwayWhilePausedLetsTimeRunAgain()
    {
        Press(Key.Escape);
        Assert.True(rt.Paused);
        // Deactivating the menu must release the pause at once, with no frame in between, or time
        // would stay stopped with nothing left to resume it.
        rt.World.Find("OnScreenControls")!.SetActive(false);
        Assert.False(rt.Paused);

        rt.World.Find("OnScreenControls", includeInactive: true)!.SetActive(true);
        // Escape toggles, so being paused after one press also shows that the menu came back
        // unpaused.
        Press(Key.Escape);
        Assert.True(rt.Paused);
        rt.LoadSceneNow("Play");
        Assert.False(rt.Paused);
    }

    [Fact]
    public void TheKeyIsASceneFieldAndNoneTurnsItOff()
    {
        // Sets the field by its scene name, the way scene data would, whereas the later change
        // goes through the property.
        SceneFields.Set(Menu, "key", Key.P);
        Press(Key.Escape);
        AssertPaused(false);
        Press(Key.P);
        AssertPaused(true);
        // None disables only the key: P no longer ends the pause, but Toggle still does.
        Menu.Key = Key.None;
        Press(Key.P);
        AssertPaused(true);
        Menu.Toggle();
        AssertPaused(false);
    }
}
