using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Capture;

[Collection(StaticPlayerState.Name)]
public sealed class PlayCaptureTests : IDisposable
{
    private readonly ScenePlay play = new("ph-capture-");

    public void Dispose() => play.Dispose();

    private GameHost Sandbox(AdMode ads) => play.Open("Sandbox", o => o with { Ads = ads, Seed = 3 });

    private static void Press(DesktopPointer mouse, Key key)
    {
        mouse.Input.SetKey(key, true);
        mouse.Frames(1);
        mouse.Input.SetKey(key, false);
        mouse.Frames(2);
    }

    [Fact]
    public void The_settings_panel_frees_the_cursor_and_resume_or_escape_captures_it_again_but_not_after_tab()
    {
        using GameHost host = Sandbox(AdMode.Off);
        Runtime rt = host.Runtime;
        var mouse = new DesktopPointer(rt);
        mouse.Frames(2);
        mouse.Click(mouse.OpenView());
        Assert.True(mouse.Input.CursorLocked);

        Press(mouse, Key.Escape);
        Assert.True(rt.Paused);
        Assert.False(mouse.Input.CursorLocked);
        mouse.Click("Player/OnScreenControls/SettingsPanel/Panel/Card/Buttons/ResumeButton");
        Assert.False(rt.Paused);
        Assert.True(mouse.Input.CursorLocked, "Resume left the cursor free");

        Press(mouse, Key.Escape);
        Press(mouse, Key.Escape);
        Assert.False(rt.Paused);
        Assert.True(mouse.Input.CursorLocked, "closing the panel with Escape left the cursor free");

        // Released by the player: the panel brings back no capture.
        Press(mouse, Key.Tab);
        Assert.False(mouse.Input.CursorLocked);
        Press(mouse, Key.Escape);
        mouse.Click("Player/OnScreenControls/SettingsPanel/Panel/Card/Buttons/ResumeButton");
        Assert.False(mouse.Input.CursorLocked);
    }

    [Fact]
    public void An_ad_during_play_frees_the_cursor_and_closing_it_captures_it_again()
    {
        using GameHost host = Sandbox(AdMode.Simulated);
        Runtime rt = host.Runtime;
        var mouse = new DesktopPointer(rt);
        rt.AdNetwork.Initialize("test", testMode: true);
        mouse.Frames(2);
        mouse.Click(mouse.OpenView());
        Assert.True(mouse.Input.CursorLocked);

        for (int i = 0; i < 200 && !rt.AdNetwork.IsReady(SimulatedAdNetwork.Rewarded); i++)
        {
            mouse.Frames(1);
        }
        rt.AdNetwork.Show(SimulatedAdNetwork.Rewarded);
        mouse.Frames(1);
        Assert.False(mouse.Input.CursorLocked);
        mouse.Click(AdLayout.For(rt.RenderSystem.ScreenWidth, rt.RenderSystem.ScreenHeight).Close.Center);
        Assert.False(rt.AdNetwork.OnScreen);
        // The ad's card holds the pointer until the finger is gone.
        mouse.Frames(1);
        Assert.True(mouse.Input.CursorLocked, "closing the ad left the cursor free");
    }
}
