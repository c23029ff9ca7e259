using System.Text.Json;
using ParadoxHalls.Engine.Diagnostics;

namespace ParadoxHalls.Engine.Storage;

/// <summary>Checks a parsed JSON document for what the JSON reader accepts but the game cannot use.</summary>
/// <remarks>
/// The reader takes escapes such as "\ud800" (half of a surrogate pair) that no .NET string can hold, and takes a
/// key written twice in one object; reading either later would throw from deep inside a loader, or quietly keep
/// one of two values. Checking the whole document once, right after parsing, names the place instead.
/// </remarks>
public static class JsonInput
{
    /// <summary>Every such problem, as (JSON path, message), in document order; at most <paramref name="max"/>.</summary>
    public static List<(string Path, string Message)> FindProblems(JsonElement root, int max = 20)
    {
        var found = new List<(string, string)>();
        Walk(root, "", found, max);
        return found;
    }

    /// <summary>The path of a key below <paramref name="path"/>: "a.b", or "a['odd key']".</summary>
    public static string KeyPath(string path, string key)
    {
        bool plain = key.Length > 0;
        foreach (char c in key)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                plain = false;
                break;
            }
        }
        string shown = MessageText.Cut(key);
        return path.Length == 0 ? shown : plain ? $"{path}.{shown}" : $"{path}['{shown}']";
    }

    private static void Walk(JsonElement e, string path, List<(string, string)> found, int max)
    {
        if (found.Count >= max)
        {
            return;
        }
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsText(e))
                {
                    found.Add((path, "the string holds half of a surrogate pair (\\ud800-\\udfff on its own), which is not text"));
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement x in e.EnumerateArray())
                {
                    Walk(x, $"{path}[{i++}]", found, max);
                }
                break;
            case JsonValueKind.Object:
                var keys = new HashSet<string>(StringComparer.Ordinal);
                int n = 0;
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    string? name = NameOf(p);
                    if (name == null)
                    {
                        found.Add(($"{path}{(path.Length == 0 ? "" : ".")}<key {n}>", "the key holds half of a surrogate pair (\\ud800-\\udfff on its own), which is not text"));
                    }
                    else if (!keys.Add(name))
                    {
                        found.Add((KeyPath(path, name), $"the key '{MessageText.Cut(name)}' is written twice in one object; keep one"));
                    }
                    else
                    {
                        Walk(p.Value, KeyPath(path, name), found, max);
                    }
                    n++;
                    if (found.Count >= max)
                    {
                        return;
                    }
                }
                break;
        }
    }

    private static bool IsText(JsonElement e)
    {
        try
        {
            _ = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
