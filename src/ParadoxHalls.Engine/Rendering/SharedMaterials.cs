using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>Materials that several scene fields share by name: a description whose first word is "@name".</summary>
/// <remarks>
/// "@PortalA portal" gives every field that names it one and the same material, so a component can set the main
/// texture that a surface's renderer draws with. Without a leading "@name" each field gets its own material. The
/// names belong to one engine (its <see cref="AssetCache"/>): another engine starts without them.
/// </remarks>
public static class SharedMaterials
{
    // The named materials of one cache.
    private sealed class Names
    {
        public Dictionary<string, (string Description, Material Material)> Known { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The material for a scene-file description, shared among the scenes of <paramref name="cache"/> when it starts with "@name".</summary>
    /// <exception cref="FormatException">The description is malformed, or one name is given two different descriptions.</exception>
    public static Material Resolve(AssetCache cache, string description)
    {
        Dictionary<string, (string Description, Material Material)> Named = cache.GetOrAdd("", static _ => new Names()).Known;
        string trimmed = description.Trim();
        if (!trimmed.StartsWith('@'))
        {
            return RenderingAssets.ParseMaterial(trimmed);
        }
        int space = trimmed.IndexOf(' ');
        string name = space < 0 ? trimmed : trimmed[..space];
        string rest = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        lock (Named)
        {
            if (Named.TryGetValue(name, out var known))
            {
                if (rest.Length == 0 || rest == known.Description)
                {
                    return known.Material;
                }
                throw new FormatException($"material {name} is described as \"{known.Description}\" elsewhere and as \"{rest}\" here; describe it once and name it alone (\"{name}\") elsewhere");
            }
            if (rest.Length == 0)
            {
                throw new FormatException($"material {name} is not described yet: give its shader and look the first time, e.g. \"{name} portal\"");
            }
            Material m = RenderingAssets.ParseMaterial(rest);
            m.Name = name;
            Named[name] = (rest, m);
            return m;
        }
    }
}
