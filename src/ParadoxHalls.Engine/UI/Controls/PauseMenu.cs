using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The pause of a play scene: game time stands still while this component's object (the in-game settings panel) is open; quitting from it asks first.</summary>
/// <remarks>
/// Opening frees a captured cursor; after closing, a click into the view captures it again. The panel going away
/// (closed, switched off with its parents, or unloaded with the scene) lets time run again, so the game is never left frozen.
/// </remarks>
public sealed class PauseMenu : Component
{
    [SceneField] private GameObject? quitConfirm;

    /// <summary>The question "Quit the game?" with Yes and No, shown by <see cref="QuitGame"/>; hidden whenever the panel opens. Without it quitting does not ask.</summary>
    public GameObject? QuitConfirm
    {
        get => quitConfirm;
        set => quitConfirm = value;
    }

    /// <summary>Whether the quit question is showing.</summary>
    public bool IsAskingToQuit => quitConfirm is { ActiveInHierarchy: true };

    /// <summary>Whether this panel has paused the game.</summary>
    public bool IsPaused { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        IsPaused = true;
        Engine.Time.Paused = true;
        Engine.Input.CursorLocked = false;
        Engine.Input.CursorVisible = true;
        quitConfirm?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Engine.Time.Paused = false;
        }
    }

    /// <summary>Asks "Quit the game?"; without a question it asks the application to quit at the end of the frame.</summary>
    public void QuitGame()
    {
        if (quitConfirm == null)
        {
            ConfirmQuit();
            return;
        }
        quitConfirm.SetActive(true);
    }

    /// <summary>The question's Yes: the application quits at the end of the frame.</summary>
    public void ConfirmQuit() => Engine.Application.Quit();

    /// <summary>The question's No: it closes and the panel stays open.</summary>
    public void CancelQuit() => quitConfirm?.SetActive(false);
}
