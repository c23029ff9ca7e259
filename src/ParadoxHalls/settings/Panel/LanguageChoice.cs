using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Settings;

/// <summary>One language button: picks its language through the scene's <see cref="Settings"/> and marks itself while that language is the current one.</summary>
/// <remarks>With <c>picks</c> off it only marks (a button whose own calls pick the language, as the menu's language window's do).</remarks>
public sealed class LanguageChoice : Component
{
    [SceneField] private TypeLanguages language = TypeLanguages.En;
    [SceneField] private Button? button;
    [SceneField] private bool picks = true;
    [SceneField] private Graphic? mark;
    [SceneField] private Image? backing;
    [SceneField] private Color currentColor = new(0.949f, 0.620f, 0.220f, 0.35f);
    [SceneField] private Color otherColor = new(0.220f, 0.251f, 0.310f, 0.95f);
    private Settings? found;

    /// <summary>The language this button picks.</summary>
    public TypeLanguages Language => language;

    /// <summary>Whether the button shows its language as the current one.</summary>
    public bool MarkedCurrent { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (picks)
        {
            Button b = button ?? GetComponent<Button>() ?? throw new InvalidOperationException($"LanguageChoice on '{GameObject.Name}' needs its 'button'");
            b.OnClick.AddListener(Pick);
        }
    }

    /// <summary>Stops following the device and shows the game in this button's language (as the menu's language buttons do).</summary>
    public void Pick() => SceneSettings().SetLanguages((int)language);

    /// <inheritdoc />
    protected override void OnEnable() => ShowMark();

    /// <inheritdoc />
    protected override void Update() => ShowMark();

    private void ShowMark()
    {
        MarkedCurrent = Found() is { } s && s.Data.Language == language;
        if (mark != null)
        {
            mark.Enabled = MarkedCurrent;
        }
        if (backing != null)
        {
            backing.Color = MarkedCurrent ? currentColor : otherColor;
        }
    }

    private Settings SceneSettings() => Found()
        ?? throw new InvalidOperationException("LanguageChoice needs a Settings component in the scene: include the Localization prefab");

    // Looked up once per scene, not every frame.
    private Settings? Found()
    {
        if (found is not { IsDestroyed: false })
        {
            found = Engine.World.FindObjectOfType<Settings>();
        }
        return found;
    }
}
