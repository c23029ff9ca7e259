using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>Loads one of the first six play scenes straight from a button.</summary>
public sealed class MenuOpenScene : Component
{
    [SceneField] private SceneNotice? notice;
    private readonly string[] arrNameScenes = MenuScenes.All.Take(6).ToArray();

    /// <summary>Where a scene this build lacks is reported; optional.</summary>
    public SceneNotice? Notice => notice;

    /// <summary>Loads scene <paramref name="index"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is outside 0–5; nothing is loaded.</exception>
    public void OpenScene(int index) => SceneLoading.Load(this, GetNameScene(index), notice);

    /// <summary>The name of scene <paramref name="index"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is outside 0–5.</exception>
    public string GetNameScene(int index) => arrNameScenes[index];
}
