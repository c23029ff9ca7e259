using System.Globalization;
using System.Text;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.Localization;

/// <summary>Checks the language tables (one per name given, e.g. "En" for languages/En.language.json) against each other, the fonts and the text ids that scenes and prefabs use.</summary>
/// <remarks>
/// Problems, one line each ("file: json.path: message"): a table that is missing or unreadable, an id twice in one
/// table, an id some tables have and others lack, a character no shipped font draws (in a table, or in a label's
/// own "text" in a scene), and an id used by a scene or prefab that a table lacks.
/// </remarks>
public sealed class LocalizationCheck(IReadOnlyList<string> tableNames)
{
    private readonly List<(string File, string Path, int Id)> uses = new();
    private readonly HashSet<(string, string)> seenUses = new();
    private readonly List<(string File, string Path, string Text)> literals = new();

    /// <summary>Notes a text id used at <paramref name="path"/> of <paramref name="file"/>; the same place noted twice counts once.</summary>
    public void Use(string file, string path, int id)
    {
        if (seenUses.Add((file, path)))
        {
            uses.Add((file, path, id));
        }
    }

    /// <summary>Notes a value read from a scene file: the id of a text reference, or a string written as a widget's own "text".</summary>
    public void Inspect(string file, string path, object value)
    {
        if (value is ITextReference reader)
        {
            Use(file, path, reader.Id);
        }
        else if (value is string { Length: > 0 } text && path.EndsWith(".text", StringComparison.Ordinal) && seenUses.Add((file, path)))
        {
            literals.Add((file, path, text));
        }
    }

    /// <summary>Whether there is anything to check: a languages folder, or a scene that uses a text.</summary>
    public bool Applies(string assetsFolder) => uses.Count > 0 || Directory.Exists(Path.Combine(assetsFolder, LanguageFiles.Folder));

    /// <summary>Reads the tables under <paramref name="assetsFolder"/> and returns every problem found (none when nothing <see cref="Applies"/>).</summary>
    public IReadOnlyList<string> Run(string assetsFolder, FontStack? fonts)
    {
        var problems = new List<string>();
        if (!Applies(assetsFolder))
        {
            return problems;
        }
        var tables = new List<(string Name, Dictionary<int, int> Ids)>();
        foreach (string name in tableNames)
        {
            string file = name + LanguageFiles.Suffix;
            string full = Path.Combine(assetsFolder, LanguageFiles.Folder, file);
            if (!File.Exists(full))
            {
                problems.Add($"{LanguageFiles.Folder}/{file}: missing: every language needs its table");
                continue;
            }
            Language? language = LanguageFiles.Read(full, out IReadOnlyList<string> read);
            problems.AddRange(read);
            if (language != null)
            {
                tables.Add((name, CheckTable(file, language.Config.Cell, fonts, problems)));
            }
        }
        CheckSameIds(tables, problems);
        foreach ((string file, string path, string text) in literals)
        {
            if (fonts != null && fonts.MissingCodepoints(text) is { Count: > 0 } missing)
            {
                problems.Add($"{file}: {path}: no shipped font draws {string.Join(", ", missing.Select(Describe))}");
            }
        }
        foreach ((string file, string path, int id) in uses)
        {
            string[] lacking = tables.Where(t => !t.Ids.ContainsKey(id)).Select(t => t.Name).ToArray();
            if (lacking.Length > 0)
            {
                problems.Add($"{file}: {path}: text id {id} is not in the {string.Join(", ", lacking)} table{(lacking.Length == 1 ? "" : "s")}");
            }
        }
        return problems;
    }

    private static Dictionary<int, int> CheckTable(string file, TextCell[] cells, FontStack? fonts, List<string> problems)
    {
        var ids = new Dictionary<int, int>();
        for (int i = 0; i < cells.Length; i++)
        {
            if (!ids.TryAdd(cells[i].Id, i))
            {
                problems.Add($"{file}: config.cell[{i}].id: id {cells[i].Id} is already used by config.cell[{ids[cells[i].Id]}]; lookups only ever find the first");
            }
            if (fonts != null && fonts.MissingCodepoints(cells[i].Text) is { Count: > 0 } missing)
            {
                problems.Add($"{file}: config.cell[{i}].text: no shipped font draws {string.Join(", ", missing.Select(Describe))}");
            }
        }
        return ids;
    }

    private static void CheckSameIds(List<(string Name, Dictionary<int, int> Ids)> tables, List<string> problems)
    {
        var all = new SortedSet<int>(tables.SelectMany(t => t.Ids.Keys));
        foreach ((string name, Dictionary<int, int> ids) in tables)
        {
            foreach (int id in all)
            {
                if (!ids.ContainsKey(id))
                {
                    string[] having = tables.Where(t => t.Ids.ContainsKey(id)).Select(t => t.Name).ToArray();
                    problems.Add($"{name}{LanguageFiles.Suffix}: config.cell: id {id} is missing (the {string.Join(", ", having)} table{(having.Length == 1 ? " has" : "s have")} it)");
                }
            }
        }
    }

    private static string Describe(int codepoint) =>
        $"U+{codepoint.ToString("X4", CultureInfo.InvariantCulture)} '{new Rune(codepoint)}'";
}
