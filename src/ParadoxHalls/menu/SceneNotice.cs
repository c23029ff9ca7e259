using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Menu;

/// <summary>A short message in the menu when a level is not in this build or its file cannot be loaded; the menu stays.</summary>
/// <remarks>The texts may hold "{0}", filled with the level's localised name. The message hides itself after a few seconds.</remarks>
public sealed class SceneNotice : Component
{
    /// <summary>The first of the level-name texts, in the order of <see cref="MenuScenes.All"/>.</summary>
    public const int FirstLevelNameId = 101;

    [SceneField] private GameObject? window;
    [SceneField] private Label? label;
    [SceneField] private CellReader missingText = new(210);
    [SceneField] private CellReader brokenText = new(211);
    [SceneField] private float seconds = 4f;
    private Action<string, string>? listener;

    /// <summary>The message's window, hidden while no message shows.</summary>
    public GameObject? Window => window;

    /// <summary>The last message shown, or null.</summary>
    public string? Message { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        listener = OnLoadFailed;
        Engine.Application.SceneLoadFailed += listener;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (listener != null)
        {
            Engine.Application.SceneLoadFailed -= listener;
            listener = null;
        }
    }

    /// <summary>Says that this build has no level named <paramref name="scene"/>.</summary>
    public void ShowMissing(string scene) => Show(missingText, scene);

    /// <summary>Says that the level named <paramref name="scene"/> could not be loaded.</summary>
    public void ShowBroken(string scene) => Show(brokenText, scene);

    /// <summary>Hides the message.</summary>
    public void Hide()
    {
        StopAllRoutines();
        window?.SetActive(false);
    }

    private void OnLoadFailed(string scene, string why) => ShowBroken(scene);

    private void Show(CellReader text, string scene)
    {
        string message = text.GetText.Replace("{0}", DisplayName(scene), StringComparison.Ordinal);
        Message = message;
        if (label != null)
        {
            label.Text = message;
        }
        if (window != null)
        {
            window.SetActive(true);
            StopAllRoutines();
            StartRoutine(HideLater());
        }
    }

    private IEnumerator HideLater()
    {
        yield return Wait.ForSeconds(seconds);
        window?.SetActive(false);
    }

    private static string DisplayName(string scene)
    {
        int index = MenuScenes.All.ToList().IndexOf(scene);
        if (index < 0)
        {
            return scene;
        }
        try
        {
            return new CellReader(FirstLevelNameId + index).GetText;
        }
        catch (KeyNotFoundException)
        {
            return scene;
        }
    }
}
