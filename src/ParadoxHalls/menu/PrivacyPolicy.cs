using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>The privacy-policy consent window: shown at start until the player accepts, and again after it is reopened.</summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>The preference key of the answer: 1 accepted, 0 reopened, absent before the first answer.</summary>
    public const string Key = "PrivacyPolicy";

    [SceneField] private GameObject? component;

    /// <summary>The consent window.</summary>
    public GameObject? Component => component;

    private GameObject Window => Required(component, "set it to the consent window.");

    /// <inheritdoc />
    protected override void Start() => Window.SetActive(Engine.Preferences.GetInt(Key, 0) == 0);

    /// <summary>Hides the window and remembers the consent.</summary>
    public void Accenpt()
    {
        Window.SetActive(false);
        Engine.Preferences.SetInt(Key, 1);
    }

    /// <summary>Shows the window again; it also shows at the next start until accepted.</summary>
    public void OpenComponent()
    {
        Window.SetActive(true);
        Engine.Preferences.SetInt(Key, 0);
    }

    /// <summary>Opens the full privacy policy in the browser.</summary>
    public void Open() => Links.Open(this, Engine.Application.Build.PrivacyPolicyUrl, "the privacy policy");
}
