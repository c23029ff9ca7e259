using System.Reflection;
using System.Text.Json;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

// Two layers: templates are what one file says (read once per file, shared by every instance of a prefab);
// nodes are the expanded tree of one load, with every reference bound to a node of that tree.

/// <summary>One object as a file describes it.</summary>
internal sealed class TemplateNode
{
    public required FileLocation At { get; init; }
    public string? Name { get; set; }
    public string? Id { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vec3? Position { get; set; }
    public Vec3? Rotation { get; set; }
    public Vec3? Scale { get; set; }
    public List<TemplateField>? Rect { get; set; }
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
    public string? Prefab { get; set; }
    public FileLocation PrefabAt { get; set; }
    public List<TemplateOverride> Overrides { get; } = new();
}

/// <summary>One component as a file describes it.</summary>
internal sealed class TemplateComponent
{
    public required Type Type { get; init; }
    public required FileLocation At { get; init; }
    public bool? Enabled { get; set; }
    public List<TemplateField> Fields { get; } = new();
}

/// <summary>A field value read from a file, references still unbound.</summary>
internal sealed record TemplateField(FieldInfo Field, ValuePlan Value, FileLocation At);

/// <summary>A prefab instance's "path/Type.field": value entry, kept as JSON until the prefab's tree is known.</summary>
internal sealed record TemplateOverride(string Key, JsonElement Value, FileLocation At);

/// <summary>A file read: its objects (a scene's roots, or a prefab's one root) and its ids.</summary>
/// <summary>A prefab file as read once: its template (null when broken) and the problems its reading found.</summary>
internal sealed record PrefabRead(Template? Template, List<(string File, string Path, string Message)> Problems)
{
    /// <summary>The objects an instance of the prefab expands to (at most one past the cap), once reckoned; null before.</summary>
    public long? Size { get; set; }
}

internal sealed class Template
{
    public required string File { get; init; }
    public List<TemplateNode> Roots { get; } = new();
}

/// <summary>Where the references of one file resolve: its ids, and the object "./" paths start from.</summary>
internal sealed class Scope(string file, Dictionary<string, Node> ids, Node? root, List<Node>? roots)
{
    public string File { get; } = file;
    public Dictionary<string, Node> Ids { get; } = ids;

    /// <summary>Where "./" paths start: the prefab root, the prefab instance, or the file's top-level object holding the field.</summary>
    public Node? Root { get; set; } = root;

    /// <summary>A scene's top-level objects, where "./" paths not found under <see cref="Root"/> are looked up next.</summary>
    public List<Node>? Roots { get; } = roots;

    public Scope WithRoot(Node root) => new(File, Ids, root, Roots);
}

/// <summary>One object of an expanded tree.</summary>
internal sealed class Node
{
    public int Index { get; set; }
    public required string Name { get; set; }
    public string? Id { get; set; }
    public string Tag { get; set; } = GameObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vec3 Position { get; set; }
    public Vec3 Rotation { get; set; }
    public Vec3 Scale { get; set; } = Vec3.One;
    public bool IsUi { get; set; }
    public NodeComponent? RectBlock { get; set; }
    public List<NodeComponent> Components { get; } = new();
    public List<Node> Children { get; } = new();
    public Node? Parent { get; set; }

    public string PathName()
    {
        var parts = new List<string>();
        for (Node? n = this; n != null; n = n.Parent)
        {
            parts.Add(n.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}

/// <summary>One component of an expanded tree and the fields to set on it.</summary>
internal sealed class NodeComponent(Type type)
{
    public int Index { get; set; } = -1;
    public Type Type { get; } = type;
    public bool Enabled { get; set; } = true;

    /// <summary>Added only because another component requires it; claims the one AddComponent created.</summary>
    public bool Implicit { get; init; }

    public List<PendingField> Fields { get; } = new();

    public void SetField(FieldInfo f, ValuePlan value, Scope scope, FileLocation at)
    {
        Fields.RemoveAll(p => p.Field == f);
        Fields.Add(new PendingField(f, value, scope, at));
    }
}

/// <summary>A field value and the scope its references bind in; <see cref="Bound"/> is set once bound.</summary>
internal sealed class PendingField(FieldInfo field, ValuePlan value, Scope scope, FileLocation at)
{
    public FieldInfo Field { get; } = field;
    public ValuePlan Value { get; } = value;
    public Scope Scope { get; } = scope;
    public FileLocation At { get; } = at;
    public ValuePlan? Bound { get; set; }
}
