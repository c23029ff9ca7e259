using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The pause of a play scene: game time stands still while this component's object (the in-game settings panel) is open.</summary>
/// <remarks>
/// Opening frees a captured cursor; after closing, a click into the view captures it again. The panel going away
/// (closed, switched off with its parents, or unloaded with the scene) lets time run again, so the game is never left frozen.
/// </remarks>
public sealed class PauseMenu : Component
{
    /// <summary>Whether this panel has paused the game.</summary>
    public bool IsPaused { get; private set; }

    private Runtime Runtime => Engine as Runtime
        ?? throw new InvalidOperationException("PauseMenu pauses the engine's Runtime; load it into a world created by Runtime.Create");

    /// <inheritdoc />
    protected override void OnEnable()
    {
        IsPaused = true;
        Runtime.Paused = true;
        Engine.Input.CursorLocked = false;
        Engine.Input.CursorVisible = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Runtime.Paused = false;
        }
    }

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void QuitGame() => Engine.Application.Quit();
}
