using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Input;

namespace ParadoxHalls.Ads;

/// <summary>A whole-second countdown shown in a label, started and stopped by scene bindings.</summary>
public sealed class DisableREvardMenu : Component
{
    private const float StartSeconds = 5f;
    [SceneField] private Label? timer;
    [SceneField] private PlayerControl? playerControl;

    /// <summary>The label that shows the seconds left.</summary>
    public Label? Timer => timer;

    /// <summary>The player's movement driver of the scene; the countdown does not use it.</summary>
    public PlayerControl? PlayerControl => playerControl;

    /// <summary>Seconds left.</summary>
    public float Time { get; set; } = StartSeconds;

    /// <summary>Whether the countdown is running.</summary>
    public bool Statys { get; set; }

    /// <summary>Starts the countdown anew from 5 seconds.</summary>
    public void ResetTime()
    {
        Statys = true;
        Time = StartSeconds;
    }

    /// <summary>Stops the countdown where it is.</summary>
    public void Disable() => Statys = false;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Statys)
        {
            return;
        }
        if (Time > 0)
        {
            Time -= Engine.Time.DeltaTime;
        }
        else
        {
            Statys = false;
            Time = 0;
        }
        // The int cast keeps a small overshoot below 0 showing "0", not "-0".
        int shown = (int)MathF.Ceiling(Time);
        Required(timer, "set it to a Label in the scene.").Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
