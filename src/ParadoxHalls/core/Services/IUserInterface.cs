namespace ParadoxHalls.Core;

/// <summary>The engine's user interface as a component asks it: the line at the top of the screen and the gamepad's pick.</summary>
public interface IUserInterface
{
    /// <summary>Shows one short line at the top of the screen for <paramref name="seconds"/> of real time, from the next frame on; an empty line for 0 s takes it away.</summary>
    void ShowNotice(string text, float seconds);

    /// <summary>Whether the gamepad's D-pad has picked a widget now, so its A button works that widget.</summary>
    bool PadPicked { get; }
}
