using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Sound;

/// <summary>The sound rows of a settings panel: three volume sliders (0–100) with their numbers, the mute and the mute-when-unfocused switches.</summary>
/// <remarks>At start the widgets show what is stored, without raising their events; every change is applied and stored at
/// once. Each switch shows "On" or "Off" by its two words (the first for on).</remarks>
public sealed class SoundSettingsRows : Component, IResettableSetting
{
    [SceneField] private Slider? master;
    [SceneField] private Slider? effects;
    [SceneField] private Slider? ambience;
    [SceneField] private Label? masterValue;
    [SceneField] private Label? effectsValue;
    [SceneField] private Label? ambienceValue;
    [SceneField] private Toggle? mute;
    [SceneField] private Toggle? muteUnfocused;
    [SceneField] private Label[] muteWords = [];
    [SceneField] private Label[] muteUnfocusedWords = [];

    /// <inheritdoc />
    protected override void Start() => Show();

    /// <summary>Shows the stored settings in the widgets (and applies them).</summary>
    public void Show()
    {
        IPreferences prefs = Engine.Preferences;
        ShowSlider(master, masterValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Master));
        ShowSlider(effects, effectsValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Effects));
        ShowSlider(ambience, ambienceValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Ambience));
        ShowSwitch(mute, muteWords, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Mute) == 1);
        ShowSwitch(muteUnfocused, muteUnfocusedWords, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.MuteUnfocused) == 1);
        SoundPreferences.Apply(prefs, Engine.Audio, Engine.Log);
    }

    /// <inheritdoc />
    /// <remarks>All five go back to their defaults, applied and stored; the widgets show it when the rows are awake.</remarks>
    public void ResetToDefault()
    {
        foreach (SoundPreferences.Setting s in SoundPreferences.All)
        {
            SoundPreferences.Write(Engine.Preferences, Engine.Audio, s, s.Default);
        }
        if (IsActiveAndEnabled)
        {
            Show();
        }
    }

    /// <summary>Sets and stores the master volume; bound to its slider.</summary>
    public void SetMaster(float value) => Store(SoundPreferences.Master, value, masterValue);

    /// <summary>Sets and stores the effects volume; bound to its slider.</summary>
    public void SetEffects(float value) => Store(SoundPreferences.Effects, value, effectsValue);

    /// <summary>Sets and stores the ambience volume; bound to its slider.</summary>
    public void SetAmbience(float value) => Store(SoundPreferences.Ambience, value, ambienceValue);

    /// <summary>Mutes or unmutes everything and stores it; bound to its switch.</summary>
    public void SetMute(bool value)
    {
        SoundPreferences.Write(Engine.Preferences, Engine.Audio, SoundPreferences.Mute, value ? 1 : 0);
        ShowWords(muteWords, value);
    }

    /// <summary>Sets and stores whether the game goes quiet while its window has no focus; bound to its switch.</summary>
    public void SetMuteUnfocused(bool value)
    {
        SoundPreferences.Write(Engine.Preferences, Engine.Audio, SoundPreferences.MuteUnfocused, value ? 1 : 0);
        ShowWords(muteUnfocusedWords, value);
    }

    private void Store(SoundPreferences.Setting s, float value, Label? label)
    {
        int v = float.IsFinite(value) ? (int)MathF.Round(value) : s.Default;
        SoundPreferences.Write(Engine.Preferences, Engine.Audio, s, v);
        if (label != null)
        {
            label.Text = Math.Clamp(v, 0, s.Max).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void ShowSwitch(Toggle? toggle, Label[] words, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        ShowWords(words, on);
    }

    private static void ShowWords(Label[] words, bool on)
    {
        for (int i = 0; i < words.Length; i++)
        {
            if (words[i] != null)
            {
                words[i].Enabled = (i == 0) == on;
            }
        }
    }

    private static void ShowSlider(Slider? slider, Label? label, int value)
    {
        slider?.SetValueWithoutNotify(value);
        if (label != null)
        {
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
