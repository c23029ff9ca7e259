using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>A two-way row: a toggle that shows and stores one of the <see cref="ComfortSettings"/> with two values (on is the greater).</summary>
/// <remarks>The toggle follows the store every frame, so a reset or the other panel shows at once; the two labels name
/// the state ("On"/"Off", "Windowed"/"Full screen", "4×"/"Off").</remarks>
public sealed class SettingSwitch : Component, IResettableSetting
{
    [SceneField] private string key = "";
    [SceneField] private Toggle? toggle;
    [SceneField] private Label? onLabel;
    [SceneField] private Label? offLabel;

    /// <summary>The setting this row shows.</summary>
    public StoredSetting Setting => ComfortSettings.ByKey(key)
        ?? throw new InvalidOperationException($"SettingSwitch on '{GameObject.Name}': no setting \"{key}\"; use a key of ComfortSettings");

    /// <summary>The switch.</summary>
    public Toggle Toggle => toggle ?? GetComponent<Toggle>()
        ?? throw new InvalidOperationException($"SettingSwitch on '{GameObject.Name}' needs its 'toggle'");

    /// <inheritdoc />
    protected override void Awake()
    {
        StoredSetting s = Setting;
        if (!s.IsSwitch && s.Allowed is not { Count: 2 })
        {
            throw new InvalidOperationException($"SettingSwitch on '{GameObject.Name}': \"{key}\" has more than two values; use SettingSlider");
        }
        Toggle.OnValueChanged.AddListener(v => s.Write(Engine.Preferences, v ? s.Max : s.Min));
    }

    /// <inheritdoc />
    protected override void OnEnable() => Show();

    /// <inheritdoc />
    protected override void Update() => Show();

    /// <inheritdoc />
    /// <remarks>Written to the store directly: a row scrolled out of sight has not woken yet, and shows the store when it does.</remarks>
    public void ResetToDefault()
    {
        Setting.Write(Engine.Preferences, ComfortSettings.DefaultOf(Setting, Engine));
        if (IsActiveAndEnabled)
        {
            Show();
        }
    }

    private void Show()
    {
        bool on = ComfortSettings.Read(Setting, Engine) == Setting.Max;
        if (Toggle.IsOn != on)
        {
            Toggle.SetIsOnWithoutNotify(on);
        }
        if (onLabel != null)
        {
            onLabel.Enabled = on;
        }
        if (offLabel != null)
        {
            offLabel.Enabled = !on;
        }
    }
}
