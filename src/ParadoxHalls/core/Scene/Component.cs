using System.Collections;
using System.Runtime.CompilerServices;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Core;

/// <summary>The base of every behaviour attached to a <see cref="GameObject"/>.</summary>
/// <remarks>
/// Lifecycle, in the order the engine calls it (all on the main thread):
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy. When a scene or
/// prefab loads, every component's Awake runs before any component's <see cref="Start"/>.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object (right after Awake the first time).</item>
/// <item><see cref="Start"/> once, before the component's first physics step or frame.</item>
/// <item>Each rendered frame: (1) input and UI events; (2) zero or more physics steps, each
/// <see cref="FixedUpdate"/> on every component, then the simulation, then
/// <see cref="OnTriggerEnter"/>/<see cref="OnTriggerExit"/>/<see cref="OnCollisionStay"/>;
/// (3) <see cref="Update"/>; (4) timed routines resume; (5) render.</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated; routines of the component stop.</item>
/// <item><see cref="OnApplicationQuit"/> on quit, then <see cref="OnDestroy"/> when the object is destroyed
/// (scene unload included); OnDestroy runs only for components that had their Awake.</item>
/// </list>
/// A component on an inactive object gets no callbacks until the object becomes active. Disabled components
/// get no frame, physics-step, trigger or collision callbacks. An exception thrown from any callback is logged
/// at error level and ends only that callback; the engine goes on with the next one.
/// </remarks>
public abstract partial class Component
{
    private bool enabled = true;

    // Not named State: components of the game declare members of that name.
    internal LifecycleState Lifecycle;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine services this component's world runs on.</summary>
    public IEngine Engine => GameObject.World.Engine;

    /// <summary>Whether the component takes part in callbacks; a disabled component on an active object still exists.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            GameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is { ActiveInHierarchy: true } && Lifecycle.Awoken && !Lifecycle.Destroyed;

    /// <summary>Whether <see cref="World.Destroy(Component)"/> or a destroy of its object has run for this component.</summary>
    public bool IsDestroyed => Lifecycle.Destroyed;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; its first part runs at once.</summary>
    /// <remarks>Yield <see cref="Wait"/> values (or null for one frame). The routine stops when this component is destroyed, disabled or its object deactivated.</remarks>
    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine routine) => GameObject.World.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    /// <summary><paramref name="value"/>, or, when it is null, an exception that names this component, its object and the field, then says what to do.</summary>
    /// <param name="value">A field the scene (or an earlier callback) must have set.</param>
    /// <param name="hint">What to do about it, after the colon.</param>
    /// <param name="field">The field's name; the compiler fills it in from the argument.</param>
    /// <exception cref="InvalidOperationException"><paramref name="value"/> is null.</exception>
    protected T Required<T>(T? value, string hint = "give it a value in the scene.", [CallerArgumentExpression(nameof(value))] string field = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"{GetType().Name}.{field} on '{GameObject?.Name}' is not set: {hint}");

    /// <summary>Called once when the object is first active; see the lifecycle in the class remarks.</summary>
    protected virtual void Awake() { }

    /// <summary>Called when the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first physics step or frame.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per rendered frame, after that frame's physics steps.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per physics step, before the simulation.</summary>
    /// <remarks>The step time is <see cref="ITime.FixedDeltaTime"/> (0.02 s).</remarks>
    protected virtual void FixedUpdate() { }

    /// <summary>Called after a simulation when a collider starts overlapping a trigger that belongs to, or is, this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called after a simulation when a collider stops overlapping a trigger that belongs to, or is, this object.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called after each simulation once per collider touching this object's rigid body.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Called when the component is disabled or its object deactivated.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component is destroyed, if it had its Awake.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called on every live component when the application quits, before destruction.</summary>
    protected virtual void OnApplicationQuit() { }


    // The world calls the lifecycle through these, so subclasses override plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    /// <summary>"ObjectName (TypeName)".</summary>
    public override string ToString() => $"{GameObject?.Name ?? "<detached>"} ({GetType().Name})";
}

/// <summary>What the world knows of one component's lifecycle.</summary>
internal struct LifecycleState
{
    public bool Awoken;
    public bool Started;
    public bool EnabledNotified;
    public bool Destroyed;
    public bool StartQueued;
}
