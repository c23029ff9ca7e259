using System.Reflection;

namespace ParadoxHalls.Core;

/// <summary>The live scene graph: root objects, every component's lifecycle, and scene-wide lookups.</summary>
/// <remarks>One world per engine. The engine's cycle calls the Run* operations; components use the lookups.</remarks>
public sealed partial class World
{
    private readonly List<Transform> roots = new();
    private readonly List<Component> awakeQueue = new();
    private readonly List<Component> startQueue = new();
    private readonly CallbackSet updaters = new();
    private readonly CallbackSet fixedUpdaters = new();
    private readonly List<object> destroyQueue = new();
    private int batchDepth;

    /// <summary>Creates an empty world served by <paramref name="engine"/>.</summary>
    public World(IEngine engine)
    {
        Engine = engine;
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine services of this world.</summary>
    public IEngine Engine { get; }

    /// <summary>The timed routines of this world's components.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The root objects' transforms, in hierarchy order.</summary>
    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>The name of the scene now loaded, or an empty string.</summary>
    public string SceneName { get; internal set; } = "";

    /// <summary>Raised when a component becomes enabled on an active object (after its Awake and OnEnable).</summary>
    /// <remarks>Engine systems (physics, renderer, UI) use it to track their components.</remarks>
    public event Action<Component>? ComponentActivated;

    /// <summary>Raised when a component stops being enabled on an active object, or is destroyed.</summary>
    public event Action<Component>? ComponentDeactivated;

    internal int TransformWrites;
    internal List<Transform> RootList => roots;

    /// <summary>Creates an active object under <paramref name="parent"/> (or as a root).</summary>
    /// <remarks>Inside <see cref="BeginBatch"/> nothing wakes until the outermost <see cref="EndBatch"/>.</remarks>
    public GameObject CreateObject(string name, Transform? parent = null) => CreateObjectCore(name, parent, rect: false);

    /// <summary>Creates an active user-interface object whose transform is a <see cref="RectTransform"/>.</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => CreateObjectCore(name, parent, rect: true);

    private GameObject CreateObjectCore(string name, Transform? parent, bool rect)
    {
        var go = new GameObject(this, name, rect);
        if (parent != null)
        {
            go.Transform.SetParentInitial(parent);
        }
        else
        {
            roots.Add(go.Transform);
        }
        return go;
    }

    /// <summary>Starts building several objects whose Awake calls must all come after the whole group exists.</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Ends a <see cref="BeginBatch"/>; the outermost end wakes every component created meanwhile, in hierarchy order.</summary>
    public void EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch: call World.BeginBatch() first.");
        }
        if (--batchDepth == 0)
        {
            SortAwakeQueueByHierarchy();
            FlushAwakeQueue();
        }
    }

    // A batch may create a child after its parent's later siblings; Awake still follows the hierarchy.
    private void SortAwakeQueueByHierarchy()
    {
        if (awakeQueue.Count < 2)
        {
            return;
        }
        var rank = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        foreach (GameObject go in AllObjects(includeInactive: true))
        {
            rank[go] = rank.Count;
        }
        // OrderBy is stable, so components of one object keep the order they were added in.
        Component[] ordered = awakeQueue.OrderBy(c => rank.GetValueOrDefault(c.GameObject, int.MaxValue)).ToArray();
        awakeQueue.Clear();
        awakeQueue.AddRange(ordered);
    }

    /// <summary>Whether a batch is open.</summary>
    public bool InBatch => batchDepth > 0;

    internal Component AddComponent(GameObject go, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete Component type.", nameof(type));
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new InvalidOperationException("Every object already has its Transform; read GameObject.Transform instead of adding one.");
        }
        foreach (RequiresAttribute req in ComponentInfo.Of(type).Requires)
        {
            if (go.GetComponent(req.Type) == null)
            {
                AddComponent(go, req.Type);
            }
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        go.AttachComponent(c);
        if (go.ActiveInHierarchy)
        {
            awakeQueue.Add(c);
            if (batchDepth == 0)
            {
                FlushAwakeQueue();
            }
        }
        return c;
    }

    private void FlushAwakeQueue()
    {
        // A component woken here may add more; they join the same queue and wake in turn.
        for (int i = 0; i < awakeQueue.Count; i++)
        {
            Component c = awakeQueue[i];
            if (c.Lifecycle.Destroyed || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (!c.Lifecycle.Awoken)
            {
                Wake(c);
            }
            else if (c.Enabled)
            {
                Enable(c);
            }
        }
        awakeQueue.Clear();
    }

    private void Wake(Component c)
    {
        c.Lifecycle.Awoken = true;
        Invoke(c, "Awake", static x => x.CallAwake());
        if (!c.Lifecycle.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.Lifecycle.EnabledNotified || c is Transform)
        {
            return;
        }
        c.Lifecycle.EnabledNotified = true;
        ComponentInfo info = ComponentInfo.Of(c.GetType());
        if (info.HasUpdate)
        {
            updaters.Add(c);
        }
        if (info.HasFixedUpdate)
        {
            fixedUpdaters.Add(c);
        }
        if (!c.Lifecycle.Started && !c.Lifecycle.StartQueued)
        {
            c.Lifecycle.StartQueued = true;
            startQueue.Add(c);
        }
        if (info.HasOnEnable)
        {
            Invoke(c, "OnEnable", static x => x.CallOnEnable());
        }
        if (c.Lifecycle.EnabledNotified)
        {
            ComponentActivated?.Invoke(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Lifecycle.EnabledNotified)
        {
            return;
        }
        c.Lifecycle.EnabledNotified = false;
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        Routines.StopAll(c);
        if (ComponentInfo.Of(c.GetType()).HasOnDisable)
        {
            Invoke(c, "OnDisable", static x => x.CallOnDisable());
        }
        ComponentDeactivated?.Invoke(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Lifecycle.Awoken || c.Lifecycle.Destroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active)
        {
            EnqueueSubtreeForWake(go);
            if (batchDepth == 0)
            {
                FlushAwakeQueue();
            }
        }
        else
        {
            DisableSubtree(go);
        }
    }

    private void EnqueueSubtreeForWake(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            return;
        }
        foreach (Component c in go.ComponentList)
        {
            if (c is Transform)
            {
                continue;
            }
            // Woken components come back through the same queue, so OnEnable keeps hierarchy order.
            if (!c.Lifecycle.Destroyed)
            {
                awakeQueue.Add(c);
            }
        }
        foreach (Transform child in go.Transform.ChildList)
        {
            EnqueueSubtreeForWake(child.GameObject);
        }
    }

    private void DisableSubtree(GameObject go)
    {
        foreach (Component c in go.ComponentList)
        {
            Disable(c);
        }
        foreach (Transform child in go.Transform.ChildList)
        {
            if (child.GameObject.ActiveSelf)
            {
                DisableSubtree(child.GameObject);
            }
        }
    }

    /// <summary>Runs the Start step of every component that has not had it yet.</summary>
    /// <remarks>The engine calls it at the start of a frame and before each physics step and frame phase.</remarks>
    public void RunPendingStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.Lifecycle.StartQueued = false;
            if (c.Lifecycle.Started || c.Lifecycle.Destroyed || !c.Lifecycle.EnabledNotified)
            {
                continue;
            }
            c.Lifecycle.Started = true;
            if (ComponentInfo.Of(c.GetType()).HasStart)
            {
                Invoke(c, "Start", static x => x.CallStart());
            }
        }
        startQueue.Clear();
    }

    /// <summary>Runs every enabled component's physics-step work.</summary>
    public void RunFixedUpdate()
    {
        RunPendingStarts();
        fixedUpdaters.ForEach(this, "FixedUpdate", static c => c.CallFixedUpdate());
    }

    /// <summary>Runs every enabled component's per-frame work.</summary>
    public void RunUpdate()
    {
        RunPendingStarts();
        updaters.ForEach(this, "Update", static c => c.CallUpdate());
    }

    /// <summary>Delivers a trigger enter to every enabled component on <paramref name="target"/>.</summary>
    public void SendTriggerEnter(GameObject target, Physics.Collider other) =>
        SendToObject(target, "OnTriggerEnter", other, static (c, o) => c.CallOnTriggerEnter(o), static i => i.HasTriggerEnter);

    /// <summary>Delivers a trigger exit to every enabled component on <paramref name="target"/>.</summary>
    public void SendTriggerExit(GameObject target, Physics.Collider other) =>
        SendToObject(target, "OnTriggerExit", other, static (c, o) => c.CallOnTriggerExit(o), static i => i.HasTriggerExit);

    /// <summary>Delivers a persisting collision to every enabled component on <paramref name="target"/>.</summary>
    public void SendCollisionStay(GameObject target, Physics.Collision collision) =>
        SendToObject(target, "OnCollisionStay", collision, static (c, col) => c.CallOnCollisionStay(col), static i => i.HasCollisionStay);

    /// <summary>Whether any component on <paramref name="target"/> handles persisting collisions.</summary>
    public static bool WantsCollisionStay(GameObject target)
    {
        foreach (Component c in target.ComponentList)
        {
            if (ComponentInfo.Of(c.GetType()).HasCollisionStay)
            {
                return true;
            }
        }
        return false;
    }

    // The argument travels beside a static callback, so the physics step's deliveries allocate nothing.
    private void SendToObject<TArg>(GameObject target, string callback, TArg arg, Action<Component, TArg> call, Func<ComponentInfo, bool> has)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        // Index loop: a receiver may add components to its own object.
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.Lifecycle.EnabledNotified && !c.Lifecycle.Destroyed && has(ComponentInfo.Of(c.GetType())))
            {
                Invoke(c, callback, arg, call);
            }
        }
    }

    /// <summary>Calls OnApplicationQuit on every live component.</summary>
    public void RunApplicationQuit()
    {
        foreach (Component c in AllComponents(includeInactive: true))
        {
            if (c.Lifecycle.Awoken && !c.Lifecycle.Destroyed && ComponentInfo.Of(c.GetType()).HasApplicationQuit)
            {
                Invoke(c, "OnApplicationQuit", static x => x.CallOnApplicationQuit());
            }
        }
    }

    internal void AddRoot(Transform t) => roots.Add(t);
    internal void RemoveRoot(Transform t) => roots.Remove(t);
    internal int RootIndexOf(Transform t) => roots.IndexOf(t);
}
