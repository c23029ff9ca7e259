using System.Text.Json;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Localization;

/// <summary>The language tables under assets/languages/NAME.language.json, read once per engine and shared by its scenes.</summary>
/// <remarks>
/// A file is <c>{"config": {"name": "EN", "lettersPerSecond": 12.5, "cell": [{"id": 201, "text": "Play"}, …]}}</c>;
/// comments and trailing commas are allowed as in scene files. Scene files name a table by its path under the
/// assets folder, e.g. <c>"languages/En.language.json"</c>.
/// </remarks>
public static class LanguageFiles
{
    /// <summary>The folder of the tables under the assets folder.</summary>
    public const string Folder = "languages";

    /// <summary>The ending of table file names.</summary>
    public const string Suffix = ".language.json";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The asset path of the table named <paramref name="name"/> (a file name without the ending), as scene files write it.</summary>
    public static string AssetPath(string name) => $"{Folder}/{name}{Suffix}";

    /// <summary>Lets scene files name tables by path (repeat calls are harmless).</summary>
    public static void Register() => AssetResolvers.Register<Language>(static (cache, folder, path) => Load(cache, folder, path));

    /// <summary>The table at <paramref name="assetPath"/> under <paramref name="assetsFolder"/>, read on first use and kept in <paramref name="cache"/>.</summary>
    /// <exception cref="InvalidDataException">The path is not a table under the folder, or the file has problems; the message lists them.</exception>
    public static Language Load(AssetCache cache, string? assetsFolder, string assetPath)
    {
        string full = FullPath(assetsFolder, assetPath);
        return cache.GetOrAdd(full, static f =>
        {
            Language? language = Read(f, out IReadOnlyList<string> problems);
            return language ?? throw new InvalidDataException(string.Join("; ", problems));
        });
    }

    /// <summary>Reads a table file afresh; null with one line per problem ("file: json.path: message") when it cannot be used.</summary>
    public static Language? Read(string file, out IReadOnlyList<string> problems)
    {
        var list = new List<string>();
        problems = list;
        string name = Path.GetFileName(file);
        string? text = Storage.InputFile.TryReadText(file, out string? error);
        if (text == null)
        {
            list.Add($"{name}: cannot be read: {error}");
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, JsonOptions);
            List<(string Path, string Message)> bad = Storage.JsonInput.FindProblems(doc.RootElement);
            if (bad.Count > 0)
            {
                list.AddRange(bad.Select(b => $"{name}: {b.Path}: {b.Message}"));
                return null;
            }
            return new TableReader(name, list).Read(doc.RootElement);
        }
        catch (JsonException ex)
        {
            list.Add($"{name}: line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}: malformed JSON: {ex.Message}");
            return null;
        }
    }

    private static string FullPath(string? assetsFolder, string assetPath)
    {
        string folder = assetsFolder ?? throw new InvalidDataException($"'{assetPath}' is read relative to the assets folder, and none is known here");
        string[] parts = assetPath.Split('/');
        // Only a plain file of the languages folder: a scene must not reach outside the assets.
        if (parts.Length != 2 || parts[0] != Folder || !parts[1].EndsWith(Suffix, StringComparison.Ordinal)
            || !SceneFileSource.IsPlainName(parts[1][..^Suffix.Length]))
        {
            throw new InvalidDataException($"a language table is named \"{Folder}/NAME{Suffix}\", got \"{assetPath}\"");
        }
        string full = Path.GetFullPath(Path.Combine(folder, Folder, parts[1]));
        if (!File.Exists(full))
        {
            throw new InvalidDataException($"no language table '{assetPath}' in '{folder}'");
        }
        // A link in the languages folder that leads out of the assets is refused like any other asset path.
        return Storage.AssetPaths.Resolve(folder, assetPath, out string? error) ?? throw new InvalidDataException(error);
    }
}
