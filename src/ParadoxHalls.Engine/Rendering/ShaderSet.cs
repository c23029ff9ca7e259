using System.Numerics;
using ParadoxHalls.Core;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>A compiled shader with the material that draws with it and the uniform locations looked up so far.</summary>
/// <remarks>The renderer's passes share these; the static helpers set a uniform by name.</remarks>
internal sealed class ShaderSet(Shader shader, RlMaterial material)
{
    /// <summary>The shader.</summary>
    public Shader Shader { get; } = shader;

    /// <summary>The material drawing with <see cref="Shader"/>; its maps are set per draw.</summary>
    public RlMaterial Material = material;

    /// <summary>Uniform locations by name, looked up once.</summary>
    public Dictionary<string, int> Locations { get; } = new(StringComparer.Ordinal);

    /// <summary>Compiles the built-in shader of <paramref name="fragment"/> and <paramref name="vertex"/>.</summary>
    /// <exception cref="WindowUnavailableException">It does not compile (OpenGL 3.3 is needed).</exception>
    public static ShaderSet MakeShader(string fragment, string vertex = ShaderSources.Vertex)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new WindowUnavailableException("no window: the built-in shaders did not compile (needs OpenGL 3.3); run with --headless");
        }
        unsafe
        {
            // raylib binds these by name only for the default shader.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        RlMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return new ShaderSet(shader, m);
    }

    /// <summary>The location of uniform <paramref name="name"/> in <paramref name="s"/>, looked up on first use.</summary>
    public static int Location(ShaderSet s, string name)
    {
        if (!s.Locations.TryGetValue(name, out int loc))
        {
            s.Locations[name] = loc = Raylib.GetShaderLocation(s.Shader, name);
        }
        return loc;
    }

    /// <summary>Sets uniform <paramref name="name"/> of <paramref name="s"/>.</summary>
    public static void SetVec3(ShaderSet s, string name, Vec3 v) =>
        Raylib.SetShaderValue(s.Shader, Location(s, name), new Vector3(v.x, v.y, v.z), ShaderUniformDataType.Vec3);

    /// <summary>Sets uniform <paramref name="name"/> of <paramref name="s"/>.</summary>
    public static void SetVec2(ShaderSet s, string name, Vec2 v) =>
        Raylib.SetShaderValue(s.Shader, Location(s, name), new Vector2(v.x, v.y), ShaderUniformDataType.Vec2);

    /// <summary>Sets uniform <paramref name="name"/> of <paramref name="s"/>.</summary>
    public static void SetFloat(ShaderSet s, string name, float f) =>
        Raylib.SetShaderValue(s.Shader, Location(s, name), f, ShaderUniformDataType.Float);

    /// <summary>Sets uniform <paramref name="name"/> of <paramref name="s"/>.</summary>
    public static void SetInt(ShaderSet s, string name, int i) =>
        Raylib.SetShaderValue(s.Shader, Location(s, name), i, ShaderUniformDataType.Int);
}
