namespace ParadoxHalls.Engine.Scenes;

/// <summary>Turns asset paths written in scene files (textures, materials, fonts, language tables) into objects.</summary>
/// <remarks>
/// A string given for a field whose type has a resolver goes through it; a resolver returns null for an asset
/// it does not know, which fails the load. Resolvers run while a scene is prepared, on the loading thread. The
/// engine's own kinds (language tables, textures, materials) are registered from the start; tests register their own.
/// What a resolver reads is kept in the reading engine's <see cref="AssetCache"/>, never here.
/// </remarks>
public static class AssetResolvers
{
    private static readonly object Gate = new();
    private static List<(Type Type, Func<AssetCache, string?, string, object?> Resolve)> resolvers = new();

    // Registered here, not by whichever host comes first, so a scene reads the same in a test run alone as in a full run.
    static AssetResolvers()
    {
        Localization.LanguageFiles.Register();
        Rendering.RenderingAssets.Register();
    }

    /// <summary>Registers the resolver of assets of type <typeparamref name="T"/>; a later registration for the same type replaces it.</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        Add(typeof(T), (_, _, path) => resolve(path));
    }

    /// <summary>Registers a resolver of files: it gets the assets folder of the scene being read (null when unknown) and the path.</summary>
    public static void Register<T>(Func<string?, string, T?> resolveInFolder) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolveInFolder);
        Add(typeof(T), (_, folder, path) => resolveInFolder(folder, path));
    }

    /// <summary>Registers a resolver whose assets belong to the engine reading the scene: it also gets that engine's <see cref="AssetCache"/>, to keep what it read.</summary>
    public static void Register<T>(Func<AssetCache, string?, string, T?> resolveCached) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolveCached);
        Add(typeof(T), (cache, folder, path) => resolveCached(cache, folder, path));
    }

    /// <summary>Whether strings can be resolved into a <paramref name="fieldType"/>.</summary>
    public static bool Handles(Type fieldType) => Find(fieldType) != null;

    /// <summary>Resolves <paramref name="path"/> for a field of <paramref name="fieldType"/>; null with <paramref name="error"/> set when it cannot.</summary>
    public static object? Resolve(Type fieldType, string path, out string? error) => Resolve(fieldType, path, null, new AssetCache(), out error);

    /// <summary>Resolves <paramref name="path"/> of a scene in <paramref name="assetsFolder"/>, read by the engine whose assets are <paramref name="cache"/>; null with <paramref name="error"/> set when it cannot.</summary>
    public static object? Resolve(Type fieldType, string path, string? assetsFolder, AssetCache cache, out string? error)
    {
        error = null;
        Func<AssetCache, string?, string, object?>? resolve = Find(fieldType);
        if (resolve == null)
        {
            error = $"no asset resolver for {fieldType.Name} is registered";
            return null;
        }
        object? asset;
        try
        {
            asset = resolve(cache, assetsFolder, path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"cannot load {fieldType.Name} asset '{path}': {ex.Message}";
            return null;
        }
        if (asset == null || !fieldType.IsInstanceOfType(asset))
        {
            error = asset == null
                ? $"unknown {fieldType.Name} asset '{path}'"
                : $"asset '{path}' is a {asset.GetType().Name}, not a {fieldType.Name}";
            return null;
        }
        return asset;
    }

    private static void Add(Type type, Func<AssetCache, string?, string, object?> resolve)
    {
        lock (Gate)
        {
            var next = resolvers.Where(r => r.Type != type).ToList();
            next.Add((type, resolve));
            resolvers = next;
        }
    }

    private static Func<AssetCache, string?, string, object?>? Find(Type fieldType)
    {
        var list = resolvers;
        foreach (var r in list)
        {
            if (r.Type == fieldType)
            {
                return r.Resolve;
            }
        }
        foreach (var r in list)
        {
            if (fieldType.IsAssignableFrom(r.Type))
            {
                return r.Resolve;
            }
        }
        return null;
    }
}
