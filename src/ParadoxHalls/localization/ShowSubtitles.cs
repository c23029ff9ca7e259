using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Localization;

/// <summary>The subtitle line of a scene: a label, with an optional backing shown only while there is text.</summary>
public sealed class ShowSubtitles : Component
{
    [SceneField] private Label? uiShowElement;
    [SceneField] private GameObject? backing;

    private Label ShowElement => Required(uiShowElement, "set it to the subtitle's Label.");

    /// <summary>The panel behind the text; hidden while the line is empty.</summary>
    public GameObject? Backing => backing;

    /// <summary>The label the subtitles go to.</summary>
    public Label? Label => uiShowElement;

    /// <inheritdoc />
    protected override void Awake() => backing?.SetActive(ShowElement.Text.Length > 0);

    /// <summary>Shows <paramref name="text"/>; the empty string clears the line.</summary>
    public void Show(string text)
    {
        ShowElement.Text = text;
        backing?.SetActive(!string.IsNullOrEmpty(text));
    }
}
