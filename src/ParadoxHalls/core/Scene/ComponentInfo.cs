/*
 * Lets the world skip a callback on components whose type does not override it. Of returns the
 * cached record for a type; on a miss the constructor probes each callback name through Overrides.
 * Names are matched as strings, so renaming a callback on Component means changing them here too.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ParadoxHalls.Core;

/// <summary>What a component type overrides and requires, found by reflection once per type.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    private ComponentInfo(Type type)
    {
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasOnEnable = Overrides(type, "OnEnable");
        HasOnDisable = Overrides(type, "OnDisable");
        HasOnDestroy = Overrides(type, "OnDestroy");
        HasTriggerEnter = Overrides(type, "OnTriggerEnter");
        HasTriggerExit = Overrides(type, "OnTriggerExit");
        HasCollisionStay = Overrides(type, "OnCollisionStay");
        HasApplicationQuit = Overrides(type, "OnApplicationQuit");
        Requires = type.GetCustomAttributes<RequiresAttribute>(inherit: true).ToArray();
    }

    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasOnEnable { get; }
    public bool HasOnDisable { get; }
    public bool HasOnDestroy { get; }
    public bool HasTriggerEnter { get; }
    public bool HasTriggerExit { get; }
    public bool HasCollisionStay { get; }
    public bool HasApplicationQuit { get; }
    public RequiresAttribute[] Requires { get; }

    /// <summary>
    /// Racing first calls may each build a record, but only one is stored and returned.
    /// </summary>
    public static ComponentInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own declarations are not overrides; with B : A : Component
        // and Start overridden only in A, B still yields true.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // Two overloads of the name declared in one class make this throw
            // AmbiguousMatchException.
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A same-named method that hides the callback or is unrelated has a different base
            // definition, so it does not count.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
