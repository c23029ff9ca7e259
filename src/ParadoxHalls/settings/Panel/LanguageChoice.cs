using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Settings;

/// <summary>One language button: picks its language through the scene's <see cref="Settings"/> and marks itself while that language is the current one.</summary>
public sealed class LanguageChoice : Component
{
    [SceneField] private TypeLanguages language = TypeLanguages.En;
    [SceneField] private Button? button;
    [SceneField] private Graphic? mark;
    [SceneField] private Image? backing;
    [SceneField] private Color currentColor = new(0.949f, 0.620f, 0.220f, 0.35f);
    [SceneField] private Color otherColor = new(0.220f, 0.251f, 0.310f, 0.95f);

    /// <summary>The language this button picks.</summary>
    public TypeLanguages Language => language;

    /// <summary>Whether the button shows its language as the current one.</summary>
    public bool MarkedCurrent { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Button b = button ?? GetComponent<Button>() ?? throw new InvalidOperationException($"LanguageChoice on '{GameObject.Name}' needs its 'button'");
        b.OnClick.AddListener(Pick);
    }

    /// <summary>Stops following the device and shows the game in this button's language (as the menu's language buttons do).</summary>
    public void Pick() => SceneSettings().SetLanguages((int)language);

    /// <inheritdoc />
    protected override void OnEnable() => ShowMark();

    /// <inheritdoc />
    protected override void Update() => ShowMark();

    private void ShowMark()
    {
        MarkedCurrent = Engine.World.FindObjectOfType<Settings>() is { } s && s.Data.Language == language;
        if (mark != null)
        {
            mark.Enabled = MarkedCurrent;
        }
        if (backing != null)
        {
            backing.Color = MarkedCurrent ? currentColor : otherColor;
        }
    }

    private Settings SceneSettings() => Engine.World.FindObjectOfType<Settings>()
        ?? throw new InvalidOperationException("LanguageChoice needs a Settings component in the scene: include the Localization prefab");
}
