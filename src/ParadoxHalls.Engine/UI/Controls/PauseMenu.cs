using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The pause of a play scene: its key or a bound button stops game time and shows a panel with Resume, Restart and Quit (which asks first).</summary>
/// <remarks>Pausing releases a captured cursor; after resuming, a click into the view captures it again.</remarks>
public sealed class PauseMenu : Component
{
    [SceneField] private GameObject? panel;
    [SceneField] private Key key = Key.Escape;
    [SceneField] private GameObject? quitConfirm;

    /// <summary>The panel shown while paused; hidden at start.</summary>
    public GameObject? Panel
    {
        get => panel;
        set => panel = value;
    }

    /// <summary>The key that toggles the pause (Escape, which is also the phone's back key); <see cref="Key.None"/> for none.</summary>
    public Key Key
    {
        get => key;
        set => key = value;
    }

    /// <summary>The question "Quit the game?" with Yes and No, shown by <see cref="QuitGame"/>; hidden at start. Without it quitting does not ask.</summary>
    public GameObject? QuitConfirm
    {
        get => quitConfirm;
        set => quitConfirm = value;
    }

    /// <summary>Whether the quit question is showing.</summary>
    public bool IsAskingToQuit => quitConfirm is { ActiveSelf: true };

    /// <summary>Whether this menu has paused the game.</summary>
    public bool IsPaused { get; private set; }

    private Runtime Runtime => Engine as Runtime
        ?? throw new InvalidOperationException("PauseMenu pauses the engine's Runtime; load it into a world created by Runtime.Create");

    /// <inheritdoc />
    protected override void Awake()
    {
        panel?.SetActive(false);
        quitConfirm?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (key != Key.None && Engine.Input.GetKeyDown(key))
        {
            // The back key first closes the quit question, as its No does.
            if (IsAskingToQuit)
            {
                CancelQuit();
            }
            else
            {
                Toggle();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A menu that goes away (a scene change, its object switched off) must not leave the game frozen with no way out.
        if (IsPaused)
        {
            Resume();
        }
    }

    /// <summary>Stops game time, shows the panel and frees the cursor; does nothing if already paused.</summary>
    public void Pause()
    {
        if (IsPaused || !IsActiveAndEnabled)
        {
            return;
        }
        IsPaused = true;
        Runtime.Paused = true;
        Engine.Input.CursorLocked = false;
        Engine.Input.CursorVisible = true;
        panel?.SetActive(true);
    }

    /// <summary>Hides the panel and lets game time run again; does nothing if not paused.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Runtime.Paused = false;
        panel?.SetActive(false);
        quitConfirm?.SetActive(false);
    }

    /// <summary>Pauses when running, resumes when paused.</summary>
    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Resumes and reloads the active scene at the end of the frame.</summary>
    public void Restart()
    {
        Resume();
        Engine.Application.LoadScene(Engine.Application.ActiveSceneName);
    }

    /// <summary>Asks "Quit the game?" (pausing first); without a question panel it quits at the end of the frame.</summary>
    /// <remarks>One misplaced click must not end a session.</remarks>
    public void QuitGame()
    {
        if (quitConfirm == null)
        {
            ConfirmQuit();
            return;
        }
        Pause();
        quitConfirm.SetActive(true);
    }

    /// <summary>The question's Yes: the application quits at the end of the frame.</summary>
    public void ConfirmQuit() => Engine.Application.Quit();

    /// <summary>The question's No: hides it; the game stays paused.</summary>
    public void CancelQuit() => quitConfirm?.SetActive(false);
}
