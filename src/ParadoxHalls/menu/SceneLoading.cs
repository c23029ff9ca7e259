using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>Loads a menu's scene by name, or tells the player when this build has no such scene.</summary>
internal static class SceneLoading
{
    /// <summary>Requests <paramref name="name"/>; when no such scene exists, shows it on <paramref name="notice"/> (if any) and loads nothing.</summary>
    public static void Load(Component owner, string name, SceneNotice? notice)
    {
        IApplication app = owner.Engine.Application;
        if (!app.SceneNames.Contains(name))
        {
            owner.Engine.Log.Info($"the scene '{name}' is not in this build; the menu stays");
            notice?.ShowMissing(name);
            return;
        }
        app.LoadScene(name);
    }
}
