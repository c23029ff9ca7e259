namespace ParadoxHalls.Core;

/// <summary>An object of the scene graph: a named node with a transform, components and children.</summary>
/// <remarks>Create objects through <see cref="World.CreateObject(string, Transform?)"/> or a scene file.</remarks>
public sealed partial class GameObject
{
    /// <summary>The tag of objects that carry none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    internal GameObject(World world, string name, bool rectTransform)
    {
        World = world;
        Name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        components.Add(Transform);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name; autoplay clicks and scene paths find objects by it.</summary>
    public string Name { get; set; }

    /// <summary>The scene-file id of the object, or null.</summary>
    public string? Id { get; set; }

    /// <summary>The tag, "Untagged" unless set; trigger handlers compare it with <see cref="Tags.Player"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31; see Layers.NameToLayer for named layers.");
            }
            if (layer != value)
            {
                layer = value;
                World.LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>The object's transform (a <see cref="RectTransform"/> for user-interface objects).</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The components on this object, the transform first, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    // The list itself, for the world's walks over a subtree: its enumerator is a struct, the interface's is not.
    internal List<Component> ComponentList => components;

    /// <summary>Whether the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the object's own active flag; activating runs Awake/OnEnable, deactivating runs OnDisable and stops routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>, and any it requires, to this object.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>, and any it requires, to this object.</summary>
    public Component AddComponent(Type type) => World.AddComponent(this, type);

    internal void AttachComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.Lifecycle.Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.Lifecycle.Destroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && !c.Lifecycle.Destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive, firstOnly: false);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    /// <remarks>For per-frame searches: a reused list makes the search allocate nothing.</remarks>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive, firstOnly: false);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal bool CollectInChildren<T>(List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return false;
        }
        foreach (Component c in components)
        {
            if (c is T t && !c.Lifecycle.Destroyed)
            {
                found.Add(t);
                if (firstOnly)
                {
                    return true;
                }
            }
        }
        // Indexed, not foreach: enumerating the read-only view of the children would box its enumerator.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (!includeInactive && !child.GameObject.activeSelf)
            {
                continue;
            }
            if (child.GameObject.CollectInChildren(found, includeInactive, firstOnly) && firstOnly)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"Name" of the object.</summary>
    public override string ToString() => Name;
}
