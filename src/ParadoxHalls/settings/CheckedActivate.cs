using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>A scene's special controls, locked until the player unlocks them once for that scene; the activation window offers the unlock while they are locked.</summary>
/// <remarks>The unlock is stored as 1 (0 while locked) under the active scene's name followed by "_special". Nothing in code calls <see cref="Finish"/>: the scene binds it, typically to a rewarded video's reward event.</remarks>
public sealed class CheckedActivate : Component
{
    /// <summary>What follows the scene name in the preference key.</summary>
    public const string SaveSuffix = "_special";

    [SceneField] private GameObject? windowActivate;
    [SceneField] private Toggle[] toggles = [];
    [SceneField] private Button[] buttons = [];

    private bool state;

    /// <summary>The activation window.</summary>
    public GameObject? WindowActivate => windowActivate;

    /// <summary>The special toggles.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The special buttons.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Whether the special controls are unlocked.</summary>
    public bool State => state;

    private string SaveName => Engine.Application.ActiveSceneName + SaveSuffix;

    /// <summary>Unlocks the special controls for this scene, for good: hides the window, makes the controls interactable, stores 1.</summary>
    public void Finish() => SetState(true);

    /// <summary>Shows the activation window when <paramref name="value"/> is true and the controls are still locked; otherwise hides it.</summary>
    public void SetStateActivateWindow(bool value) => Window().SetActive(value && !state);

    /// <inheritdoc />
    protected override void Start()
    {
        // Only a stored 1 unlocks; the window keeps the state the scene gave it.
        bool value = Engine.Preferences.HasKey(SaveName) && Engine.Preferences.GetInt(SaveName) == 1;
        SetState(value, ignoreWindowState: true);
    }

    private void SetState(bool value) => SetState(value, ignoreWindowState: false);

    private void SetState(bool value, bool ignoreWindowState)
    {
        state = value;
        if (!ignoreWindowState)
        {
            Window().SetActive(!value);
        }
        for (int i = 0; i < toggles.Length; i++)
        {
            (toggles[i] ?? throw Missing("toggles", i)).Interactable = value;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            (buttons[i] ?? throw Missing("buttons", i)).Interactable = value;
        }
        Engine.Preferences.SetInt(SaveName, value ? 1 : 0);
    }

    private GameObject Window() =>
        Required(windowActivate, "give it the activation window in the scene.");

    private static InvalidOperationException Missing(string field, int index) =>
        new($"CheckedActivate.{field}[{index}] is missing: every entry must name a widget in the scene");
}
