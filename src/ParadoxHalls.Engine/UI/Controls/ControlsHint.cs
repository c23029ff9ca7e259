using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>A short help line of the desktop controls: shown at start, it fades after a few seconds of play and comes back with its key (F1); on a phone it hides itself.</summary>
/// <remarks>Seconds of game time, so the line waits while the game is paused.</remarks>
[Requires(typeof(Label))]
public sealed class ControlsHint : Component, IHelpLine
{
    /// <summary>The line shown when the scene gives none.</summary>
    public const string DefaultHint = "W A S D move · mouse look (click to capture, Tab releases) · Space jump · F fly · Esc settings · F1 help";

    [SceneField] private string hint = DefaultHint;
    [SceneField] private GameObject? backing;
    [SceneField] private float showSeconds = 6f;
    [SceneField] private float fadeSeconds = 1f;
    [SceneField] private Key key = Key.F1;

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

    /// <summary>The key that shows the line again.</summary>
    public Key Key => key;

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
        if (key != Key.None && Engine.Input.GetKeyDown(key))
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
