namespace ParadoxHalls.Engine.Scenes;

/// <summary>The problems found while reading scene and prefab files, one line each: "file: path: message".</summary>
internal sealed class Problems
{
    private readonly List<string> lines = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public int Count => lines.Count;

    public IReadOnlyList<string> Lines => lines;

    public void Add(string file, string path, string message)
    {
        string line = path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}";
        // A broken prefab used by several instances is one problem, not one per instance.
        if (seen.Add(line))
        {
            lines.Add(line);
        }
    }

    public SceneLoadException ToException() => new(string.Join(Environment.NewLine, lines), null, lines.ToArray());
}

/// <summary>Where a value sits: the file and the JSON path inside it, for messages.</summary>
internal readonly record struct Where(string File, string Path)
{
    public Where Key(string key) => new(File, Storage.JsonInput.KeyPath(Path, key));

    public Where Index(int i) => new(File, $"{Path}[{i}]");
}
