using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using SettingsComponent = ParadoxHalls.Settings.Settings;

namespace ParadoxHalls.Menu;

/// <summary>Starts the subtitle-speed slider at the stored speed, without storing it again.</summary>
public sealed class SpeedSubtitlesSlider : Component
{
    [SceneField] private SettingsComponent? settings;
    [SceneField] private Slider? slider;

    /// <inheritdoc />
    protected override void Start()
    {
        SettingsComponent s = Required(settings, "set it to the scene's Settings.");
        Slider sl = slider ?? GetComponent<Slider>() ?? throw new InvalidOperationException($"SpeedSubtitlesSlider on '{GameObject.Name}' needs a Slider");
        sl.SetValueWithoutNotify(s.Data.SpeedSubtitles);
    }
}
