using System.Collections.Concurrent;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>The assets an engine has read for its scenes (language tables, named materials), so that every scene it loads shares them.</summary>
/// <remarks>
/// Each engine has its own (<see cref="Core.Runtime.Assets"/>), as has a scene source made on its own: a second engine, or a
/// test's, reads files afresh and never sees a material an earlier one changed. Thread-safe: scenes are prepared on a loading thread.
/// </remarks>
public sealed class AssetCache
{
    private readonly ConcurrentDictionary<(Type Kind, string Key), object> items = new();

    /// <summary>The <typeparamref name="T"/> kept under <paramref name="key"/>, made by <paramref name="make"/> on first use.</summary>
    /// <remarks>A <paramref name="make"/> that throws keeps nothing, so the next use tries again.</remarks>
    public T GetOrAdd<T>(string key, Func<string, T> make) where T : class =>
        (T)items.GetOrAdd((typeof(T), key), static (k, m) => m(k.Key), make);
}
