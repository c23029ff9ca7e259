using System.Reflection;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Physics;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Localization;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class MenuFlowTests(ITestOutputHelper output)
{
    [Fact]
    public void First_start_asks_for_consent_then_a_level_plays_from_the_menu_and_the_menu_comes_back_without_asking_again()
    {
        using var run = new MenuRun();
        run.DismissNotice();
        const string script = """
            { "steps": [
              { "at": 0.2, "click": "PrivacyWindow/Card/Accept" },
              { "at": 0.5, "click": "MenuCanvas/MainPanel/Play" },
              { "at": 0.8, "click": "MenuCanvas/SelectionPanel/Entries/Entry1" },
              { "at": 1.1, "click": "MenuCanvas/SelectionPanel/Details/Card/Play" }
            ] }
            """;
        var loads = new List<string>();
        bool? consentAtStart = null;
        using (GameHost host = run.Host(150, script))
        {
            Runtime rt = host.Runtime;
            int portalFrames = 0;
            rt.SceneLoaded += loads.Add;
            rt.FrameEnded += () =>
            {
                consentAtStart ??= rt.World.Find("PrivacyWindow") != null;
                // The settings panel's Menu button where the level has one, else a stand-in for it.
                if (rt.World.SceneName == "Portal" && ++portalFrames == 20)
                {
                    if (rt.World.Find("MenuButton", includeInactive: true)?.GetComponent<Button>() is { } menuButton)
                    {
                        output.WriteLine("back to the menu by the settings panel's Menu button");
                        // The button is on the panel, which the ≡ button opens.
                        rt.World.Find("SettingsButton")!.GetComponent<Button>()!.Click();
                        menuButton.Click();
                    }
                    else
                    {
                        rt.App.LoadScene(MenuScenes.Menu);
                    }
                }
            };
            Assert.Equal(0, host.Run());
            // The start video writes its draw at error level.
            Assert.DoesNotContain(rt.Log.Messages(LogLevel.Error), e => e is not ("True" or "False"));
        }

        Assert.True(consentAtStart);
        Assert.Equal(["Menu", "Portal", "Menu"], loads);

        // A restart with the same preferences: no consent window.
        using GameHost again = run.Host(3);
        again.Runtime.LoadSceneNow(again.StartScene());
        again.Runtime.RunFrame(0.02);
        Assert.Equal("Menu", again.Runtime.World.SceneName);
        Assert.Null(again.Runtime.World.Find("PrivacyWindow"));
        Assert.NotNull(again.Runtime.World.Find("PrivacyWindow", includeInactive: true));
    }

    [Fact]
    public void Twenty_round_trips_between_the_menu_and_a_level_leave_no_listeners_textures_or_objects_behind()
    {
        using var run = new MenuRun();
        using GameHost host = run.Host(0);
        Runtime rt = host.Runtime;
        rt.LoadSceneNow(host.StartScene());
        var inMenu = new List<Counts>();
        var inLevel = new List<Counts>();

        for (int i = 0; i < 20; i++)
        {
            Frames(rt, 3);
            SceneChangetControler menu = rt.World.FindObjectOfType<SceneChangetControler>()!;
            menu.Change(0);
            menu.Play();
            Frames(rt, 30);
            Assert.Equal("Portal", rt.World.SceneName);
            inLevel.Add(Counts.Of(rt));
            rt.App.LoadScene(MenuScenes.Menu);
            Frames(rt, 3);
            Assert.Equal("Menu", rt.World.SceneName);
            // The menu's start video is drawn by chance at each visit, and with it a waiting routine.
            inMenu.Add(Counts.Of(rt) with { Routines = 0 });
        }

        output.WriteLine($"in the level, visit 1:  {inLevel[0]}");
        output.WriteLine($"in the level, visit 20: {inLevel[^1]}");
        output.WriteLine($"in the menu, return 1:  {inMenu[0]}");
        output.WriteLine($"in the menu, return 20: {inMenu[^1]}");
        Assert.Equal(inLevel[0], inLevel[^1]);
        Assert.Equal(inMenu[0], inMenu[^1]);
        Assert.DoesNotContain(rt.Log.Messages(LogLevel.Error), e => e is not ("True" or "False"));
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.RunFrame(0.02);
        }
    }

    private sealed record Counts(int Objects, int Bodies, int Colliders, int RenderTextures, int Routines, int LanguageListeners,
        int TeleportListeners, int AdListeners, int LoadFailedListeners, int FrameEndedListeners, int SceneLoadedListeners, int StepListeners)
    {
        public static Counts Of(Runtime rt)
        {
            var physics = (JitterPhysicsSystem)rt.PhysicsSystem;
            return new Counts(
                rt.World.AllObjects().Count(),
                physics.BodyCount,
                physics.ColliderCount,
                ((HeadlessGraphics)rt.RenderSystem).LiveRenderTextures,
                rt.World.Routines.Count,
                LanguageSettings.LanguageChanget?.GetInvocationList().Length ?? 0,
                Listeners(typeof(TeleportRoom), null, nameof(TeleportRoom.Teleported)),
                rt.AdNetwork.Listeners.Count,
                rt.App.SceneLoadFailedListeners,
                Listeners(typeof(Runtime), rt, nameof(Runtime.FrameEnded)),
                Listeners(typeof(Runtime), rt, nameof(Runtime.SceneLoaded)),
                Listeners(typeof(Runtime), rt, nameof(Runtime.PhysicsStepped)));
        }

        // An event's listeners, read from its compiler-made backing field.
        private static int Listeners(Type type, object? target, string name)
        {
            FieldInfo field = type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{type.Name}.{name} has no backing field");
            return (field.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
        }
    }
}
