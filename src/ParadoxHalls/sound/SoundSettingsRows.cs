using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Sound;

/// <summary>The sound rows of a settings panel: three volume sliders (0–100) with their numbers, the mute and the mute-when-unfocused switches.</summary>
/// <remarks>At start the widgets show what is stored, without raising their events; every change is applied and stored at once.</remarks>
public sealed class SoundSettingsRows : Component
{
    [SceneField] private Slider? master;
    [SceneField] private Slider? effects;
    [SceneField] private Slider? ambience;
    [SceneField] private Label? masterValue;
    [SceneField] private Label? effectsValue;
    [SceneField] private Label? ambienceValue;
    [SceneField] private Toggle? mute;
    [SceneField] private Toggle? muteUnfocused;

    /// <inheritdoc />
    protected override void Start() => Show();

    /// <summary>Shows the stored settings in the widgets (and applies them).</summary>
    public void Show()
    {
        IPreferences prefs = Engine.Preferences;
        ShowSlider(master, masterValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Master));
        ShowSlider(effects, effectsValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Effects));
        ShowSlider(ambience, ambienceValue, SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Ambience));
        mute?.SetIsOnWithoutNotify(SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.Mute) == 1);
        muteUnfocused?.SetIsOnWithoutNotify(SoundPreferences.Read(prefs, Engine.Log, SoundPreferences.MuteUnfocused) == 1);
        SoundPreferences.Apply(prefs, Engine.Audio, Engine.Log);
    }

    /// <summary>Sets and stores the master volume; bound to its slider.</summary>
    public void SetMaster(float value) => Store(SoundPreferences.Master, value, masterValue);

    /// <summary>Sets and stores the effects volume; bound to its slider.</summary>
    public void SetEffects(float value) => Store(SoundPreferences.Effects, value, effectsValue);

    /// <summary>Sets and stores the ambience volume; bound to its slider.</summary>
    public void SetAmbience(float value) => Store(SoundPreferences.Ambience, value, ambienceValue);

    /// <summary>Mutes or unmutes everything and stores it; bound to its switch.</summary>
    public void SetMute(bool value) => SoundPreferences.Write(Engine.Preferences, Engine.Audio, SoundPreferences.Mute, value ? 1 : 0);

    /// <summary>Sets and stores whether the game goes quiet while its window has no focus; bound to its switch.</summary>
    public void SetMuteUnfocused(bool value) =>
        SoundPreferences.Write(Engine.Preferences, Engine.Audio, SoundPreferences.MuteUnfocused, value ? 1 : 0);

    private void Store(SoundPreferences.Setting s, float value, Label? label)
    {
        int v = float.IsFinite(value) ? (int)MathF.Round(value) : s.Default;
        SoundPreferences.Write(Engine.Preferences, Engine.Audio, s, v);
        if (label != null)
        {
            label.Text = Math.Clamp(v, 0, s.Max).ToString(System.Globalization.CultureInfo.InvariantCulture);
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
