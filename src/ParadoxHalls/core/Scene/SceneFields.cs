using System.Collections.Concurrent;
using System.Reflection;

namespace ParadoxHalls.Core;

/// <summary>Reads and writes a component's scene fields (those marked <see cref="SceneFieldAttribute"/>) by their declared names.</summary>
/// <remarks>Scene files, prefabs and hand-built test fixtures set fields through this; reflection is cached per type.</remarks>
public static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    /// <summary>The scene fields of <paramref name="type"/> by name, base classes' included.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? c = t; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SceneFieldAttribute), false))
                {
                    map.TryAdd(f.Name, f);
                }
            }
        }
        return map;
    });

    /// <summary>Sets scene field <paramref name="name"/> of <paramref name="component"/>.</summary>
    /// <exception cref="ArgumentException">No such scene field, or the value does not fit its type.</exception>
    public static T Set<T>(this T component, string name, object? value) where T : Component
    {
        FieldInfo f = Field(component.GetType(), name);
        if (value != null && !f.FieldType.IsInstanceOfType(value))
        {
            throw new ArgumentException($"{component.GetType().Name}.{name} is a {f.FieldType.Name}; a {value.GetType().Name} does not fit.");
        }
        f.SetValue(component, value);
        return component;
    }

    /// <summary>Reads scene field <paramref name="name"/> of <paramref name="component"/>.</summary>
    public static object? Get(this Component component, string name) => Field(component.GetType(), name).GetValue(component);

    private static FieldInfo Field(Type type, string name) =>
        Of(type).TryGetValue(name, out FieldInfo? f)
            ? f
            : throw new ArgumentException($"no scene field '{name}' on {type.Name} (fields: {string.Join(", ", Of(type).Keys)})");
}
