using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>Opens and closes the language window.</summary>
public sealed class LanguageUI : Component
{
    [SceneField] private GameObject? languageFon;

    /// <summary>The window's backdrop object.</summary>
    public GameObject? LanguageFon => languageFon;

    private GameObject Window => Required(languageFon, "set it to the language window.");

    /// <summary>Shows the language window.</summary>
    public void Open() => Window.SetActive(true);

    /// <summary>Hides the language window.</summary>
    public void Close() => Window.SetActive(false);
}
