using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Localization;

namespace ParadoxHalls.Scenes.Tests.Menu;

/// <summary>The menu keeps to the stored frame-rate cap as the levels do, from its first frame and after a level.</summary>
/// <remarks>The runtime's loop waits for the application's target frame rate (its rule is tested against a fake clock in
/// the engine's tests); these read the cap the menu applied.</remarks>
[Collection(StaticLanguageState.Name)]
public sealed class MenuFrameCapTests
{
    [Theory]
    [InlineData("60", 60)]
    [InlineData("45", 45)]
    [InlineData(null, 120)]
    [InlineData("fast", 120)]
    public void The_menu_applies_the_stored_cap_and_keeps_it_after_a_level(string? stored, int applied)
    {
        using var run = new MenuRun();
        run.DismissNotice();
        using (var seed = Runtime.Create(new RuntimeOptions { PrefsPath = run.PrefsPath }))
        {
            IPreferences p = ((IEngine)seed).Preferences;
            if (int.TryParse(stored, out int cap))
            {
                p.SetInt("Fps", cap);
            }
            else if (stored != null)
            {
                p.SetString("Fps", stored);
            }
            p.Save();
        }
        var seen = new List<(string Scene, int Cap)>();
        using (GameHost host = run.Host(90))
        {
            Runtime rt = host.Runtime;
            int frames = 0;
            rt.FrameEnded += () =>
            {
                frames++;
                if (frames is 10 or 40 or 80)
                {
                    seen.Add((rt.World.SceneName, rt.App.TargetFrameRate));
                }
                if (frames == 20)
                {
                    rt.App.LoadScene("Portal");
                }
                if (frames == 50)
                {
                    rt.App.LoadScene(MenuScenes.Menu);
                }
            };
            Assert.Equal(0, host.Run());
        }
        Assert.Equal(new[] { (MenuScenes.Menu, applied), ("Portal", applied), (MenuScenes.Menu, applied) }, seen);
    }
}
