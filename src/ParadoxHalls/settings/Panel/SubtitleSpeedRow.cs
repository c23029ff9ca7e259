using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>The subtitle-speed row: a slider (0.1 to 3) that shows the stored speed and sets it through the scene's <see cref="Settings"/>.</summary>
public sealed class SubtitleSpeedRow : Component, IResettableSetting
{
    /// <summary>The speed a reset gives (the record's default).</summary>
    public const float DefaultSpeed = 1f;

    [SceneField] private Slider? slider;
    [SceneField] private Label? valueText;
    private Settings? found;

    /// <inheritdoc />
    protected override void Awake()
    {
        Required().OnValueChanged.AddListener(v =>
        {
            SceneSettings().SetSpeedSubtitles(v);
            Show(v);
        });
    }

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void Update() => Refresh();

    /// <inheritdoc />
    public void ResetToDefault() => Required().Value = DefaultSpeed;

    private void Refresh()
    {
        if (Found() is { } s)
        {
            float stored = s.Data.SpeedSubtitles;
            if (Required().Value != stored)
            {
                Required().SetValueWithoutNotify(stored);
            }
            Show(stored);
        }
    }

    private void Show(float value)
    {
        if (valueText != null)
        {
            valueText.Text = value.ToString("0.00", Engine.Application.NumberFormat) + "×";
        }
    }

    private Slider Required() => slider ?? GetComponent<Slider>()
        ?? throw new InvalidOperationException($"SubtitleSpeedRow on '{GameObject.Name}' needs its 'slider'");

    private Settings SceneSettings() => Found()
        ?? throw new InvalidOperationException("SubtitleSpeedRow needs a Settings component in the scene: include the Localization prefab");

    // Looked up once per scene, not every frame.
    private Settings? Found()
    {
        if (found is not { IsDestroyed: false })
        {
            found = Engine.World.FindObjectOfType<Settings>();
        }
        return found;
    }
}
