using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Menu;

/// <summary>Runs the game as shipped (real assets, default scene) headless in-process; the preference file lasts between runs.</summary>
internal sealed class MenuRun : IDisposable
{
    /// <summary>The play whose folder holds the preference file.</summary>
    public ScenePlay Play { get; } = new("ph-menu-run-");

    public string PrefsPath => Play.PrefsPath;

    /// <summary>A stored settings record whose attention notice is dismissed, so the notice does not cover the menu.</summary>
    public void DismissNotice()
    {
        using var seed = Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath });
        IPreferences p = ((IEngine)seed).Preferences;
        p.SetString("Settings", "{ \"attention\": false, \"systemLanguage\": false, \"language\": 1, \"speedSubtitles\": 1 }");
        p.Save();
    }

    /// <summary>A host for one run; <paramref name="script"/> is an autoplay script, or null.</summary>
    /// <remarks>The menu's start video is left to chance; these runs are about the menu, so ads are off.</remarks>
    public GameHost Host(int frames, string? script = null) =>
        GameHost.Create(Play.Options(null, frames, script) with { Ads = Engine.Ads.AdMode.Off });

    public void Dispose() => Play.Dispose();
}
