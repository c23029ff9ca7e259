using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>A small help line of the desktop controls; on a phone it hides itself.</summary>
[Requires(typeof(Label))]
public sealed class ControlsHint : Component
{
    /// <summary>The line shown when the scene gives none.</summary>
    public const string DefaultHint = "W A S D move · mouse look (click to capture, Tab releases) · J jump · F fly · Esc settings";

    [SceneField] private string hint = DefaultHint;
    [SceneField] private GameObject? backing;

    /// <summary>The help text.</summary>
    public string Hint => hint;

    /// <summary>The panel behind the line, hidden together with it.</summary>
    public GameObject? Backing => backing;

    /// <inheritdoc />
    protected override void Awake()
    {
        GetComponent<Label>()!.Text = hint;
        if (Engine.Application.IsAndroid)
        {
            GameObject.SetActive(false);
            backing?.SetActive(false);
        }
    }
}
