namespace ParadoxHalls.Core.Rendering;

/// <summary>A scene's ambient light and fog; the renderer uses the first active one, or these defaults when there is none.</summary>
/// <remarks>
/// Fog is linear from <see cref="FogStart"/> to <see cref="FogEnd"/> metres from the camera when <see cref="FogDensity"/>
/// is 0, else exponential squared with that density per metre.
/// </remarks>
public sealed class RenderSettings : Component
{
    [SceneField] private Color ambientColor = new(0.42f, 0.44f, 0.48f);
    [SceneField] private bool fog;
    [SceneField] private Color fogColor = new(0.62f, 0.66f, 0.72f);
    [SceneField] private float fogDensity;
    [SceneField] private float fogStart = 15f;
    [SceneField] private float fogEnd = 80f;

    /// <summary>The light every surface gets regardless of direction.</summary>
    public Color AmbientColor { get => ambientColor; set => ambientColor = value; }

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get => fog; set => fog = value; }

    /// <summary>The colour distant surfaces fade to.</summary>
    public Color FogColor { get => fogColor; set => fogColor = value; }

    /// <summary>Exponential-squared density per metre; 0 selects linear fog.</summary>
    public float FogDensity { get => fogDensity; set => fogDensity = value; }

    /// <summary>Where linear fog begins, in metres.</summary>
    public float FogStart { get => fogStart; set => fogStart = value; }

    /// <summary>Where linear fog is complete, in metres.</summary>
    public float FogEnd { get => fogEnd; set => fogEnd = value; }

    /// <summary>How much of the fog colour a surface at <paramref name="distance"/> metres shows, in [0, 1].</summary>
    public static float FogAmount(float distance, float density, float start, float end)
    {
        if (density > 0)
        {
            float d = density * distance;
            return 1f - MathF.Exp(-d * d);
        }
        return end > start ? Mathx.Clamp01((distance - start) / (end - start)) : (distance >= end ? 1f : 0f);
    }
}
