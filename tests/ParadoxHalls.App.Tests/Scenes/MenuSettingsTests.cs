using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>The shipped menu: Exit asks first, the language window and the settings' language page mark the current language, and the settings rows store what the levels read.</summary>
[Collection(SceneState.Name)]
public sealed class MenuSettingsTests : IDisposable
{
    private readonly TempFolder dir = new("ph-menu-settings-");
    private readonly GameHost host;

    public MenuSettingsTests()
    {
        string prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, """{ "version": 1, "values": { "PrivacyPolicy": { "int": 1 } } }""");
        host = GameHost.Create(new AppOptions { Headless = true, AssetsPath = Path.Combine(AssetLocator.RepoRoot(), "assets"), PrefsPath = prefs, Ads = Engine.Ads.AdMode.Off });
        host.Runtime.LoadSceneNow("Menu");
        Frames(2);
    }

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Runtime.RunFrame(0.02);
        }
    }

    private GameObject Find(string path) => host.Runtime.World.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no {path}");

    private void Click(string path)
    {
        Find(path).GetComponent<Button>()!.Click();
        Frames(1);
    }

    [Fact]
    public void Exit_asks_first_no_keeps_the_menu_and_yes_quits()
    {
        GameObject question = Find("MenuCanvas/QuitQuestion");
        Click("MenuCanvas/MainPanel/Exit");
        Assert.True(question.ActiveSelf);
        Assert.False(host.Runtime.ShouldQuit);
        Click("MenuCanvas/QuitQuestion/Card/NoButton");
        Assert.False(question.ActiveSelf);
        Assert.False(host.Runtime.ShouldQuit);
        Click("MenuCanvas/MainPanel/Exit");
        Click("MenuCanvas/QuitQuestion/Card/YesButton");
        Assert.True(host.Runtime.ShouldQuit);
    }

    [Fact]
    public void The_language_window_and_the_settings_language_page_mark_the_current_language_only()
    {
        host.Runtime.World.FindObjectOfType<LanguageUI>()!.Open();
        host.Runtime.World.FindObjectOfType<MainMenu>()!.OpenMenu(1);
        host.Runtime.World.FindObjectOfType<SettingsSections>()!.Show(3);
        Frames(1);
        List<LanguageChoice> window = Find("MenuCanvas/LanguageWindow").GetComponentsInChildren<LanguageChoice>();
        List<LanguageChoice> page = Find("MenuCanvas/SettingsPanel").GetComponentsInChildren<LanguageChoice>(includeInactive: true);
        Assert.Equal(5, window.Count);
        Assert.Equal(5, page.Count);
        foreach (TypeLanguages pick in new[] { TypeLanguages.Fr, TypeLanguages.Kor })
        {
            page.Single(c => c.Language == pick).Pick();
            Frames(1);
            Assert.Equal([pick], window.Where(c => c.MarkedCurrent).Select(c => c.Language));
            Assert.Equal([pick], page.Where(c => c.MarkedCurrent).Select(c => c.Language));
        }
        // A pick in the window closes it; it shows the pick when it opens again.
        Click("MenuCanvas/LanguageWindow/Card/Languages/Esp");
        Assert.False(Find("MenuCanvas/LanguageWindow").ActiveSelf);
        host.Runtime.World.FindObjectOfType<LanguageUI>()!.Open();
        Frames(1);
        Assert.Equal([TypeLanguages.Esp], window.Where(c => c.MarkedCurrent).Select(c => c.Language));
    }

    [Fact]
    public void A_row_moved_in_the_menu_is_stored_for_the_levels_and_applied_to_the_menus_own_canvas()
    {
        host.Runtime.World.FindObjectOfType<MainMenu>()!.OpenMenu(1);
        host.Runtime.World.FindObjectOfType<SettingsSections>()!.Show(1);
        Frames(1);
        Canvas canvas = Find("MenuCanvas").GetComponent<Canvas>()!;
        float before = canvas.ScaleFactor;
        Find("MenuCanvas/SettingsPanel/Card/Sections/Pages/Display/List/UiScale/Slider").GetComponent<Slider>()!.Value = 150;
        Find("MenuCanvas/SettingsPanel/Card/Sections/Pages/Display/List/FieldOfView/Slider").GetComponent<Slider>()!.Value = 80;
        Frames(1);
        Assert.Equal((150, 80), (host.Runtime.PreferenceStore.GetInt("UiScale"), host.Runtime.PreferenceStore.GetInt("FieldOfView")));
        Assert.Equal(before * 1.5f, canvas.ScaleFactor, 3);
    }

    [Fact]
    public void The_language_pages_subtitle_rows_set_the_stored_record_and_its_reset_puts_them_back()
    {
        host.Runtime.World.FindObjectOfType<MainMenu>()!.OpenMenu(1);
        host.Runtime.World.FindObjectOfType<SettingsSections>()!.Show(3);
        Frames(1);
        var list = Find("MenuCanvas/SettingsPanel/Card/Sections/Pages/Language/List").GetComponent<SettingsList>()!;
        list.ScrollTo(Find("MenuCanvas/SettingsPanel/Card/Sections/Pages/Language/List/SubtitleSize").Transform);
        Frames(1);
        const string Page = "MenuCanvas/SettingsPanel/Card/Sections/Pages/Language";
        Find(Page + "/List/SubtitleSpeed/Slider").GetComponent<Slider>()!.Value = 2.5f;
        Find(Page + "/List/SubtitleSize/Slider").GetComponent<Slider>()!.Value = 180;
        Frames(1);
        Settings.Settings record = host.Runtime.World.FindObjectOfType<Settings.Settings>()!;
        Assert.Equal((2.5f, 2.5f, 180), (record.Data.SpeedSubtitles, LanguageSettings.SpeedSubtitles, host.Runtime.PreferenceStore.GetInt("SubtitleSize")));
        Assert.Equal(2.5f.ToString("0.00", host.Runtime.App.NumberFormat) + "×", Find(Page + "/List/SubtitleSpeed/Value").GetComponent<Label>()!.Text);
        Assert.Contains("2.5", host.Runtime.PreferenceStore.GetString(Settings.Settings.Key), StringComparison.Ordinal);

        Click(Page + "/Footer/Reset");
        Assert.Equal((1f, 100), (record.Data.SpeedSubtitles, host.Runtime.PreferenceStore.GetInt("SubtitleSize")));
    }
}
