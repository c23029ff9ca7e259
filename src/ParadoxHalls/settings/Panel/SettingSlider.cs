using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>A row with a whole-number slider that shows and stores one of the <see cref="ComfortSettings"/>, and its value as text.</summary>
/// <remarks>The slider takes the setting's range; <c>format</c> writes the value ("{0}°", "{0} %"). The slider follows the store every frame.</remarks>
public sealed class SettingSlider : Component, IResettableSetting
{
    [SceneField] private string key = "";
    [SceneField] private Slider? slider;
    [SceneField] private Label? valueText;
    [SceneField] private string format = "{0}";

    /// <summary>The setting this row shows.</summary>
    public StoredSetting Setting => ComfortSettings.ByKey(key)
        ?? throw new InvalidOperationException($"SettingSlider on '{GameObject.Name}': no setting \"{key}\"; use a key of ComfortSettings");

    /// <summary>The slider.</summary>
    public Slider Slider => slider ?? GetComponent<Slider>()
        ?? throw new InvalidOperationException($"SettingSlider on '{GameObject.Name}' needs its 'slider'");

    /// <inheritdoc />
    protected override void Awake()
    {
        Slider s = Slider;
        s.MinValue = Setting.Min;
        s.MaxValue = Setting.Max;
        s.WholeNumbers = true;
        s.OnValueChanged.AddListener(v => Show(Setting.Write(Engine.Preferences, (int)MathF.Round(v))));
    }

    /// <inheritdoc />
    protected override void OnEnable() => Show(ComfortSettings.Read(Setting, Engine));

    /// <inheritdoc />
    protected override void Update() => Show(ComfortSettings.Read(Setting, Engine));

    /// <inheritdoc />
    /// <remarks>Written to the store directly: a row scrolled out of sight has not woken yet, and shows the store when it does.</remarks>
    public void ResetToDefault()
    {
        int value = Setting.Write(Engine.Preferences, ComfortSettings.DefaultOf(Setting, Engine));
        if (IsActiveAndEnabled)
        {
            Show(value);
        }
    }

    private void Show(int value)
    {
        if ((int)MathF.Round(Slider.Value) != value)
        {
            Slider.SetValueWithoutNotify(value);
        }
        if (valueText != null)
        {
            valueText.Text = string.Format(CultureInfo.InvariantCulture, format, value);
        }
    }
}
