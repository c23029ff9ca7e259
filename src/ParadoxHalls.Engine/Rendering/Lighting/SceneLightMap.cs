using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>The light map of one scene as a window would bake it on the scene's first frame, with the hash of what it was baked from.</summary>
public sealed record SceneLightMap(string Scene, int Renderers, byte[] Hash, OcclusionAtlas Atlas)
{
    /// <summary>Loads <paramref name="scene"/> into <paramref name="runtime"/>, runs its first frame (the renderer bakes after that frame's updates) and bakes what then stands.</summary>
    /// <exception cref="Scenes.SceneLoadException">The scene does not exist or cannot be read.</exception>
    public static SceneLightMap Bake(Runtime runtime, string scene)
    {
        runtime.LoadSceneNow(scene);
        runtime.RunFrame(0.02);
        List<LightMapReceiver> receivers = LightMapBake.Receivers(LightMapBake.EnabledRenderers(runtime.World));
        return new SceneLightMap(scene, receivers.Count, LightMapBake.Hash(receivers), LightMapBake.Bake(receivers));
    }

    /// <summary>The bytes of this map's file.</summary>
    public byte[] Encode() => LightMapFile.Encode(Atlas, Hash);
}
