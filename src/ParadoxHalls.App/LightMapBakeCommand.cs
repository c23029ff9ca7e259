using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.App;

/// <summary>paradox-halls --bake-light-maps [SCENE…]: bakes each scene's ambient occlusion into assets/lightmaps/, so that its level loads without casting rays.</summary>
internal static class LightMapBakeCommand
{
    public static int Run(AppOptions options)
    {
        // As the game runs the scene's first frame, headless; a throwaway preference file keeps the player's settings untouched.
        using var scratch = new ScratchFolder("paradox-halls-bake-");
        var hostOptions = new AppOptions
        {
            Headless = true,
            AssetsPath = options.AssetsPath,
            PrefsPath = Path.Combine(scratch.Path, "prefs.json"),
            Seed = 1,
            Ads = Engine.Ads.AdMode.Off,
        };
        using GameHost host = GameHost.Create(hostOptions);
        var source = new SceneFileSource(host.AssetsPath);
        IReadOnlyList<string> known = source.Names;
        IReadOnlyList<string> scenes = options.BakeScenes.Count > 0 ? options.BakeScenes : known;
        int failures = 0;
        foreach (string scene in scenes)
        {
            string? problem = known.Contains(scene, StringComparer.Ordinal) ? BakeOne(host, scene) : SceneCatalog.NotFoundMessage(scene, known);
            if (problem != null)
            {
                Console.Error.WriteLine(MessageText.CutQuoted($"paradox-halls: {problem}"));
                failures++;
            }
        }
        return failures > 0 ? 1 : 0;
    }

    // Writes the scene's file unless it already holds these bytes; returns what went wrong, or null.
    private static string? BakeOne(GameHost host, string scene)
    {
        SceneLightMap map;
        try
        {
            map = SceneLightMap.Bake(host.Runtime, scene);
        }
        catch (SceneLoadException ex)
        {
            return $"cannot bake the light map of '{scene}': {ex.Message}";
        }
        byte[] bytes = map.Encode();
        string path = LightMapFile.PathOf(host.AssetsPath, scene);
        if (LightMapFile.ReplaceProblem(host.AssetsPath, scene, out byte[]? current) is { } refused)
        {
            return $"cannot write the light map of '{scene}': {refused}";
        }
        bool same;
        try
        {
            same = current != null && current.AsSpan().SequenceEqual(bytes);
            if (!same)
            {
                LightMapFile.Write(path, bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot write the light map '{path}': {ex.Message}";
        }
        Console.Out.WriteLine($"{scene}: {map.Renderers} renderers, {map.Atlas.TileCount} faces, light map {map.Atlas.Width}x{map.Atlas.Height}, "
            + $"{bytes.Length} bytes{(same ? ", unchanged" : "")}");
        return null;
    }
}
