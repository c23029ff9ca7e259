using ParadoxHalls.Player;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>Every shipped scene with a player holds one settings panel, closed at the start, that stops game time while open.</summary>
[Collection(SceneState.Name)]
public sealed class PlaySceneSettingsTests : IDisposable
{
    private readonly TempFolder dir = new("ph-play-settings-");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Every_play_scene_has_the_settings_panel()
    {
        using GameHost host = GameHost.Create(new AppOptions
        {
            Headless = true, AssetsPath = Path.Combine(AssetLocator.RepoRoot(), "assets"), PrefsPath = Path.Combine(dir, "prefs.json"), FixedFrameTime = 0.02,
        });
        var rt = host.Runtime;
        var played = new List<string>();
        foreach (string scene in rt.Scenes.Names)
        {
            rt.LoadSceneNow(scene);
            rt.RunFrame(0.02);
            if (rt.World.FindObjectsOfType<PlayerTransforms>().Count == 0)
            {
                continue;
            }
            played.Add(scene);
            List<SettingsManager> panels = rt.World.FindObjectsOfType<SettingsManager>();
            Assert.True(panels.Count == 1, $"{scene}: {panels.Count} settings panels");
            SettingsManager panel = panels[0];
            Assert.Equal(scene, panel.SceneName);
            Assert.False(panel.Settings!.ActiveSelf, $"{scene}: the panel is open at the start");
            panel.Clouse();
            rt.RunFrame(0.02);
            Assert.True(rt.Paused, $"{scene}: an open panel does not stop game time");
            panel.Clouse();
            Assert.False(rt.Paused);
        }
        Assert.Contains("Sandbox", played);
        Assert.Contains("SandboxClassic", played);
        // The menu's start video writes its draw at error level.
        Assert.DoesNotContain(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error), e => e is not ("True" or "False"));
    }
}
