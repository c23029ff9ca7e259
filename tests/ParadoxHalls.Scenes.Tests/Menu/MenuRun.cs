using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Scenes.Tests.Menu;

/// <summary>Runs the game as shipped (real assets, default scene) headless in-process; the preference file lasts between runs.</summary>
internal sealed class MenuRun : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ph-menu-run-").FullName;

    public string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>A stored settings record whose attention notice is dismissed, so the notice does not cover the menu.</summary>
    public void DismissNotice()
    {
        using var seed = Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath });
        IPreferences p = ((IEngine)seed).Preferences;
        p.SetString("Settings", "{ \"attention\": false, \"systemLanguage\": false, \"language\": 1, \"speedSubtitles\": 1 }");
        p.Save();
    }

    /// <summary>A host for one run; <paramref name="script"/> is an autoplay script, or null.</summary>
    public GameHost Host(int frames, string? script = null)
    {
        string? path = null;
        if (script != null)
        {
            path = Path.Combine(dir, "script.json");
            File.WriteAllText(path, script);
        }
        return GameHost.Create(new AppOptions
        {
            Headless = true,
            Frames = frames,
            FixedFrameTime = 0.02,
            AutoplayPath = path,
            PrefsPath = PrefsPath,
            // The menu's start video is left to chance; these runs are about the menu.
            Ads = Engine.Ads.AdMode.Off,
        });
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
