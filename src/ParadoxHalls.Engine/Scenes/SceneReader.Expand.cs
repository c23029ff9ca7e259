/*
 * Expands templates into the node tree of one load. Expand walks a template depth first; where an
 * object names a prefab, ExpandInstance loads that prefab, reckons its size with PrefabSize and
 * calls Expand again on its root with a fresh id scope. Back in the outer call, the instance's own
 * values, components and children go on top, and its overrides come last, through ApplyOverride.
 * LoadPrefab keeps each parsed template, so sizing and expansion read a prefab file once. Problems
 * go to Fail and the object concerned is dropped with null, while the object count and the open
 * prefab chain are kept on the reader across the whole recursion.
 */
using System.Collections.Concurrent;
using System.Reflection;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

// Expansion: templates become the node tree of one load, prefab instances are copied in with their
// overrides, and every component a listed one requires gets a node component of its own.
internal sealed partial class SceneReader
{
    /// <summary>
    /// Static, so readers on different threads may fill it together. An attribute list is fixed per
    /// type, so an entry never goes stale.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Type[]> RequiredTypes = new();

    /// <summary>The deepest an object may sit, counted across prefab instances (a file alone allows about half).</summary>
    public const int MaxObjectDepth = 256;

    /// <summary>The most objects one load may expand to, prefab instances included.</summary>
    public const int MaxObjects = 200_000;

    /// <summary>
    /// Only grows during the reader's life, so the cap covers the whole load and not each prefab
    /// separately.
    /// </summary>
    private int expanded;
    private bool tooMany;
    /// <summary>
    /// Sizes already reckoned by this reader, capped at MaxObjects + 1; without them a prefab used
    /// in many places would be walked again for each use.
    /// </summary>
    private readonly Dictionary<string, long> sizes = new(StringComparer.Ordinal);
    /// <summary>
    /// The prefabs whose size is being reckoned right now; meeting one of them again means a cycle.
    /// </summary>
    private readonly HashSet<string> sizing = new(StringComparer.Ordinal);

    // pathRoot is where "./" paths start: the prefab's root, a prefab instance, or a file's top-level object.
    // depth is the object's level in the expanded tree; the recursion is bounded by MaxObjectDepth, whatever the files hold.
    private Node? Expand(TemplateNode t, Scope scope, Node? parent, Node? pathRoot = null, int depth = 1)
    {
        // Once the cap is hit, the calls still pending in the recursion end here without a
        // message, so the cap is reported once and not once per remaining object.
        if (tooMany)
        {
            return null;
        }
        if (depth > MaxObjectDepth)
        {
            string through = prefabStack.Count == 0 ? "" : $" (through prefabs {ChainText()})";
            Fail(t.At, $"objects nest more than {MaxObjectDepth} levels deep{through}; flatten the nesting");
            return null;
        }
        // Counts before comparing: object 200,000 still passes and object 200,001 stops the load.
        // Objects written directly in a scene have no size reckoned beforehand, so this is the
        // check that catches them.
        if (++expanded > MaxObjects)
        {
            tooMany = true;
            Fail(t.At, $"the scene expands to more than {MaxObjects} objects (prefab instances counted); a prefab used inside a prefab many times multiplies");
            return null;
        }
        Node node;
        if (t.Prefab != null)
        {
            Node? instance = ExpandInstance(t, parent, depth);
            if (instance == null)
            {
                return null;
            }
            node = instance;
            // Null means the file did not write the value, so the prefab's own value stays: an
            // instance without "active" of a prefab saved inactive remains inactive.
            if (t.Name != null) node.Name = t.Name;
            if (t.Tag != null) node.Tag = t.Tag;
            if (t.Layer is int layer) node.Layer = layer;
            if (t.Active is bool active) node.Active = active;
            if (t.Position is Vec3 pos) node.Position = pos;
            if (t.Rotation is Vec3 rot) node.Rotation = rot;
            if (t.Scale is Vec3 scale) node.Scale = scale;
        }
        else
        {
            node = new Node
            {
                Name = t.Name ?? "GameObject",
                Tag = t.Tag ?? GameObject.Untagged,
                Layer = t.Layer ?? 0,
                Active = t.Active ?? true,
                Position = t.Position ?? Vec3.Zero,
                Rotation = t.Rotation ?? Vec3.Zero,
                Scale = t.Scale ?? Vec3.One,
                Parent = parent,
            };
            if (t.Rect != null)
            {
                // An instance has no block made here; it keeps the one from its prefab's root, and
                // the rect fields below are set over that.
                node.IsUi = true;
                node.RectBlock = new NodeComponent(typeof(RectTransform));
            }
        }
        if (t.Id != null)
        {
            node.Id = t.Id;
            // The id goes into the scope of the file that wrote it. A prefab root's own id was
            // entered in the prefab's scope during the inner Expand, so the two files' ids do not
            // mix.
            scope.Ids[t.Id] = node;
        }
        parent?.Children.Add(node);
        // An instance starts a new path root for its own fields and for the children its file adds
        // under it; other objects pass on the root they were given.
        if (pathRoot == null || t.Prefab != null)
        {
            pathRoot = node;
        }
        // WithRoot shares the Ids dictionary instead of copying it, so ids of objects expanded
        // later are still found through this scope.
        Scope local = scope.Root == pathRoot ? scope : scope.WithRoot(pathRoot);
        if (t.Rect != null && node.RectBlock != null)
        {
            foreach (TemplateField f in t.Rect)
            {
                node.RectBlock.SetField(f.Field, f.Value, local, f.At);
            }
        }
        foreach (TemplateComponent tc in t.Components)
        {
            var nc = new NodeComponent(tc.Type) { Enabled = tc.Enabled ?? true };
            foreach (TemplateField f in tc.Fields)
            {
                nc.SetField(f.Field, f.Value, local, f.At);
            }
            node.Components.Add(nc);
        }
        // Runs after the listed components are in, so that one listed later can meet the
        // requirement of an earlier one instead of gaining an implicit twin.
        AddRequired(node);
        foreach (TemplateNode child in t.Children)
        {
            Expand(child, scope, node, pathRoot, depth + 1);
        }
        // Overrides wait for the children and required components, so a path can reach those too.
        // A nested instance has applied its own overrides by now, so where both set the same field
        // the outer file's value replaces the inner one.
        if (t.Prefab != null)
        {
            foreach (TemplateOverride o in t.Overrides)
            {
                ApplyOverride(node, o, local);
            }
        }
        return node;
    }

    /// <summary>
    /// Shortens long chains for messages: eight prefabs a to h read "a → b → c → … → g → h".
    /// </summary>
    private string ChainText() =>
        prefabStack.Count <= 6 ? string.Join(" → ", prefabStack) : $"{string.Join(" → ", prefabStack.Take(3))} → … → {string.Join(" → ", prefabStack.TakeLast(2))}";

    private Node? ExpandInstance(TemplateNode t, Node? parent, int depth)
    {
        string name = t.Prefab!;
        // The message skips the prefabs that merely lead to the cycle: with A, B, C open and B
        // named again, it reads "B → C → B".
        if (prefabsOpen.Contains(name))
        {
            Fail(t.PrefabAt, $"prefab cycle: {string.Join(" → ", prefabStack.SkipWhile(n => n != name))} → {name}");
            return null;
        }
        Template? template = LoadPrefab(name, t.PrefabAt);
        if (template == null)
        {
            return null;
        }
        // Reckoned from the templates before anything is expanded: a prefab holding ten of the next, eight deep,
        // is refused at once instead of being expanded up to the cap (by every reader of a validation, too).
        long size = PrefabSize(name, t.PrefabAt, 0);
        // With 150,000 objects expanded, a prefab of 60,000 is refused here, before any of its
        // nodes exist. The reckoned size stops at 200,001, hence "more than" in the message.
        if (expanded + size > MaxObjects)
        {
            tooMany = true;
            Fail(t.PrefabAt, $"the scene expands to more than {MaxObjects} objects (prefab instances counted): prefab '{name}' alone expands to {(size > MaxObjects ? $"more than {MaxObjects}" : size)}");
            return null;
        }
        // Each instance gets its own id table, so two instances of one prefab bind their
        // references to their own nodes.
        var prefabScope = new Scope(template.File, new Dictionary<string, Node>(StringComparer.Ordinal), null, null);
        prefabStack.Add(name);
        prefabsOpen.Add(name);
        Node? root;
        try
        {
            // The prefab's root is the instance: it sits at the instance's level.
            root = Expand(template.Roots[0], prefabScope, parent, null, depth);
        }
        finally
        {
            // Done in finally so that the stack and the set stay in step, and a prefab that has
            // been left can be used again by a sibling without looking like a cycle.
            prefabStack.RemoveAt(prefabStack.Count - 1);
            prefabsOpen.Remove(name);
        }
        if (root == null)
        {
            return null;
        }
        // Expand added the prefab root to the parent; the caller adds the instance itself.
        parent?.Children.Remove(root);
        prefabScope.Root = root;
        // Replaces the "GameObject" fallback, so an unnamed root of prefab 'PlayerRig' is called
        // PlayerRig. A name written on the instance is set afterwards by the caller and wins.
        if (template.Roots[0].Name == null)
        {
            root.Name = name;
        }
        return root;
    }

    // The objects an instance of prefab `name` expands to, counted up to one past the cap. Each template is walked
    // with a stack of its own; only nesting into prefabs recurses, and no deeper than objects may nest.
    private long PrefabSize(string name, FileLocation usedAt, int nesting)
    {
        PrefabRead? read = shared != null && shared.TryGetValue(name, out PrefabRead? r) ? r : null;
        if (read?.Size is long known)
        {
            return known;
        }
        if (sizes.TryGetValue(name, out long local))
        {
            return local;
        }
        // The depth test comes first, so a name refused for depth is not left behind in the set.
        if (nesting > MaxObjectDepth || !sizing.Add(name))
        {
            // A cycle or a chain past the depth limit: the expansion reports it.
            return 0;
        }
        long total = 0;
        if (LoadPrefab(name, usedAt) is { } template)
        {
            var stack = new Stack<TemplateNode>();
            stack.Push(template.Roots[0]);
            while (stack.Count > 0 && total <= MaxObjects)
            {
                TemplateNode n = stack.Pop();
                // The prefab's root is the instance itself, so the instance adds no 1 of its own:
                // a root with ten instances of a 111-object prefab makes 1 + 10 × 111 = 1,111.
                // Children the file adds under an instance are pushed and counted as well.
                total += n.Prefab != null ? PrefabSize(n.Prefab, n.PrefabAt, nesting + 1) : 1;
                foreach (TemplateNode child in n.Children)
                {
                    stack.Push(child);
                }
            }
        }
        sizing.Remove(name);
        // The one extra keeps "over the cap" distinct from exactly 200,000, and the clamp keeps
        // sums over nested prefabs small.
        total = Math.Min(total, MaxObjects + 1L);
        sizes[name] = total;
        // Looked up again because LoadPrefab may have added the entry since the first look.
        if (shared != null && shared.TryGetValue(name, out read))
        {
            read.Size = total;
        }
        return total;
    }

    private Template? LoadPrefab(string name, FileLocation usedAt)
    {
        // A broken prefab is held as null, so its later uses return here without parsing it or
        // reporting its problems again.
        if (prefabs.TryGetValue(name, out Template? cached))
        {
            return cached;
        }
        if (shared != null && shared.TryGetValue(name, out PrefabRead? read))
        {
            // Another reader parsed this prefab, so its problems are repeated into this reader's
            // list; otherwise this load would get a null template with no reason given.
            foreach ((string file, string path, string message) in read.Problems)
            {
                problems.Add(file, path, message);
            }
            prefabs[name] = read.Template;
            return read.Template;
        }
        var tapped = new List<(string, string, string)>();
        // Records the problems raised while parsing, for readers sharing the result. The finally
        // block clears it, so problems found later are not stored as this prefab's.
        problems.Tap = tapped;
        try
        {
            Template? parsed = ParsePrefab(name, usedAt);
            prefabs[name] = parsed;
            shared?.TryAdd(name, new PrefabRead(parsed, tapped));
            return parsed;
        }
        finally
        {
            problems.Tap = null;
        }
    }

    private Template? ParsePrefab(string name, FileLocation usedAt)
    {
        Template? template = null;
        // Checked before the name is joined to the folder, so 'rigs/Player' or '..' is refused
        // without looking at the disk.
        if (!SceneFileSource.IsPlainName(name))
        {
            Fail(usedAt, $"'{name}' is not a prefab name: prefabs are named without folders or dots ('PlayerRig')");
        }
        else if (Storage.InputFile.Probe(Path.Combine(prefabsDir, name + SceneFileSource.PrefabSuffix)).Kind == Storage.InputFile.Kind.Missing)
        {
            Fail(usedAt, $"no prefab named '{name}'{DidYouMean.Hint(name, SceneFileSource.ListNames(prefabsDir, SceneFileSource.PrefabSuffix, out _), "prefabs")}");
        }
        else
        {
            string file = name + SceneFileSource.PrefabSuffix;
            using System.Text.Json.JsonDocument? doc = Parse(Path.Combine(prefabsDir, file), file);
            if (doc != null && ReadNode(doc.RootElement, new FileLocation(file, ""), new HashSet<string>(StringComparer.Ordinal)) is { } root)
            {
                template = new Template { File = file };
                template.Roots.Add(root);
            }
        }
        return template;
    }

    private void ApplyOverride(Node root, TemplateOverride o, Scope scope)
    {
        // For "Arm/Hand/BoxCollider.size" the last slash leaves "BoxCollider.size", split at its
        // first dot into type and field. Only the part after the last slash is searched for the
        // dot, so object names in the path may contain dots.
        int slash = o.Key.LastIndexOf('/');
        string last = o.Key[(slash + 1)..];
        int dot = last.IndexOf('.');
        if (dot <= 0 || dot == last.Length - 1)
        {
            Fail(o.At, "an override is named 'path/Type.field' ('Type.field' on the instance root)");
            return;
        }
        string typeName = last[..dot], fieldName = last[(dot + 1)..];
        Node node = root;
        if (slash >= 0)
        {
            foreach (string part in o.Key[..slash].Split('/'))
            {
                // The path starts below the instance root, whose own name is not part of it. Among
                // children of the same name the first is taken.
                Node? next = node.Children.FirstOrDefault(c => c.Name == part);
                if (next == null)
                {
                    Fail(o.At, $"no object '{part}' under '{node.Name}'{DidYouMean.Hint(part, node.Children.Select(c => c.Name).ToList(), "objects")}");
                    return;
                }
                node = next;
            }
        }
        NodeComponent? target;
        // Handled by name because RectTransform is kept in RectBlock, outside Components, and
        // ComponentTypes registers no Transform types.
        if (typeName == "RectTransform")
        {
            target = node.RectBlock;
            if (target == null)
            {
                Fail(o.At, $"'{node.PathName()}' has no RectTransform");
                return;
            }
        }
        else
        {
            if (!ComponentTypes.TryFind(typeName, out Type? type, out string? error))
            {
                Fail(o.At, error!);
                return;
            }
            // An exact type wins even when a derived component stands earlier in the list. Fields
            // are then looked up on the type found, so a derived component's own fields can be set
            // as well.
            target = node.Components.FirstOrDefault(c => c.Type == type) ?? node.Components.FirstOrDefault(c => type!.IsAssignableFrom(c.Type));
            if (target == null)
            {
                string has = node.Components.Count == 0 ? "no components" : "it has " + string.Join(", ", node.Components.Select(c => c.Type.Name));
                Fail(o.At, $"'{node.PathName()}' has no {typeName} component ({has})");
                return;
            }
        }
        IReadOnlyDictionary<string, FieldInfo> fields = SceneFields.Of(target.Type);
        if (!fields.TryGetValue(fieldName, out FieldInfo? field))
        {
            // The enabled flag belongs to the node component and is not a field to set, so it is
            // tried only after the field lookup fails.
            if (fieldName == "enabled" && target.Type != typeof(RectTransform))
            {
                if (values.Read(o.Value, typeof(bool), o.At) is ConstPlan { Value: bool b })
                {
                    target.Enabled = b;
                }
                return;
            }
            Fail(o.At, $"no field '{fieldName}' on {target.Type.Name}{DidYouMean.Hint(fieldName, fields.Keys.ToList(), "fields")}");
            return;
        }
        if (values.Read(o.Value, field.FieldType, o.At) is { } plan)
        {
            // Checked before SetField, so a refused override leaves the prefab's value in place.
            if (FieldProblem(field, plan) is { } outOfRange)
            {
                Fail(o.At, outOfRange);
                return;
            }
            // The scope is that of the file writing the override, so references in the value
            // resolve there and not inside the prefab.
            target.SetField(field, plan, scope, o.At);
        }
    }

    // Mirrors World.AddComponent: a requirement is met by any component assignable to it.
    private static void AddRequired(Node node)
    {
        // An index loop, because the list grows while it is walked: if A requires B and B requires
        // C, B is appended, then visited in turn, and brings in C.
        for (int i = 0; i < node.Components.Count; i++)
        {
            foreach (Type req in RequiredTypes.GetOrAdd(node.Components[i].Type, static t =>
                t.GetCustomAttributes<RequiresAttribute>(inherit: true).Select(r => r.Type).ToArray()))
            {
                // Abstract types cannot be created, and transforms are not held in Components, so
                // neither gets a node component here.
                if (!req.IsAbstract && !typeof(Transform).IsAssignableFrom(req) && !node.Components.Any(c => req.IsAssignableFrom(c.Type)))
                {
                    node.Components.Add(new NodeComponent(req) { Implicit = true });
                }
            }
        }
    }
}
