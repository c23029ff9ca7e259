using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>A scene cannot be found or loaded; the message names the problem.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null, IReadOnlyList<string>? problems = null) : Exception(message, inner)
{
    /// <summary>Every problem found, one line each ("file: path: message"); the message joins them.</summary>
    public IReadOnlyList<string> Problems { get; } = problems ?? [message];
}

/// <summary>A scene read and checked, ready to be built into a world without failing.</summary>
public interface IScenePlan
{
    /// <summary>The scene's name.</summary>
    string Name { get; }

    /// <summary>Creates the scene's objects in <paramref name="world"/> (inside a batch the caller opens).</summary>
    void Build(World world);
}

/// <summary>Where scenes come from: scene files, or scenes built in code.</summary>
public interface ISceneSource
{
    /// <summary>The names of the scenes this source has.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Reads and checks a scene; throws <see cref="SceneLoadException"/> with a clear message when it cannot.</summary>
    IScenePlan Prepare(string name);
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>Registers a scene builder under <paramref name="name"/>.</summary>
    public CodeSceneSource Add(string name, Action<World> build)
    {
        if (!builders.ContainsKey(name))
        {
            names.Add(name);
        }
        builders[name] = build;
        return this;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> Names => names;

    /// <inheritdoc />
    public IScenePlan Prepare(string name) =>
        builders.TryGetValue(name, out Action<World>? b) ? new Plan(name, b) : throw new SceneLoadException(SceneCatalog.NotFoundMessage(name, names));

    private sealed record Plan(string Name, Action<World> Builder) : IScenePlan
    {
        public void Build(World world) => Builder(world);
    }
}

/// <summary>Several scene sources in order; the first that has a name serves it.</summary>
public sealed class SceneCatalog : ISceneSource
{
    private readonly List<ISceneSource> sources = new();

    /// <summary>Adds a source after the existing ones.</summary>
    public SceneCatalog Add(ISceneSource source)
    {
        sources.Add(source);
        return this;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> Names => sources.SelectMany(s => s.Names).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Whether a scene of that name exists.</summary>
    public bool Contains(string name) => sources.Any(s => s.Names.Contains(name, StringComparer.Ordinal));

    /// <inheritdoc />
    public IScenePlan Prepare(string name)
    {
        foreach (ISceneSource s in sources)
        {
            if (s.Names.Contains(name, StringComparer.Ordinal))
            {
                return s.Prepare(name);
            }
        }
        throw new SceneLoadException(NotFoundMessage(name, Names));
    }

    /// <summary>"no scene named 'X' (scenes: A, B)".</summary>
    public static string NotFoundMessage(string name, IEnumerable<string> known) =>
        $"no scene named '{name}' (scenes: {string.Join(", ", known.Order(StringComparer.Ordinal))})";
}
