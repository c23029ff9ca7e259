namespace ParadoxHalls.Core.Audio;

/// <summary>The sounds the platform's own widgets and the ad card make, on the interface bus (they play while the game is paused).</summary>
public static class InterfaceSounds
{
    /// <summary>A button or switch pressed.</summary>
    public const string Click = "sounds/ui-click.wav";

    /// <summary>A slider dragged past a notch.</summary>
    public const string Tick = "sounds/ui-tick.wav";

    /// <summary>An ad card comes up.</summary>
    public const string AdChime = "sounds/ad-chime.wav";

    /// <summary>How many notches a slider without whole-number steps ticks over its range.</summary>
    public const int SliderNotches = 20;
}
