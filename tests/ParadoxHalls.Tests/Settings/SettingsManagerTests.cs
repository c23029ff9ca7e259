using ParadoxHalls.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Tests.Settings;

public class SettingsManagerTests
{
    [Fact]
    public void First_start_applies_stores_and_shows_the_defaults_with_their_types()
    {
        using var s = new PanelStage();
        Assert.Equal(1.5f, s.Runtime.Kit.TouchpadSensitivity);
        Assert.Equal((1.5f, 120), (s.Manager.Sencity, s.Manager.Fps));
        Assert.Equal(120, s.Runtime.App.TargetFrameRate);
        Assert.Equal(1.5f, s.Prefs.GetFloat("SencityNew", -1f));
        Assert.Equal(-1, s.Prefs.GetInt("SencityNew", -1));
        Assert.Equal(120, s.Prefs.GetInt("Fps", -1));
        Assert.Equal(-1f, s.Prefs.GetFloat("Fps", -1f));
        Assert.Equal(("1.50", 1.5f), (s.InputSencity.Text, s.SliderSencity.Value));
        Assert.Equal(("120", 120f), (s.InputFps.Text, s.SliderFps.Value));
        Assert.Equal("Level", s.Manager.SceneName);
    }

    public static TheoryData<string, Action<IPreferences>, float, int, bool> StoredValues => new()
    {
        { "stored values", p => { p.SetFloat("SencityNew", 2.25f); p.SetInt("Fps", 60); }, 2.25f, 60, false },
        { "wrong types read as unreadable", p => { p.SetInt("SencityNew", 3); p.SetString("Fps", "60"); }, 1.5f, 120, false },
        { "a non-finite sensitivity", p => { p.SetFloat("SencityNew", float.NaN); p.SetInt("Fps", 90); }, 1.5f, 90, true },
        // The start applies every value, whatever the fields held before it.
        { "a sensitivity of exactly 1", p => { p.SetFloat("SencityNew", 1f); p.SetInt("Fps", 60); }, 1f, 60, false },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_later_start_applies_what_the_store_holds(string why, Action<IPreferences> seed, float sencity, int fps, bool logged)
    {
        using var s = new PanelStage(seed: seed);
        Assert.True(s.Manager.Sencity == sencity, why);
        Assert.Equal(sencity, s.Runtime.Kit.TouchpadSensitivity);
        Assert.Equal(fps, s.Runtime.App.TargetFrameRate);
        Assert.Equal((sencity, (float)fps), (s.SliderSencity.Value, s.SliderFps.Value));
        Assert.Equal(logged, s.Runtime.Log.Messages(LogLevel.Error).Any(m => m.Contains("SencityNew", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("2.5", 2.5f, "2.50")]
    [InlineData("2,5", 2.5f, "2.50")]
    [InlineData(" 3 .5 ", 3.5f, "3.50")]
    [InlineData("+4e-1", 0.4f, "0.40")]
    [InlineData(".75", 0.75f, "0.75")]
    [InlineData("9", 5f, "5.00")]
    [InlineData("1e999", 5f, "5.00")]
    [InlineData("-2", 0.1f, "0.10")]
    [InlineData("", 0.1f, "0.10")]
    public void A_typed_sensitivity_is_read_with_either_point_and_clamped_to_the_slider(string typed, float expected, string shown)
    {
        using var s = new PanelStage();
        s.Type(s.InputSencity, typed);
        Assert.Equal(expected, s.Manager.Sencity);
        Assert.Equal(expected, s.SliderSencity.Value);
        Assert.Equal(expected, s.Runtime.Kit.TouchpadSensitivity);
        Assert.Equal(expected, s.Prefs.GetFloat("SencityNew"));
        Assert.Equal(shown, s.InputSencity.Text);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1,2,3")]
    [InlineData("1e")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-")]
    [InlineData("٣")]
    [InlineData("2\t")]
    public void Text_that_is_not_a_number_stays_as_typed_and_changes_nothing(string typed)
    {
        using var s = new PanelStage(seed: p => p.SetFloat("SencityNew", 2f));
        s.Type(s.InputSencity, typed);
        s.Type(s.InputFps, typed);
        Assert.Equal((typed, typed), (s.InputSencity.Text, s.InputFps.Text));
        Assert.Equal((2f, 2f, 2f), (s.Manager.Sencity, s.SliderSencity.Value, s.Runtime.Kit.TouchpadSensitivity));
        Assert.Equal((120, 120f, 120), (s.Manager.Fps, s.SliderFps.Value, s.Runtime.App.TargetFrameRate));
        Assert.Empty(s.Runtime.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("90000", 240, "240")]
    [InlineData("", 30, "30")]
    [InlineData("59.9", 59, "59")]
    [InlineData("75", 75, "75")]
    public void A_typed_cap_is_clamped_truncated_and_applied(string typed, int expected, string shown)
    {
        using var s = new PanelStage();
        s.Type(s.InputFps, typed);
        Assert.Equal((expected, expected, expected), (s.Manager.Fps, s.Runtime.App.TargetFrameRate, s.Prefs.GetInt("Fps")));
        Assert.Equal((float)expected, s.SliderFps.Value);
        Assert.Equal(shown, s.InputFps.Text);
    }

    [Fact]
    public void Sliders_write_their_value_into_the_fields_and_the_cap_truncates_toward_zero()
    {
        using var s = new PanelStage();
        s.SliderSencity.Value = 3.25f;
        Assert.Equal(("3.25", 3.25f, 3.25f), (s.InputSencity.Text, s.Manager.Sencity, s.Runtime.Kit.TouchpadSensitivity));
        // A dragged value shows two decimals and keeps every digit.
        s.SliderSencity.Value = 3.914204f;
        Assert.Equal(("3.91", 3.914204f, 3.914204f), (s.InputSencity.Text, s.Manager.Sencity, s.Prefs.GetFloat("SencityNew")));

        s.SliderFps.WholeNumbers = false;
        s.SliderFps.Value = 59.9f;
        Assert.Equal((59, 59, "59.9"), (s.Manager.Fps, s.Runtime.App.TargetFrameRate, s.InputFps.Text));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "2,50", "1,50")]
    [InlineData("en_US.UTF-8", "2.50", "1.50")]
    [InlineData("C", "2.50", "1.50")]
    [InlineData("fr-FR", "2,50", "1,50")]
    public void Numbers_are_shown_with_the_devices_decimal_separator(string locale, string shown, string atStart)
    {
        using var s = new PanelStage(locale);
        Assert.Equal(atStart, s.InputSencity.Text);
        s.Type(s.InputSencity, "9");
        s.SliderSencity.Value = 2.5f;
        Assert.Equal(shown, s.InputSencity.Text);
        s.Type(s.InputSencity, "1.25");
        Assert.Equal(1.25f, s.Manager.Sencity);
    }

    [Fact]
    public void Values_persist_into_the_next_run_and_save_writes_both_keys()
    {
        using var s = new PanelStage();
        s.Type(s.InputSencity, "3");
        s.Type(s.InputFps, "45");
        s.Restart();
        Assert.Equal((3f, 45), (s.Manager.Sencity, s.Manager.Fps));
        Assert.Equal((3f, 45), (s.Runtime.Kit.TouchpadSensitivity, s.Runtime.App.TargetFrameRate));
        Assert.Equal(("3.00", "45"), (s.InputSencity.Text, s.InputFps.Text));

        s.Prefs.DeleteKey("SencityNew");
        s.Prefs.DeleteKey("Fps");
        s.Manager.Save();
        Assert.Equal((3f, 45), (s.Prefs.GetFloat("SencityNew"), s.Prefs.GetInt("Fps")));
    }

    [Fact]
    public void Clouse_flips_button_and_panel_and_twice_restores_them()
    {
        using var s = new PanelStage();
        Assert.Equal((true, false), (s.ButtonOpen.ActiveSelf, s.Settings.ActiveSelf));
        s.Manager.Clouse();
        Assert.Equal((false, true), (s.ButtonOpen.ActiveSelf, s.Settings.ActiveSelf));
        s.Manager.Clouse();
        Assert.Equal((true, false), (s.ButtonOpen.ActiveSelf, s.Settings.ActiveSelf));

        // Each flips its own state, so a scene that starts both shown keeps them in step the other way.
        s.Settings.SetActive(true);
        s.Manager.Clouse();
        Assert.Equal((false, false), (s.ButtonOpen.ActiveSelf, s.Settings.ActiveSelf));
    }

    [Fact]
    public void Restart_reloads_the_scene_of_the_start_and_menu_asks_for_Menu()
    {
        using var s = new PanelStage();
        SettingsManager first = s.Manager;
        s.Manager.Restart();
        Assert.Equal("Level", s.Runtime.App.PendingScene);
        s.Frame();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, s.Manager);
        Assert.Equal("Level", s.Runtime.App.ActiveSceneName);

        s.Manager.InMenu();
        Assert.Equal("Menu", s.Runtime.App.PendingScene);
        s.Frame();
        Assert.Contains(s.Runtime.Log.Messages(LogLevel.Error), m => m.Contains("no scene named 'Menu'", StringComparison.Ordinal));
        Assert.Equal("Level", s.Runtime.App.ActiveSceneName);
    }

    [Fact]
    public void The_sensitivity_event_reaches_a_bound_receiver_at_start_and_on_each_change()
    {
        using var s = new PanelStage(seed: p => p.SetFloat("SencityNew", 0.5f));
        SencityReceiver look = s.World.Find("Look")!.GetComponent<SencityReceiver>()!;
        Assert.Equal([0.5f], look.Heard);
        s.Type(s.InputSencity, "2");
        s.Type(s.InputSencity, "2");
        s.SliderSencity.Value = 4f;
        Assert.Equal([0.5f, 2f, 4f], look.Heard);
    }
}

/// <summary>Stands in for a look camera bound to the panel's sensitivity event.</summary>
public sealed class SencityReceiver : Component
{
    public List<float> Heard { get; } = new();

    public void SetSencity(float value) => Heard.Add(value);
}
