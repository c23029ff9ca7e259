using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Scenes.Tests.Localization;
using ParadoxHalls.Scenes.Tests.Menu;

namespace ParadoxHalls.Scenes.Tests.Capture;

[Collection(StaticLanguageState.Name)]
public sealed class MenuCaptureTests
{
    [Fact]
    public void Clicks_on_the_menus_background_and_on_an_ads_close_button_leave_the_cursor_free_and_the_buttons_working()
    {
        using var run = new MenuRun();
        run.DismissNotice();
        using GameHost host = run.Play.Open(null, o => o with { Ads = AdMode.Simulated, Seed = 3 });
        Runtime rt = host.Runtime;
        var mouse = new DesktopPointer(rt);
        mouse.Frames(2);
        mouse.Click("PrivacyWindow/Card/Accept");

        mouse.Click(mouse.OpenView());
        Assert.False(mouse.Input.CursorLocked, "a click on the menu's background captured the cursor");
        mouse.Click("MenuCanvas/MainPanel/Play");
        Assert.NotNull(rt.World.Find("MenuCanvas/SelectionPanel"));

        // An ad over the menu, closed by its button, which sits over the background.
        rt.AdNetwork.Initialize("test", testMode: true);
        // The menu's start video, or a rewarded one, played until it may be closed.
        for (int i = 0; i < 600 && rt.AdNetwork.Current is not { CanClose: true }; i++)
        {
            if (!rt.AdNetwork.OnScreen && rt.AdNetwork.IsReady(SimulatedAdNetwork.Rewarded))
            {
                rt.AdNetwork.Show(SimulatedAdNetwork.Rewarded);
            }
            mouse.Frames(1);
        }
        Assert.True(rt.AdNetwork.OnScreen);
        mouse.Click(AdLayout.For(rt.RenderSystem.ScreenWidth, rt.RenderSystem.ScreenHeight).Close.Center);
        Assert.False(rt.AdNetwork.OnScreen);
        Assert.False(mouse.Input.CursorLocked, "closing the ad captured the cursor");
        mouse.Click("MenuCanvas/SelectionPanel/Entries/Entry1");
        Assert.NotNull(rt.World.Find("MenuCanvas/SelectionPanel/Details"));
    }

    [Fact]
    public void In_the_menu_the_gamepads_d_pad_picks_a_button_a_presses_it_and_b_goes_back()
    {
        using var run = new MenuRun();
        run.DismissNotice();
        using GameHost host = run.Host(0);
        Runtime rt = host.Runtime;
        rt.LoadSceneNow(host.StartScene());
        var pad = rt.InputSystem;
        void Press(Core.Input.PadButton b)
        {
            pad.SetPadButton(b, true);
            rt.RunFrame(0.02);
            pad.SetPadButton(b, false);
            rt.RunFrame(0.02);
        }
        rt.RunFrame(0.02);
        new DesktopPointer(rt).Click("PrivacyWindow/Card/Accept");

        for (int i = 0; i < 10 && rt.Ui.PadFocus?.GameObject.Name != "Play"; i++)
        {
            Press(Core.Input.PadButton.Down);
        }
        Assert.Equal("Play", rt.Ui.PadFocus?.GameObject.Name);
        Press(Core.Input.PadButton.A);
        Assert.NotNull(rt.World.Find("MenuCanvas/SelectionPanel"));
        Press(Core.Input.PadButton.B);
        Assert.Null(rt.World.Find("MenuCanvas/SelectionPanel"));
        Assert.NotNull(rt.World.Find("MenuCanvas/MainPanel"));
    }
}
