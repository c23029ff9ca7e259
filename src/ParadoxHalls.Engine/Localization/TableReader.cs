using System.Text.Json;
using ParadoxHalls.Core.Localization;

namespace ParadoxHalls.Engine.Localization;

/// <summary>Reads the JSON of one language table, reporting each problem with its path in the file.</summary>
internal sealed class TableReader(string file, List<string> problems)
{
    private static readonly string[] RootKeys = ["config"];
    private static readonly string[] ConfigKeys = ["name", "lettersPerSecond", "cell"];
    private static readonly string[] CellKeys = ["id", "text"];

    public Language? Read(JsonElement root)
    {
        if (!Object(root, "", RootKeys) || !root.TryGetProperty("config", out JsonElement config))
        {
            Add("", "a language table is {\"config\": {\"name\": …, \"lettersPerSecond\": …, \"cell\": […]}}");
            return null;
        }
        if (!Object(config, "config", ConfigKeys))
        {
            return null;
        }
        string name = "RU";
        float speed = 12.5f;
        var cells = new List<TextCell>();
        bool ok = true;
        if (config.TryGetProperty("name", out JsonElement n))
        {
            ok &= String(n, "config.name", out name);
        }
        if (config.TryGetProperty("lettersPerSecond", out JsonElement s))
        {
            ok &= Number(s, "config.lettersPerSecond", out speed);
        }
        if (!config.TryGetProperty("cell", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            Add("config.cell", "expected the list of cells [{\"id\": 1, \"text\": \"…\"}, …]");
            return null;
        }
        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            string at = $"config.cell[{i++}]";
            if (!Object(c, at, CellKeys))
            {
                ok = false;
                continue;
            }
            bool hasId = c.TryGetProperty("id", out JsonElement idElement);
            bool hasText = c.TryGetProperty("text", out JsonElement textElement);
            if (!hasId || !hasText)
            {
                Add(at, "a cell has both \"id\" (a whole number) and \"text\"");
                ok = false;
                continue;
            }
            if (idElement.ValueKind != JsonValueKind.Number || !idElement.TryGetInt32(out int id))
            {
                Add(at + ".id", $"expected a whole number, got {idElement.GetRawText()}");
                ok = false;
                continue;
            }
            if (String(textElement, at + ".text", out string text))
            {
                cells.Add(new TextCell(id, text));
            }
            else
            {
                ok = false;
            }
        }
        return ok ? new Language(new LanguageCell(name, speed, cells.ToArray())) : null;
    }

    private bool Object(JsonElement e, string at, string[] keys)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Add(at, $"expected an object, got {e.ValueKind.ToString().ToLowerInvariant()}");
            return false;
        }
        bool ok = true;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (Array.IndexOf(keys, p.Name) < 0)
            {
                Add(at.Length == 0 ? p.Name : $"{at}.{p.Name}", $"unknown member '{p.Name}' (members: {string.Join(", ", keys)})");
                ok = false;
            }
        }
        return ok;
    }

    private bool String(JsonElement e, string at, out string value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        if (e.ValueKind != JsonValueKind.String)
        {
            Add(at, $"expected a string, got {e.GetRawText()}");
        }
        return e.ValueKind == JsonValueKind.String;
    }

    /// <summary>The highest reading speed a table may give.</summary>
    public const float MaxLettersPerSecond = 1000;

    private bool Number(JsonElement e, string at, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d <= 0)
        {
            Add(at, $"expected a positive number, got {Diagnostics.MessageText.CutQuoted(e.GetRawText())}");
            return false;
        }
        // 1e39 is finite as a double and infinite as the float it is kept in; no one reads a thousand letters a second.
        if (d > MaxLettersPerSecond)
        {
            Add(at, $"expected at most {MaxLettersPerSecond} letters a second, got {Diagnostics.MessageText.CutQuoted(e.GetRawText())}");
            return false;
        }
        value = (float)d;
        return true;
    }

    private void Add(string at, string message) => problems.Add(at.Length == 0 ? $"{file}: {message}" : $"{file}: {at}: {message}");
}
