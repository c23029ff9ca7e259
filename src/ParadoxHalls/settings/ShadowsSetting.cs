using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>The panel's shadows switch: applies the stored choice at start, then applies and stores every change of the toggle.</summary>
/// <remarks>The choice is stored as an integer under <see cref="SaveName"/>: 1 on (the default), 0 off. A run started with
/// shadows off on the command line keeps them off whatever the switch shows; the graphics port ignores the request.</remarks>
public sealed class ShadowsSetting : Component
{
    /// <summary>The preference key of the choice.</summary>
    public const string SaveName = "Shadows";

    [SceneField] private Toggle? toggle;
    [SceneField] private Label? onLabel;
    [SceneField] private Label? offLabel;

    /// <summary>The switch.</summary>
    public Toggle? Toggle => toggle;

    /// <summary>Whether the stored choice is shadows on.</summary>
    public bool IsOn { get; private set; } = true;

    /// <inheritdoc />
    protected override void Start()
    {
        int stored = Engine.Preferences.GetInt(SaveName, 1);
        if (stored != 0 && stored != 1)
        {
            Engine.Log.Error($"the stored shadows choice \"{SaveName}\" is {stored}, neither 0 nor 1; shadows stay on");
            stored = 1;
        }
        Switch().SetIsOnWithoutNotify(stored == 1);
        Apply(stored == 1);
    }

    /// <summary>Turns shadows on or off for this run and stores the choice; bound to the toggle's value change.</summary>
    public void OnValueChanged(bool value) => Apply(value);

    private void Apply(bool value)
    {
        IsOn = value;
        Engine.Graphics.Shadows = value;
        Engine.Preferences.SetInt(SaveName, value ? 1 : 0);
        if (onLabel != null)
        {
            onLabel.Enabled = value;
        }
        if (offLabel != null)
        {
            offLabel.Enabled = !value;
        }
    }

    private Toggle Switch() =>
        Required(toggle, "give it the panel's shadows Toggle in the scene.");
}
