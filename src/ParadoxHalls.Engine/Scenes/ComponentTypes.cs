using System.Reflection;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>The component types a scene file may name, found by simple type name in registered assemblies.</summary>
/// <remarks>The game's and the engine's assemblies are registered from the start; tests register their own. Thread-safe.</remarks>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    static ComponentTypes()
    {
        Register(typeof(Component).Assembly);
        Register(typeof(ComponentTypes).Assembly);
    }

    /// <summary>Makes every concrete component type of <paramref name="assembly"/> nameable in scene files.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }
            var next = byName.ToDictionary(p => p.Key, p => new List<Type>(p.Value), StringComparer.Ordinal);
            foreach (Type t in LoadableTypes(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t))
                {
                    continue;
                }
                if (!next.TryGetValue(t.Name, out List<Type>? list))
                {
                    next[t.Name] = list = new List<Type>();
                }
                list.Add(t);
            }
            byName = next;
        }
    }

    /// <summary>Every nameable type name.</summary>
    public static IEnumerable<string> Names => byName.Keys;

    /// <summary>Looks up <paramref name="name"/>; on failure <paramref name="error"/> says why (unknown with a suggestion, or ambiguous).</summary>
    public static bool TryFind(string name, out Type? type, out string? error)
    {
        Dictionary<string, List<Type>> map = byName;
        type = null;
        error = null;
        if (map.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            error = $"component type name '{name}' is ambiguous: {string.Join(" and ", list.Select(t => t.FullName))}";
            return false;
        }
        string? near = DidYouMean.Nearest(name, map.Keys);
        error = near != null
            ? $"unknown component type '{name}' (did you mean '{near}'?)"
            : $"unknown component type '{name}'";
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }
}
