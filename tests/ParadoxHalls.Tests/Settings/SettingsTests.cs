using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Localization;
using ParadoxHalls.Testing;
using ParadoxHalls.Tests.Localization;
using SettingsComponent = ParadoxHalls.Settings.Settings;

namespace ParadoxHalls.Tests.Settings;

[Collection(StaticLanguageState.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder dir = new("ph-settings-");

    public void Dispose() => dir.Dispose();

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    private static string Stored(bool attention, bool system, int language, string speed) =>
        $"{{\n  \"attention\": {(attention ? "true" : "false")},\n  \"systemLanguage\": {(system ? "true" : "false")},\n  \"language\": {language},\n  \"speedSubtitles\": {speed}\n}}";

    /// <summary>One run of a scene holding the language state, a Settings component and a notice; the preference file lasts between runs.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string prefs, string device, bool manages, Action<IPreferences>? before = null, bool noticeActive = false)
        {
            if (before != null)
            {
                using var seed = Runtime.Create(new RuntimeOptions { PrefsPath = prefs });
                before(((IEngine)seed).Preferences);
                ((IEngine)seed).Preferences.Save();
            }
            Stage = LanguageStage.Create(options: new RuntimeOptions { PrefsPath = prefs, SystemLanguage = device, FixedFrameTime = 0.02 }, scene: s =>
            {
                Notice = s.World.CreateObject("Notice");
                Notice.SetActive(noticeActive);
                Settings = s.Examplars.GameObject.AddComponent<SettingsComponent>()
                    .Set("language", s.Settings).Set("disableAttention", manages).Set("attention", Notice);
            });
            Stage.Frames();
        }

        public LanguageStage Stage { get; }
        public SettingsComponent Settings { get; private set; } = null!;
        public GameObject Notice { get; private set; } = null!;
        public IPreferences Prefs => ((IEngine)Stage.Runtime).Preferences;
        public string StoredText => Prefs.GetString("Settings");

        /// <summary>Quits as the game does: the record is saved on quit and the file written.</summary>
        public void Dispose()
        {
            Stage.Runtime.Shutdown();
            Stage.Dispose();
        }
    }

    [Theory]
    [InlineData("ko", 3, true, true)]
    [InlineData("de", 1, true, true)]
    [InlineData("es", 4, true, true)]
    [InlineData("ru", 0, false, false)]
    public void A_first_run_takes_the_device_language_and_stores_the_record_byte_for_byte(string device, int language, bool attention, bool noticeShown)
    {
        using var run = new Run(PrefsPath, device, manages: true);

        Assert.Equal(Stored(attention, true, language, "1"), run.StoredText);
        Assert.Same(run.Stage.Tables[language].Config.Cell, LanguageSettings.Cells);
        Assert.Equal(noticeShown, run.Notice.ActiveSelf);
    }

    [Fact]
    public void A_picked_language_no_longer_follows_the_device_and_dismisses_the_notice_for_good()
    {
        using (var first = new Run(PrefsPath, "ko", manages: true))
        {
            Assert.True(first.Notice.ActiveSelf);
            first.Settings.SetLanguages(2);
            Assert.Equal(Stored(false, false, 2, "1"), first.StoredText);
            Assert.False(first.Notice.ActiveSelf);
        }
        using var later = new Run(PrefsPath, "ru", manages: true, noticeActive: true);

        Assert.Equal(TypeLanguages.Fr, later.Settings.Data.Language);
        Assert.Same(later.Stage.Tables[2].Config.Cell, LanguageSettings.Cells);
        Assert.False(later.Notice.ActiveSelf);
    }

    [Fact]
    public void While_the_record_follows_the_device_a_stored_language_gives_way_to_the_device_and_is_saved()
    {
        using var run = new Run(PrefsPath, "en", manages: false, before: p => p.SetString("Settings", Stored(true, true, 4, "2.5")));

        Assert.Equal(Stored(true, true, 1, "2.5"), run.StoredText);
        Assert.True(run.Settings.Data.SystemLanguage);
        Assert.Equal(2.5f, LanguageSettings.SpeedSubtitles);
    }

    [Fact]
    public void A_scene_that_does_not_manage_the_notice_leaves_it_as_it_is_but_a_pick_still_dismisses_it()
    {
        using var run = new Run(PrefsPath, "fr", manages: false, noticeActive: true);
        Assert.True(run.Notice.ActiveSelf);

        run.Settings.SetLanguages(3);

        Assert.True(run.Notice.ActiveSelf);
        Assert.Equal(Stored(false, false, 3, "1"), run.StoredText);
        run.Settings.DisableAttention();
        Assert.True(run.Notice.ActiveSelf);
    }

    [Theory]
    [InlineData(2f, "2")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(2.9999998f, "2.9999998")]
    public void The_subtitle_speed_is_stored_with_enough_digits_to_read_back_the_same_float(float speed, string written)
    {
        using (var run = new Run(PrefsPath, "en", manages: false))
        {
            run.Settings.SetSpeedSubtitles(speed);
            // Applied at once, not only at the next load.
            Assert.Equal(speed, LanguageSettings.SpeedSubtitles);
            Assert.Equal(Stored(true, true, 1, written), run.StoredText);
        }
        using var again = new Run(PrefsPath, "en", manages: false);
        Assert.Equal(speed, again.Settings.Data.SpeedSubtitles);
        Assert.Equal(speed, LanguageSettings.SpeedSubtitles);
    }

    [Theory]
    [InlineData("{\"systemLanguage\": false, \"language\": 2}", true, 2, 1f)]
    [InlineData("{ \"speedSubtitles\": 2.5E0, \"language\": 4, \"attention\": false, \"systemLanguage\": false, \"extra\": 1 }", false, 4, 2.5f)]
    // The ends of the range are in it.
    [InlineData("{\"systemLanguage\":false,\"language\":3,\"speedSubtitles\":0.1}", true, 3, 0.1f)]
    [InlineData("{\"systemLanguage\":false,\"language\":3,\"speedSubtitles\":3}", true, 3, 3f)]
    public void The_reader_takes_any_layout_and_a_missing_member_reads_as_the_default(string stored, bool attention, int language, float speed)
    {
        using var run = new Run(PrefsPath, "ko", manages: false, before: p => p.SetString("Settings", stored));

        Assert.Equal((attention, false, (TypeLanguages)language, speed), (run.Settings.Data.Attention, run.Settings.Data.SystemLanguage, run.Settings.Data.Language, run.Settings.Data.SpeedSubtitles));
        Assert.Same(run.Stage.Tables[language].Config.Cell, LanguageSettings.Cells);
        Assert.Empty(run.Stage.Errors);
    }

    [Theory]
    [InlineData("{\"systemLanguage\":false,\"language\":7}", 1, 1f, "language 7 is not 0 to 4")]
    [InlineData("{\"systemLanguage\":false,\"language\":2,\"speedSubtitles\":1e39}", 2, 1f, "speedSubtitles")]
    [InlineData("{\"systemLanguage\":false,\"language\":4,\"speedSubtitles\":50}", 4, 3f, "speedSubtitles 50 is not 0.1 to 3")]
    [InlineData("{\"systemLanguage\":false,\"language\":0,\"speedSubtitles\":0}", 0, 0.1f, "speedSubtitles 0 is not 0.1 to 3")]
    public void A_stored_value_out_of_range_is_replaced_with_the_record_kept_aside_and_later_saves_work(string stored, int language, float speed, string message)
    {
        using var run = new Run(PrefsPath, "ko", manages: false, before: p => p.SetString("Settings", stored));

        Assert.Equal(((TypeLanguages)language, speed), (run.Settings.Data.Language, run.Settings.Data.SpeedSubtitles));
        Assert.Contains(run.Stage.Errors, e => e.Contains(message, StringComparison.Ordinal) && e.Contains("\"Settings.unreadable\"", StringComparison.Ordinal));
        Assert.Equal(stored, run.Prefs.GetString("Settings.unreadable"));
        // A language picked afterwards is stored.
        run.Settings.SetLanguages(2);
        Assert.Equal(Stored(false, false, 2, speed.ToString(System.Globalization.CultureInfo.InvariantCulture)), run.StoredText);
    }

    [Fact]
    public void A_second_unreadable_record_is_kept_beside_the_first_and_the_same_one_is_not_kept_twice()
    {
        using (var first = new Run(PrefsPath, "ko", manages: false, before: p => p.SetString("Settings", "first bad")))
        {
        }
        using (var second = new Run(PrefsPath, "ko", manages: false, before: p => p.SetString("Settings", "second bad")))
        {
        }
        using var third = new Run(PrefsPath, "ko", manages: false, before: p => p.SetString("Settings", "first bad"));

        Assert.Equal("first bad", third.Prefs.GetString("Settings.unreadable"));
        Assert.Equal("second bad", third.Prefs.GetString("Settings.unreadable.2"));
        Assert.False(third.Prefs.HasKey("Settings.unreadable.3"));
        Assert.Contains(third.Stage.Errors, e => e.Contains("already kept under \"Settings.unreadable\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"language\": \"French\"}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_record_is_kept_aside_named_in_the_error_and_the_run_starts_as_a_first_run(string stored)
    {
        using var run = new Run(PrefsPath, "ko", manages: true, before: p => p.SetString("Settings", stored));

        Assert.Equal(stored, run.Prefs.GetString("Settings.unreadable"));
        Assert.Equal(Stored(true, true, 3, "1"), run.StoredText);
        Assert.True(run.Notice.ActiveSelf);
        Assert.Contains(run.Stage.Errors, e => e.Contains("\"Settings.unreadable\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_that_fails_while_a_language_is_applied_stops_the_save_until_the_next_change()
    {
        using var run = new Run(PrefsPath, "en", manages: false);
        string before = run.StoredText;
        GameObject go = run.Stage.World.CreateUiObject("Broken");
        go.AddComponent<Label>();
        go.AddComponent<InstallationText>().Set("cell", new CellReader(404));
        run.Stage.Frames();

        Assert.Throws<KeyNotFoundException>(() => run.Settings.SetLanguages(2));
        Assert.Equal(before, run.StoredText);

        run.Stage.World.Destroy(go);
        run.Stage.Frames();
        run.Settings.SetSpeedSubtitles(1f);
        Assert.Equal(Stored(true, false, 2, "1"), run.StoredText);
    }

    [Fact]
    public void A_managed_notice_without_an_object_fails_with_a_message_naming_the_field()
    {
        using LanguageStage stage = LanguageStage.Create(options: new RuntimeOptions { SystemLanguage = "en" }, scene: s =>
            s.Examplars.GameObject.AddComponent<SettingsComponent>().Set("language", s.Settings).Set("disableAttention", true));

        Assert.Contains(stage.Errors, e => e.Contains("'attention'", StringComparison.Ordinal));
    }
}
