using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>A scene or prefab read from files and fully checked; building it cannot fail on its content.</summary>
public sealed class LoadedPlan : IScenePlan
{
    private readonly Node[] roots;
    private readonly Node[] nodes;
    private readonly int componentCount;

    internal LoadedPlan(string name, Node[] roots, Node[] nodes, int componentCount)
    {
        Name = name;
        this.roots = roots;
        this.nodes = nodes;
        this.componentCount = componentCount;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>The number of objects one build creates.</summary>
    public int ObjectCount => nodes.Length;

    /// <inheritdoc />
    public void Build(World world) => Instantiate(world, null);

    /// <summary>Creates the objects under <paramref name="parent"/> (or as roots) and returns the top-level ones.</summary>
    /// <remarks>Open a batch around the call (<see cref="World.BeginBatch"/>) when other objects must exist before these wake.</remarks>
    public IReadOnlyList<GameObject> Instantiate(World world, Transform? parent)
    {
        var objects = new GameObject[nodes.Length];
        var components = new Component[componentCount];
        world.BeginBatch();
        try
        {
            foreach (Node n in nodes)
            {
                Transform? p = n.Parent != null ? objects[n.Parent.Index].Transform : parent;
                GameObject go = n.IsUi ? world.CreateUiObject(n.Name, p) : world.CreateObject(n.Name, p);
                go.Id = n.Id;
                go.Tag = n.Tag;
                go.Layer = n.Layer;
                Transform t = go.Transform;
                t.LocalPosition = n.Position;
                t.LocalRotation = Quat.Euler(n.Rotation);
                t.LocalScale = n.Scale;
                if (!n.Active)
                {
                    go.SetActive(false);
                }
                objects[n.Index] = go;
            }
            var claimed = new List<Component>();
            foreach (Node n in nodes)
            {
                AddComponents(n, objects[n.Index], components, claimed);
            }
            var ctx = new BuildContext(objects, components);
            foreach (Node n in nodes)
            {
                GameObject go = objects[n.Index];
                if (n.RectBlock != null)
                {
                    SetFields(n.RectBlock, go.Transform, ctx);
                }
                foreach (NodeComponent c in n.Components)
                {
                    SetFields(c, components[c.Index], ctx);
                }
            }
        }
        finally
        {
            world.EndBatch();
        }
        return roots.Select(r => objects[r.Index]).ToArray();
    }

    private static void AddComponents(Node n, GameObject go, Component[] components, List<Component> claimed)
    {
        claimed.Clear();
        foreach (NodeComponent c in n.Components)
        {
            // A component a earlier one required is already there: the file's entry configures it.
            Component? found = null;
            foreach (Component existing in go.Components)
            {
                if (existing.GetType() == c.Type && !claimed.Contains(existing))
                {
                    found = existing;
                    break;
                }
            }
            if (found == null && c.Implicit)
            {
                found = go.GetComponent(c.Type);
            }
            found ??= go.AddComponent(c.Type);
            claimed.Add(found);
            components[c.Index] = found;
            if (!c.Enabled)
            {
                found.Enabled = false;
            }
        }
    }

    private static void SetFields(NodeComponent c, Component target, BuildContext ctx)
    {
        foreach (PendingField f in c.Fields)
        {
            f.Bound!.Assign(target, f.Field, ctx);
        }
    }
}
