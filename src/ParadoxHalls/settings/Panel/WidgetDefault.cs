using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>Makes a row whose widget another component handles resettable: a reset sets the widget to <c>value</c> and raises its event, as the player would.</summary>
/// <remarks>For a slider the value is the number; for a toggle any value other than 0 is on.</remarks>
public sealed class WidgetDefault : Component, IResettableSetting
{
    [SceneField] private Slider? slider;
    [SceneField] private Toggle? toggle;
    [SceneField] private float value;

    /// <inheritdoc />
    public void ResetToDefault()
    {
        if (slider == null && toggle == null)
        {
            throw new InvalidOperationException($"WidgetDefault on '{GameObject.Name}' has neither 'slider' nor 'toggle'");
        }
        // Raised even when the widget already shows the default: what it drives may have been changed another way.
        if (slider != null)
        {
            slider.SetValueWithoutNotify(value);
            slider.OnValueChanged.Invoke(slider.Value);
        }
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(value != 0);
            toggle.OnValueChanged.Invoke(toggle.IsOn);
        }
    }
}
