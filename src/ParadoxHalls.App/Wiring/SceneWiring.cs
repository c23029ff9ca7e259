using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.App;

/// <summary>Registers the scene files under assets/ with the engine.</summary>
internal static class SceneWiring
{
    public static void AddSources(Runtime runtime, string assetsPath)
    {
        ComponentTypes.Register(typeof(SceneWiring).Assembly);
        runtime.AddSceneFiles(assetsPath);
    }
}
