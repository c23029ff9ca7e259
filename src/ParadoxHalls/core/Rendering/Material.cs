namespace ParadoxHalls.Core.Rendering;

/// <summary>How a surface is drawn: a shader, a colour and a main texture.</summary>
public sealed class Material
{
    /// <summary>The shader: "lit", "unlit" or "portal".</summary>
    public string Shader { get; set; } = "lit";

    /// <summary>The tint colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, settable at run time (a portal surface shows its camera's render texture).</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats across the surface.</summary>
    public Vec2 Tiling { get; set; } = Vec2.One;

    /// <summary>The asset path or a descriptive name.</summary>
    public string Name { get; set; } = "";
}
