namespace ParadoxHalls.Engine.Scenes;

/// <summary>The problems found while reading scene and prefab files, one line each: "file: path: message".</summary>
internal sealed class Problems
{
    /// <summary>The most problems listed; a file broken everywhere is not worth a million lines.</summary>
    public const int MaxLines = 200;

    private readonly List<string> lines = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private int more;

    public int Count => lines.Count + more;

    public IReadOnlyList<string> Lines => more == 0 ? lines : [.. lines, $"… and {more} more problem{(more == 1 ? "" : "s")}"];

    /// <summary>While set, sees every problem added (before the limit and the removal of repeats), so a prefab's own problems can be given again to another reader.</summary>
    public List<(string File, string Path, string Message)>? Tap { get; set; }

    public void Add(string file, string path, string message)
    {
        Tap?.Add((file, path, message));
        if (lines.Count >= MaxLines)
        {
            more++;
            return;
        }
        message = Diagnostics.MessageText.CutQuoted(message);
        string line = path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}";
        // A broken prefab used by several instances is one problem, not one per instance.
        if (seen.Add(line))
        {
            lines.Add(line);
        }
    }

    public SceneLoadException ToException()
    {
        IReadOnlyList<string> all = Lines;
        return new(string.Join(Environment.NewLine, all), null, all.ToArray());
    }
}

/// <summary>Where a value sits: the file and the JSON path inside it, for messages.</summary>
internal readonly record struct FileLocation(string File, string Path)
{
    public FileLocation Key(string key) => new(File, Storage.JsonInput.KeyPath(Path, key));

    public FileLocation Index(int i) => new(File, $"{Path}[{i}]");
}
