/*
 * Turns scene and prefab JSON into a LoadedPlan in stages: Parse yields a document, ReadNode and
 * its helpers turn that into Template nodes, and Finish expands those into Nodes, numbers them and
 * binds their fields. Mistakes in the input go into one Problems list shared with the ValueReader
 * and the Binder, and reading carries on where it can, so one load can report many of them. A plan
 * is returned only if that list is still empty at the end. The list is not cleared between reads,
 * so a problem from one read also makes a later read on the same instance return null.
 */
using System.Text.Json;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>Reads scene and prefab files into checked plans; one reader serves one load.</summary>
internal sealed partial class SceneReader
{
    /// <summary>
    /// MaxDepth also bounds the recursion of ReadNode. Each level of nested objects costs two
    /// levels of JSON, the object and its "children" array, so 256 allows somewhat under 128 levels
    /// of children. Deeper files raise a JsonException, which Parse reports as malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// Used just to suggest a spelling; ReadScene itself decides which key is accepted.
    /// </summary>
    private static readonly string[] SceneKeys = ["objects"];
    /// <summary>
    /// Feeds the spelling hints alone. The switch in ReadNode decides what is accepted, so a new
    /// key must be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "prefab", "overrides"];

    private readonly string assetsPath;
    private readonly string scenesDir;
    private readonly string prefabsDir;
    /// <summary>
    /// Created before the constructor body runs, because the ValueReader and the Binder both
    /// receive this same instance. A problem reported by either one therefore makes Finish withhold
    /// the plan.
    /// </summary>
    private readonly Problems problems = new();
    private readonly ValueReader values;
    private readonly Binder binder;
    private readonly Dictionary<string, Template?> prefabs = new(StringComparer.Ordinal);
    private readonly List<string> prefabStack = new();
    private readonly HashSet<string> prefabsOpen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefabRead>? shared;

    /// <summary>A reader of <paramref name="assetsPath"/>; readers given one <paramref name="sharedPrefabs"/> parse each prefab file once between them.</summary>
    public SceneReader(string assetsPath, AssetCache assets, Dictionary<string, PrefabRead>? sharedPrefabs = null)
    {
        shared = sharedPrefabs;
        this.assetsPath = assetsPath;
        scenesDir = Path.Combine(assetsPath, "scenes");
        prefabsDir = Path.Combine(assetsPath, "prefabs");
        values = new ValueReader(problems, assetsPath, assets);
        binder = new Binder(problems);
    }

    public Problems Problems => problems;

    /// <summary>Sees each plain value read (a text reference, say) with its file and JSON path.</summary>
    public Action<FileLocation, object>? Inspect
    {
        // Forwards to the ValueReader, so the callback must be set before a read to see that
        // read's values.
        get => values.Inspect;
        set => values.Inspect = value;
    }

    /// <summary>Reads scene <paramref name="name"/>; null when it has problems (see <see cref="Problems"/>).</summary>
    public LoadedPlan? ReadScene(string name)
    {
        // The short file name goes into the messages; the full path is used just to open the file.
        string file = name + SceneFileSource.SceneSuffix;
        using JsonDocument? doc = Parse(Path.Combine(scenesDir, file), file);
        // Parse has already recorded the reason, so nothing is added here.
        if (doc == null)
        {
            return null;
        }
        var template = new Template { File = file };
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(file, "", $"a scene file is an object {{\"objects\": [...]}}, got {ValueReader.Show(root)}");
            return null;
        }
        // One set serves the whole file and is handed down through the recursion, so an id must be
        // unique across all depths, not just among siblings.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in root.EnumerateObject())
        {
            var at = new FileLocation(file, p.Name);
            // An unknown key is reported without stopping the loop, so the objects are still read
            // and checked.
            if (p.Name != "objects")
            {
                problems.Add(file, p.Name, $"a scene file has no '{p.Name}'{DidYouMean.Hint(p.Name, SceneKeys, "keys")}");
            }
            else if (ArrayOf(p.Value, at, "objects") is { } list)
            {
                int i = 0;
                foreach (JsonElement o in list)
                {
                    // The index advances even when a node is rejected, which keeps paths true to
                    // the file: if element 0 is bad, the next one is still reported as element 1.
                    if (ReadNode(o, at.Index(i++), ids) is { } n)
                    {
                        template.Roots.Add(n);
                    }
                }
            }
        }
        // Runs even when problems were already found, so mistakes that show up in expansion or
        // binding are reported in the same load.
        return Finish(template, parent: null, name);
    }

    /// <summary>Reads prefab <paramref name="name"/> on its own, as one instance with no overrides.</summary>
    public LoadedPlan? ReadPrefab(string name)
    {
        // A hand-made node stands in for a scene object that names the prefab, so the prefab goes
        // through Finish just as an instance in a scene does. Its path is empty because no JSON
        // element stands behind it.
        var use = new TemplateNode { At = new FileLocation(name + SceneFileSource.PrefabSuffix, ""), Prefab = name, PrefabAt = new FileLocation(name + SceneFileSource.PrefabSuffix, "") };
        var template = new Template { File = use.At.File };
        template.Roots.Add(use);
        return Finish(template, parent: null, name);
    }

    /// <summary>
    /// The order matters: all roots are expanded first, then numbered, then bound. The nodes of
    /// later roots do not exist before expansion ends, so binding any earlier would leave
    /// references to them with nothing to find.
    /// </summary>
    private LoadedPlan? Finish(Template template, Node? parent, string name)
    {
        var scope = new Scope(template.File, new Dictionary<string, Node>(StringComparer.Ordinal), null, new List<Node>());
        foreach (TemplateNode t in template.Roots)
        {
            if (Expand(t, scope, parent) is { } n)
            {
                scope.Roots!.Add(n);
            }
        }
        // One list and one counter run through all roots, so indexes are unique across the scene
        // and the counter ends as the total number of components.
        var flat = new List<Node>();
        int components = 0;
        foreach (Node n in scope.Roots!)
        {
            Flatten(n, flat, ref components);
        }
        foreach (Node n in flat)
        {
            BindFields(n.RectBlock);
            foreach (NodeComponent c in n.Components)
            {
                BindFields(c);
            }
        }
        // Checked last because binding can still add problems.
        return problems.Count == 0 ? new LoadedPlan(name, scope.Roots.ToArray(), flat.ToArray(), components) : null;
    }

    /// <summary>
    /// Accepts null because a node may have no rect block.
    /// </summary>
    private void BindFields(NodeComponent? c)
    {
        if (c == null)
        {
            return;
        }
        foreach (PendingField f in c.Fields)
        {
            // Bound is set either way, so later code need not ask whether a field had references.
            // Each field binds in the scope stored with it, not in one scope for the whole scene.
            f.Bound = f.Value.HasReferences ? f.Value.Bind(binder, f.Scope) : f.Value;
        }
    }

    /// <summary>
    /// Numbers nodes depth first, parent before children, so that Index is the node's position in
    /// the flat list. With root A holding B, B holding C, and a second root D, the result is A 0, B
    /// 1, C 2, D 3. Components are counted in the same walk: if A has two and B has one, they get
    /// 0, 1 and 2.
    /// </summary>
    private static void Flatten(Node n, List<Node> flat, ref int components)
    {
        n.Index = flat.Count;
        flat.Add(n);
        foreach (NodeComponent c in n.Components)
        {
            c.Index = components++;
        }
        foreach (Node child in n.Children)
        {
            Flatten(child, flat, ref components);
        }
    }

    /// <summary>
    /// Null means the problem is already recorded. Otherwise the caller owns the document and must
    /// dispose it.
    /// </summary>
    private JsonDocument? Parse(string path, string file)
    {
        string? text = Storage.InputFile.TryReadText(path, out string? error);
        if (text == null)
        {
            problems.Add(file, "", $"cannot read the file: {error}");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            problems.Add(file, "", $"line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: malformed JSON: {CleanJsonMessage(ex.Message)}");
            return null;
        }
        // A second check on JSON that parsed correctly; everything it finds is reported, not just
        // the first problem.
        List<(string Path, string Message)> bad = Storage.JsonInput.FindProblems(doc.RootElement);
        if (bad.Count == 0)
        {
            return doc;
        }
        foreach ((string at, string message) in bad)
        {
            problems.Add(file, at, message);
        }
        // The caller gets null and so cannot dispose the document itself.
        doc.Dispose();
        return null;
    }

    // System.Text.Json appends its own "Path: … | LineNumber: …" tail; the line and column are given separately.
    private static string CleanJsonMessage(string message)
    {
        // Cuts at whichever tail is present: "X. LineNumber: 3 | …" becomes "X.". A message with
        // neither tail keeps its text, apart from trailing spaces.
        foreach (string tail in new[] { " Path: ", " LineNumber: " })
        {
            int i = message.IndexOf(tail, StringComparison.Ordinal);
            if (i >= 0)
            {
                message = message[..i];
            }
        }
        return message.TrimEnd();
    }

    /// <summary>
    /// Null means a wrong kind of value, already reported. An empty array is valid and gives an
    /// enumerator with no elements.
    /// </summary>
    private JsonElement.ArrayEnumerator? ArrayOf(JsonElement e, FileLocation at, string what)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            return e.EnumerateArray();
        }
        problems.Add(at.File, at.Path, $"expected a list of {what}, got {ValueReader.Show(e)}");
        return null;
    }

    /// <summary>
    /// Returns false in every case so that a check can report and fail within one condition, as the
    /// position, rotation and scale case does.
    /// </summary>
    private bool Fail(FileLocation at, string message)
    {
        problems.Add(at.File, at.Path, message);
        return false;
    }

    /// <summary>
    /// Returns null just for an element that is not an object. A bad value inside an object is
    /// reported and reading goes on with the next key, so a returned node may be incomplete; the
    /// recorded problem then keeps it out of any plan.
    /// </summary>
    private TemplateNode? ReadNode(JsonElement e, FileLocation at, HashSet<string> ids)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(at, $"expected an object {{\"name\": …}}, got {ValueReader.Show(e)}");
            return null;
        }
        var n = new TemplateNode { At = at };
        foreach (JsonProperty p in e.EnumerateObject())
        {
            FileLocation pat = at.Key(p.Name);
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "name":
                    n.Name = String(v, pat);
                    break;
                case "id":
                    n.Id = String(v, pat);
                    if (n.Id != null && !ids.Add(n.Id))
                    {
                        Fail(pat, $"id '{n.Id}' is used twice in this file");
                    }
                    break;
                case "tag":
                    n.Tag = String(v, pat);
                    break;
                case "layer":
                    n.Layer = ReadLayer(v, pat);
                    break;
                case "active":
                    n.Active = values.Read(v, typeof(bool), pat) is ConstPlan { Value: bool b } ? b : null;
                    break;
                case "position" or "rotation" or "scale":
                    // An in-range vector makes CheckObject return null, so the first half of the
                    // "or" is true and the value is stored. Otherwise Fail records the message and
                    // returns false, and the property stays unset.
                    if (values.Read(v, typeof(Vec3), pat) is ConstPlan { Value: Vec3 vec }
                        && (FieldRanges.CheckObject(p.Name, vec) is not { } outOfRange || Fail(pat, outOfRange)))
                    {
                        if (p.Name == "position") n.Position = vec;
                        else if (p.Name == "rotation") n.Rotation = vec;
                        else n.Scale = vec;
                    }
                    break;
                case "rect":
                    n.Rect = ReadRect(v, pat);
                    break;
                case "components":
                    if (ArrayOf(v, pat, "components") is { } comps)
                    {
                        int i = 0;
                        foreach (JsonElement c in comps)
                        {
                            if (ReadComponent(c, pat.Index(i++)) is { } tc)
                            {
                                n.Components.Add(tc);
                            }
                        }
                    }
                    break;
                case "children":
                    if (ArrayOf(v, pat, "objects") is { } children)
                    {
                        int i = 0;
                        foreach (JsonElement c in children)
                        {
                            if (ReadNode(c, pat.Index(i++), ids) is { } child)
                            {
                                n.Children.Add(child);
                            }
                        }
                    }
                    break;
                case "prefab":
                    n.Prefab = String(v, pat);
                    n.PrefabAt = pat;
                    break;
                case "overrides":
                    if (v.ValueKind != JsonValueKind.Object)
                    {
                        Fail(pat, $"expected an object {{\"path/Type.field\": value}}, got {ValueReader.Show(v)}");
                        break;
                    }
                    foreach (JsonProperty o in v.EnumerateObject())
                    {
                        // Clone detaches the value from its JsonDocument, so the override stays
                        // readable after the document is disposed.
                        n.Overrides.Add(new TemplateOverride(o.Name, o.Value.Clone(), pat.Key(o.Name)));
                    }
                    break;
                default:
                    Fail(pat, $"an object has no '{p.Name}'{DidYouMean.Hint(p.Name, ObjectKeys, "keys")}");
                    break;
            }
        }
        // Checked after the loop because JSON keys may come in any order, with "overrides" before
        // "prefab". An empty overrides object passes without a prefab.
        if (n.Overrides.Count > 0 && n.Prefab == null)
        {
            Fail(at.Key("overrides"), "overrides belong to a prefab instance: add \"prefab\": \"Name\"");
        }
        // Even an empty "rect" object is refused here, since ReadRect returns an empty list for it
        // and not null.
        if (n.Prefab != null && n.Rect != null)
        {
            Fail(at.Key("rect"), "a prefab instance takes its rect from the prefab: override 'RectTransform.field' instead");
        }
        return n;
    }

    private string? String(JsonElement v, FileLocation at) =>
        values.Read(v, typeof(string), at) is ConstPlan { Value: string s } ? s : null;

    private int? ReadLayer(JsonElement v, FileLocation at)
    {
        // 0 and 31 are accepted; 32, -1 and 2.5 fall through to the last message. A number in
        // quotes is looked up as a layer name.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int l) && l is >= 0 and <= 31)
        {
            return l;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            int named = Layers.NameToLayer(v.GetString()!);
            if (named >= 0)
            {
                return named;
            }
            Fail(at, $"no layer named '{v.GetString()}'{DidYouMean.Hint(v.GetString()!, Layers.AllNames.ToList(), "layers")}");
            return null;
        }
        Fail(at, $"expected a layer name or a number from 0 to 31, got {ValueReader.Show(v)}");
        return null;
    }

    private List<TemplateField>? ReadRect(JsonElement v, FileLocation at)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Fail(at, $"expected an object {{\"anchorMin\": [x, y], …}}, got {ValueReader.Show(v)}");
            return null;
        }
        var fields = new List<TemplateField>();
        // With no keys to skip, each key must be a field of RectTransform.
        ReadFields(v, typeof(RectTransform), at, fields, skipKeys: null);
        return fields;
    }

    private TemplateComponent? ReadComponent(JsonElement e, FileLocation at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(at, $"expected a component {{\"type\": \"Name\", …}}, got {ValueReader.Show(e)}");
            return null;
        }
        // "component" names the type when the component has a field of its own called "type"; a component with a
        // field called "component" (and none called "type") keeps "type" for its type.
        string typeKey = e.TryGetProperty("component", out _) && !TypeOwnsComponentField(e) ? "component" : "type";
        if (!e.TryGetProperty(typeKey, out JsonElement typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Fail(at, "a component needs \"type\" (or \"component\"): the name of its component type");
            return null;
        }
        string typeName = typeElement.GetString()!;
        // Refused before the type lookup, so the message can point to the object's own keys.
        if (typeName is "Transform" or "RectTransform")
        {
            Fail(at.Key(typeKey), "every object has its Transform: set \"position\", \"rotation\", \"scale\" (or a \"rect\" block) on the object");
            return null;
        }
        if (!ComponentTypes.TryFind(typeName, out Type? type, out string? error))
        {
            Fail(at.Key(typeKey), error!);
            return null;
        }
        var c = new TemplateComponent { Type = type!, At = at };
        // "enabled" is the component's switch only if the type has no field of that name. If it
        // has one, Enabled is left alone and ReadFields fills the field.
        if (e.TryGetProperty("enabled", out JsonElement en) && !SceneFields.Of(type!).ContainsKey("enabled"))
        {
            c.Enabled = values.Read(en, typeof(bool), at.Key("enabled")) is ConstPlan { Value: bool b } ? b : null;
        }
        // The key that named the type is skipped even if the type has a field of that name, while
        // "enabled" is skipped only when no such field exists. In {"component": "Door", "type":
        // "Iron"}, where "Iron" is no component type, "component" names the type and "type" is
        // read as a field of Door.
        ReadFields(e, type!, at, c.Fields, skipKeys: [typeKey, "enabled"], alwaysSkip: typeKey);
        return c;
    }

    private static bool TypeOwnsComponentField(JsonElement e)
    {
        // A "type" that is missing, not a string or not a known component type gives false, which
        // leaves "component" to name the type. No problem is recorded here; ReadComponent reports
        // a bad name when it does its own lookup.
        if (!e.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String
            || !ComponentTypes.TryFind(t.GetString()!, out Type? type, out _))
        {
            return false;
        }
        IReadOnlyDictionary<string, System.Reflection.FieldInfo> fields = SceneFields.Of(type!);
        return fields.ContainsKey("component") && !fields.ContainsKey("type");
    }

    // Ranges of physics fields, and asset paths that must stay inside the assets folder.
    private string? FieldProblem(System.Reflection.FieldInfo f, ValuePlan plan)
    {
        // The range check comes first and its message wins, so a field reports at most one problem
        // from here.
        if (FieldRanges.Check(f, plan) is { } outOfRange)
        {
            return outOfRange;
        }
        if (plan is ConstPlan { Value: string path } && f.IsDefined(typeof(AssetPathAttribute), inherit: false))
        {
            // Just the error matters; the resolved path is dropped and the plan keeps the path as
            // written.
            _ = Storage.AssetPaths.Resolve(assetsPath, path, out string? error);
            return error;
        }
        return null;
    }

    /// <summary>
    /// Adds a field only once its value has been read and has passed FieldProblem. A failed field
    /// is left out and the loop continues, so one pass reports the mistakes of all fields.
    /// </summary>
    private void ReadFields(JsonElement e, Type type, FileLocation at, List<TemplateField> into, string[]? skipKeys, string? alwaysSkip = null)
    {
        IReadOnlyDictionary<string, System.Reflection.FieldInfo> fields = SceneFields.Of(type);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == alwaysSkip)
            {
                continue;
            }
            // A listed key is skipped only if the type has no field of that name; a real field
            // wins and is read below.
            if (skipKeys != null && Array.IndexOf(skipKeys, p.Name) >= 0 && !fields.ContainsKey(p.Name))
            {
                continue;
            }
            FileLocation pat = at.Key(p.Name);
            if (!fields.TryGetValue(p.Name, out System.Reflection.FieldInfo? f))
            {
                Fail(pat, $"no field '{p.Name}' on {type.Name}{DidYouMean.Hint(p.Name, fields.Keys.ToList(), "fields")}");
                continue;
            }
            if (values.Read(p.Value, f.FieldType, pat) is { } plan)
            {
                if (FieldProblem(f, plan) is { } outOfRange)
                {
                    Fail(pat, outOfRange);
                    continue;
                }
                into.Add(new TemplateField(f, plan, pat));
            }
        }
    }
}
