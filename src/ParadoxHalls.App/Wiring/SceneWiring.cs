using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.App;

/// <summary>Registers the scene files under assets/ and the game's component types with the engine.</summary>
internal static class SceneWiring
{
    public static void AddSources(Runtime runtime, string assetsPath)
    {
        ComponentTypes.Register(typeof(PlayerTransforms).Assembly);
        ComponentTypes.Register(typeof(SceneWiring).Assembly);
        runtime.AddSceneFiles(assetsPath);
    }
}
