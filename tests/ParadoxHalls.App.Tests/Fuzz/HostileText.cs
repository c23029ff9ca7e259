using System.Text.Json.Nodes;
using CsCheck;

namespace ParadoxHalls.App.Fuzz;

/// <summary>Generators of hostile input: edits that break a good file in the ways users and tools do.</summary>
/// <remarks>
/// Most edits work on the parsed tree (a value swapped, a key removed or added, an item repeated) so that the
/// result is still JSON and reaches the checks behind the parser; some then edit the raw text (a lone surrogate,
/// a repeated span, a cut) to reach the parser's own limits.
/// </remarks>
public static class HostileText
{
    /// <summary>JSON values that are hostile in place of another: numbers beyond range, paths out of the folder, wrong kinds.</summary>
    public static readonly string[] Values =
    [
        "1e999", "-1e999", "1e39", "-1e39", "1e30", "0", "-1", "-0", "1.5", "2147483648", "-2147483649", "9e18", "1e-45", "null", "true",
        "false", "[]", "{}", "\"\"", "\" \"", "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"#nope\"", "\"./x/y\"", "\"../x\"",
        "\"#a/Kitchen\"", "\"Rigidbody\"", "\"PlayerRig\"", "\"Missing\"", "\"dup\"", "\"../secret.png\"", "[1e38, 1e38]", "[0, 1e999]",
        "[0, 0, 0]", "[1, 2]", "[1e30, 1, 1]", "\"Player\"", "\"\u00e9\u4e2d\"", "\"" + new string('x', 10_000) + "\"",
        "{\"type\":\"Rigidbody\",\"mass\":0}", "{\"type\":\"BoxCollider\",\"size\":[1e30,1,1]}", "{\"type\":\"Nope\"}",
        "{\"prefab\":\"PlayerRig\"}", "{\"int\":1}", "{\"float\":\"NaN\"}", "{\"string\":1}", "[[[[[[[[[[]]]]]]]]]]",
    ];

    /// <summary>Keys a hostile file adds: real ones in the wrong place and near misses.</summary>
    public static readonly string[] Keys =
    [
        "mass", "size", "radius", "height", "prefab", "id", "sprite", "position", "rotation", "scale", "components", "children", "type",
        "component", "overrides", "rect", "steps", "at", "for", "axis", "value", "tap", "drag", "key", "click", "values", "int", "float",
        "string", "version", "massa", "", " ", "a.b", "Rigidbody.mass", "Player/Camera.fieldOfView",
    ];

    /// <summary>Raw text inserted by text edits: what the parser must refuse or the reader must catch.</summary>
    public static readonly string[] Raw = ["\"\\ud800\"", "\"\\udc00x\"", "\\ud83d", "NaN", "}", "{", ",", ":", "]", "[", "\"", "/*", "//", "\uFEFF", "\u0000"];

    private readonly record struct TreeEdit(int Kind, int Node, string Value, string Key);

    private readonly record struct TextEdit(int Kind, int Position, int Length, string Token);

    private static readonly Gen<TreeEdit> TreeEdits =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.OneOf(Values), Gen.OneOf(Keys), (k, n, v, key) => new TreeEdit(k, n, v, key));

    private static readonly Gen<TextEdit> TextEdits =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, 1000], Gen.OneOf(Raw), (k, p, l, t) => new TextEdit(k, p, l, t));

    /// <summary>A good text with one to four tree edits and, one time in three, one or two text edits.</summary>
    public static Gen<string> Mutated(params string[] goodTexts) =>
        Gen.Select(Gen.OneOf(goodTexts), TreeEdits.Array[1, 4], Gen.Frequency((2, Gen.Const(Array.Empty<TextEdit>())), (1, TextEdits.Array[1, 2])),
            (text, tree, raw) => ApplyText(ApplyTree(text, tree), raw));

    private static string ApplyTree(string text, TreeEdit[] edits)
    {
        JsonNode? root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (TreeEdit e in edits)
        {
            var all = new List<JsonNode>();
            Collect(root, all);
            if (all.Count == 0)
            {
                break;
            }
            JsonNode node = all[e.Node % all.Count];
            JsonNode? parent = node.Parent;
            switch (e.Kind)
            {
                case 0 when parent != null:
                    node.ReplaceWith(JsonNode.Parse(e.Value));
                    break;
                case 0:
                    root = JsonNode.Parse(e.Value);
                    break;
                case 1 when parent is JsonObject o:
                    o.Remove(node.GetPropertyName());
                    break;
                case 1 when parent is JsonArray a:
                    a.Remove(node);
                    break;
                case 2 when node is JsonObject o:
                    o[e.Key] = JsonNode.Parse(e.Value);
                    break;
                case 3 when parent is JsonArray a:
                    a.Insert(a.IndexOf(node), node.DeepClone());
                    break;
            }
        }
        return root?.ToJsonString() ?? "null";
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null)
        {
            return;
        }
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    Collect(p.Value, into);
                }
                break;
            case JsonArray a:
                foreach (JsonNode? x in a)
                {
                    Collect(x, into);
                }
                break;
        }
    }

    private static string DuplicateKey(string key) => $"\"{key}\":{{\"int\":1}},\"{key}\":{{\"int\":2}},";

    private static string ApplyText(string text, TextEdit[] edits)
    {
        foreach (TextEdit e in edits)
        {
            int at = text.Length == 0 ? 0 : e.Position % (text.Length + 1);
            int len = Math.Min(1 + e.Length % 40, text.Length - at);
            text = e.Kind switch
            {
                0 => text.Insert(at, e.Token),
                1 => text.Remove(at, len),
                // A repeated span: keys written twice, objects twice, an id used twice.
                2 => text.Insert(at, text.Substring(at, Math.Min(len * 5, text.Length - at))),
                // A string value made a lone surrogate: the next quote pair gets one.
                3 => text.IndexOf('"', at) is int q and >= 0 ? text.Insert(q + 1, "\\ud800") : text,
                // A key written twice in the next object.
                _ => text.IndexOf('{', at) is int b and >= 0 ? text.Insert(b + 1, DuplicateKey(Keys[e.Length % Keys.Length])) : text,
            };
        }
        return text;
    }
}
