using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>A short help line of the desktop controls, naming the player's keys: shown at start, it fades after a few seconds of play and comes back with the help key (F1); on a phone it hides itself.</summary>
/// <remarks>Seconds of game time, so the line waits while the game is paused.</remarks>
[Requires(typeof(Label))]
public sealed class ControlsHint : Component, IHelpLine
{
    /// <summary>The line shown when the scene gives none.</summary>
    public const string DefaultHint = "{MoveForward} {MoveLeft} {MoveBack} {MoveRight} move · mouse look (click to capture, {ReleaseCursor} releases) · {Jump} jump · {Fly} fly · {Settings} settings · {Help} help";

    [SceneField] private string hint = DefaultHint;
    [SceneField] private GameObject? backing;
    [SceneField] private float showSeconds = 6f;
    [SceneField] private float fadeSeconds = 1f;
    [SceneField] private Key key = Key.None;
    [SceneField] private InputAction action = InputAction.Help;

    private Label? label;
    private Graphic? backingGraphic;
    private Color labelColor, backingColor;
    private double shownFor;
    private string? suggestedOver;

    /// <summary>The help text.</summary>
    public string Hint => hint;

    /// <summary>The panel behind the line, hidden together with it.</summary>
    public GameObject? Backing => backing;

    /// <summary>Seconds the line stays fully visible after it is shown.</summary>
    public float ShowSeconds => showSeconds;

    /// <summary>Seconds it then takes to fade out.</summary>
    public float FadeSeconds => fadeSeconds;

    /// <summary>A key that shows the line again besides the help action's (none unless the scene sets one).</summary>
    public Key Key => key;

    /// <summary>The action whose bound key shows the line again (F1 unless the player rebinds it).</summary>
    public InputAction Action => action;

    /// <summary>How visible the line is now, from 1 (shown) to 0 (faded).</summary>
    public float Visibility { get; private set; } = 1f;

    /// <inheritdoc />
    protected override void Awake()
    {
        label = GetComponent<Label>()!;
        label.Text = hint;
        labelColor = label.Color;
        backingGraphic = backing?.GetComponent<Graphic>();
        backingColor = backingGraphic?.Color ?? default;
        if (Engine.Application.IsAndroid)
        {
            GameObject.SetActive(false);
            backing?.SetActive(false);
        }
    }

    private string? template;
    private string? filled;
    private bool keysChanged = true;
    private KeyBindings? watched;

    // The line names the player's keys: "{Jump}" and the like stand for the key bound to that action, whatever wrote
    // the text (the scene or the language tables), and follow a rebinding.
    private void FillKeys()
    {
        KeyBindings bindings = Engine.Input.Bindings;
        if (watched != bindings)
        {
            if (watched != null)
            {
                watched.Changed -= OnKeysChanged;
            }
            watched = bindings;
            bindings.Changed += OnKeysChanged;
        }
        string text = label!.Text;
        if (text != filled)
        {
            template = text;
        }
        else if (!keysChanged)
        {
            return;
        }
        keysChanged = false;
        if (template == null || !template.Contains('{'))
        {
            filled = text;
            return;
        }
        string line = template;
        foreach (InputAction a in KeyBindings.Actions)
        {
            line = line.Replace("{" + a + "}", KeyBindingsMenu.KeyName(bindings.KeyOf(a)), StringComparison.Ordinal);
        }
        if (line != text)
        {
            label.Text = line;
        }
        filled = line;
    }

    private void OnKeysChanged() => keysChanged = true;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (watched != null)
        {
            watched.Changed -= OnKeysChanged;
        }
    }

    /// <summary>Shows the line again from full visibility.</summary>
    public void Show() => shownFor = 0;

    /// <inheritdoc />
    public void Suggest(string text)
    {
        suggestedOver ??= label!.Text;
        label!.Text = text;
        Show();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        FillKeys();
        if ((key != Key.None && Engine.Input.GetKeyDown(key)) || (action != InputAction.None && Engine.Input.GetActionDown(action)))
        {
            Show();
        }
        else
        {
            shownFor += Engine.Time.DeltaTime;
        }
        double t = shownFor - showSeconds;
        Visibility = t <= 0 ? 1f : fadeSeconds <= 0 ? 0f : Mathx.Clamp01(1f - (float)(t / fadeSeconds));
        if (Visibility <= 0 && suggestedOver != null)
        {
            label!.Text = suggestedOver;
            suggestedOver = null;
        }
        label!.Color = labelColor with { a = labelColor.a * Visibility };
        if (backingGraphic != null)
        {
            backingGraphic.Color = backingColor with { a = backingColor.a * Visibility };
        }
    }
}
