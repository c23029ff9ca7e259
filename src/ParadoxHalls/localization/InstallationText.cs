using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Localization;

/// <summary>Shows one text of the current language on the label of its object and follows every language change.</summary>
public sealed class InstallationText : Component
{
    [SceneField] private Label? uiShowElement;
    [SceneField] private CellReader cell = new();
    private Changet? subscribed;

    private Label ShowElement => uiShowElement
        ?? throw new InvalidOperationException($"InstallationText on '{GameObject.Name}' needs a Label on the same object");

    private CellReader Cell => cell;

    /// <summary>The id of the text shown.</summary>
    public int CellId => cell.Id;

    /// <summary>The label the text goes to.</summary>
    public Label? Label => uiShowElement;

    /// <inheritdoc />
    protected override void Awake()
    {
        uiShowElement = GetComponent<Label>();
        subscribed = LanguageChanget;
        LanguageSettings.LanguageChanget += subscribed;
    }

    /// <inheritdoc />
    protected override void Start() => SetText();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            LanguageSettings.LanguageChanget -= subscribed;
            subscribed = null;
        }
    }

    /// <summary>Reads the text again from the current table.</summary>
    public void LanguageChanget() => SetText();

    private void SetText()
    {
        // Read first: a missing id leaves the old text in place.
        string text = Cell.GetText;
        ShowElement.Text = text;
    }
}
