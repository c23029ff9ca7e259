using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The texture and material names scene files may use, registered with <see cref="AssetResolvers"/>.</summary>
/// <remarks>
/// Textures: "procedural:tiles", "procedural:checker", "procedural:plaster". Materials: a shader name followed by
/// optional words in any order: a colour "#RRGGBB" or "#RRGGBBAA", a texture name, and tiling "x,y" (repeats per metre
/// on boxes, planes and stairs), e.g. "lit #D8D2C4 procedural:tiles 0.5,0.5" or "portal". Each field gets its own
/// material, so a portal surface's texture set at run time stays its own.
/// </remarks>
public static class RenderingAssets
{
    /// <summary>The shader names.</summary>
    public static readonly string[] Shaders = ["lit", "unlit", "portal"];

    /// <summary>Registers the texture and material resolvers (repeat calls are harmless).</summary>
    public static void Register()
    {
        AssetResolvers.Register<Texture>(ProceduralTexture.FromName);
        AssetResolvers.Register<Material>(static (cache, _, description) => SharedMaterials.Resolve(cache, description));
    }

    /// <summary>A material from its description.</summary>
    /// <exception cref="FormatException">A word is not a shader, colour, texture or tiling; the message says which.</exception>
    public static Material ParseMaterial(string description)
    {
        string[] words = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || !Shaders.Contains(words[0]))
        {
            throw new FormatException($"a material starts with its shader ({string.Join(", ", Shaders)}): \"{description}\"");
        }
        var m = new Material { Shader = words[0], Name = description };
        foreach (string w in words.Skip(1))
        {
            if (w.StartsWith('#'))
            {
                m.Color = Color.TryParseHex(w, out Color c) ? c : throw new FormatException($"material \"{description}\": \"{w}\" is not a colour #RRGGBB");
            }
            else if (w.StartsWith(ProceduralTexture.NamePrefix, StringComparison.OrdinalIgnoreCase))
            {
                m.MainTexture = ProceduralTexture.FromName(w) ?? throw new FormatException($"material \"{description}\": unknown texture \"{w}\"");
            }
            else if (w.Split(',') is [string x, string y]
                && float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float tx)
                && float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float ty)
                && float.IsFinite(tx) && float.IsFinite(ty))
            {
                m.Tiling = new Vec2(tx, ty);
            }
            else
            {
                throw new FormatException($"material \"{description}\": \"{w}\" is not a colour, texture or tiling x,y");
            }
        }
        return m;
    }
}
