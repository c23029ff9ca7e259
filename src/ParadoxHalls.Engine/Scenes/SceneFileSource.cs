using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>Scenes from assets/scenes/NAME.scene.json, using prefabs from assets/prefabs/NAME.prefab.json.</summary>
/// <remarks>Files are read on every load, so an edited scene loads as edited. Loading runs on the caller's thread.</remarks>
public sealed class SceneFileSource : ISceneSource
{
    /// <summary>The ending of scene file names.</summary>
    public const string SceneSuffix = ".scene.json";

    /// <summary>The most objects one load may expand to, prefab instances included.</summary>
    public const int MaxObjects = SceneReader.MaxObjects;

    /// <summary>The deepest an object may sit, counted across prefab instances.</summary>
    public const int MaxObjectDepth = SceneReader.MaxObjectDepth;

    /// <summary>The ending of prefab file names.</summary>
    public const string PrefabSuffix = ".prefab.json";

    /// <summary>A source reading the scenes and prefabs of <paramref name="assetsPath"/>, keeping the assets they name in <paramref name="assets"/> (by default a cache of its own).</summary>
    public SceneFileSource(string assetsPath, AssetCache? assets = null)
    {
        AssetsPath = Path.GetFullPath(assetsPath);
        Assets = assets ?? new AssetCache();
    }

    /// <summary>The assets folder (holding scenes/ and prefabs/).</summary>
    public string AssetsPath { get; }

    /// <summary>The language tables and named materials its scenes have read.</summary>
    public AssetCache Assets { get; }

    /// <inheritdoc />
    public IReadOnlyList<string> Names => ListNames(Path.Combine(AssetsPath, "scenes"), SceneSuffix, out _);

    /// <summary>The names of the prefab files.</summary>
    public IReadOnlyList<string> PrefabNames => ListNames(Path.Combine(AssetsPath, "prefabs"), PrefabSuffix, out _);

    /// <summary>Why this folder offers no scene to play (its scenes folder cannot be read, or holds no scene file), or null.</summary>
    public string? NoScenesReason()
    {
        string dir = Path.Combine(AssetsPath, "scenes");
        IReadOnlyList<string> names = ListNames(dir, SceneSuffix, out string? error);
        return error ?? (names.Count == 0 ? $"no scenes found: '{dir}' holds no NAME{SceneSuffix} file" : null);
    }

    /// <inheritdoc />
    public IScenePlan Prepare(string name) => PrepareScene(name);

    /// <summary>Reads and checks scene <paramref name="name"/>.</summary>
    /// <exception cref="SceneLoadException">No such scene, or the file has problems; the message lists them.</exception>
    public LoadedPlan PrepareScene(string name)
    {
        IReadOnlyList<string> names = ListNames(Path.Combine(AssetsPath, "scenes"), SceneSuffix, out string? unreadable);
        if (unreadable != null)
        {
            throw new SceneLoadException(unreadable);
        }
        if (!names.Contains(name, StringComparer.Ordinal))
        {
            throw new SceneLoadException(SceneCatalog.NotFoundMessage(name, names));
        }
        var reader = new SceneReader(AssetsPath, Assets);
        return reader.ReadScene(name) ?? throw reader.Problems.ToException();
    }

    /// <summary>Reads and checks prefab <paramref name="name"/>.</summary>
    /// <exception cref="SceneLoadException">No such prefab, or it has problems.</exception>
    public LoadedPlan PreparePrefab(string name)
    {
        var reader = new SceneReader(AssetsPath, Assets);
        return reader.ReadPrefab(name) ?? throw reader.Problems.ToException();
    }

    /// <summary>Creates an instance of prefab <paramref name="name"/> under <paramref name="parent"/> and returns its root.</summary>
    /// <exception cref="SceneLoadException">No such prefab, or it has problems; nothing is created.</exception>
    public GameObject InstantiatePrefab(World world, string name, Transform? parent = null) =>
        PreparePrefab(name).Instantiate(world, parent)[0];

    /// <summary>Reads every scene and prefab file; returns one line per problem (empty when all are sound).</summary>
    public IReadOnlyList<string> ValidateAll(out int scenes, out int prefabs) => ValidateAll(out scenes, out prefabs, null);

    /// <summary>Reads every scene and prefab file, showing <paramref name="inspect"/> each plain value with its file and JSON path; returns one line per problem.</summary>
    public IReadOnlyList<string> ValidateAll(out int scenes, out int prefabs, Action<string, string, object>? inspect)
    {
        var lines = new List<string>();
        IReadOnlyList<string> sceneNames = ListNames(Path.Combine(AssetsPath, "scenes"), SceneSuffix, out string? scenesError),
            prefabNames = ListNames(Path.Combine(AssetsPath, "prefabs"), PrefabSuffix, out string? prefabsError);
        foreach (string? error in new[] { scenesError, prefabsError })
        {
            if (error != null)
            {
                lines.Add(error);
            }
        }
        scenes = sceneNames.Count;
        prefabs = prefabNames.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A long chain of prefabs would otherwise be parsed again under every link of it.
        var parsed = new Dictionary<string, PrefabRead>(StringComparer.Ordinal);
        void Check(Func<SceneReader, LoadedPlan?> read)
        {
            var reader = new SceneReader(AssetsPath, Assets, parsed);
            if (inspect != null)
            {
                reader.Inspect = (at, value) => inspect(at.File, at.Path, value);
            }
            if (read(reader) == null)
            {
                // A broken prefab shows up in every scene that uses it; list it once.
                lines.AddRange(reader.Problems.Lines.Where(seen.Add));
            }
        }
        foreach (string p in prefabNames)
        {
            Check(r => r.ReadPrefab(p));
        }
        foreach (string s in sceneNames)
        {
            Check(r => r.ReadScene(s));
        }
        return lines;
    }

    // Empty, with error set, when the folder cannot be listed; a missing folder is simply empty.
    internal static IReadOnlyList<string> ListNames(string dir, string suffix, out string? error)
    {
        error = null;
        if (!Directory.Exists(dir))
        {
            return [];
        }
        var names = new List<string>();
        try
        {
            foreach (string f in Directory.EnumerateFiles(dir, "*" + suffix))
            {
                string file = Path.GetFileName(f);
                names.Add(file[..^suffix.Length]);
            }
        }
        catch (UnauthorizedAccessException)
        {
            error = $"cannot read the folder '{dir}': permission denied (the user running the game may not list it)";
            return [];
        }
        catch (IOException ex)
        {
            error = $"cannot read the folder '{dir}': {ex.Message}";
            return [];
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '.', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}

/// <summary>Registers scene files with an engine.</summary>
public static class SceneFileRuntimeExtensions
{
    /// <summary>Adds the scenes of <paramref name="assetsPath"/> to <paramref name="runtime"/>'s catalog and returns the source.</summary>
    public static SceneFileSource AddSceneFiles(this Runtime runtime, string assetsPath)
    {
        var source = new SceneFileSource(assetsPath, runtime.Assets);
        runtime.Scenes.Add(source);
        return source;
    }
}
