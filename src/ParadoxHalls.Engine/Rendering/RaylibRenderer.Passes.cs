using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;

namespace ParadoxHalls.Engine.Rendering;

// What the passes report and the switches they take, as the renderer's callers see them.
public sealed partial class RaylibRenderer
{
    /// <summary>Texels along each side of the sun's shadow map.</summary>
    public const int ShadowMapSize = ShadowPass.MapSize;

    /// <summary>Whether sun shadows are drawn; starts as <c>RuntimeOptions.Shadows</c> and may change at any frame.</summary>
    public bool ShadowsEnabled
    {
        get => shadows.Enabled;
        set => shadows.Enabled = value;
    }

    /// <inheritdoc />
    /// <remarks>A run started with <c>--no-shadows</c> keeps them off: the command line outranks a stored setting.</remarks>
    bool IGraphics.Shadows { get => ShadowsEnabled; set => ShadowsEnabled = value && runtime.Options.Shadows; }

    /// <summary>How many times the shadow map has been rendered (once per level, again when the sun or the static geometry moves).</summary>
    public int ShadowMapRenders => shadows.Renders;

    /// <summary>The sun's view of the static geometry the shadow map was last rendered with, or null when there is none.</summary>
    public ShadowFit? CurrentShadowFit => shadows.Fit;

    /// <summary>How long the last render of the shadow map took, in milliseconds (commands issued).</summary>
    public double LastShadowMapMs => shadows.LastMs;

    /// <summary>Whether static geometry is drawn with the ambient occlusion baked when its level loaded.</summary>
    public bool AmbientOcclusionEnabled
    {
        get => occlusion.Enabled;
        set => occlusion.Enabled = value;
    }

    /// <summary>How long the last bake of ambient occlusion took, in milliseconds (reading the stored map or casting rays, and the upload).</summary>
    public double LastOcclusionBakeMs => occlusion.LastBakeMs;

    /// <summary>Whether the current light map was read from the scene's file in the assets rather than baked at load.</summary>
    public bool LightMapLoaded => occlusion.LightMapLoaded;

    /// <summary>The current light map's texels (one byte each, the bottom row first), or empty before the first bake.</summary>
    internal byte[] LightMapPixels => occlusion.LightMapPixels;

    /// <summary>Static renderers drawn with baked occlusion, and the size of the light map their flat faces share.</summary>
    public (int Renderers, int MapWidth, int MapHeight) BakedOcclusion => occlusion.Baked;

    /// <summary>Mesh renderers drawn in the last frame, summed over cameras (culled ones not counted).</summary>
    public int DrawnLastFrame => scene.Drawn;

    /// <summary>Mesh renderers skipped by frustum culling in the last frame, summed over cameras.</summary>
    public int CulledLastFrame => scene.Culled;

    /// <summary>Draws in the last frame that would have sampled the texture they drew into (each drew white instead).</summary>
    public int SelfSamplesLastFrame => scene.SelfSamples;

    /// <summary>Portal views drawn in the last frame, every level counted (a view seen through two surfaces counts twice).</summary>
    public int PortalViewsLastFrame => portals.ViewsDrawn;

    /// <summary>How many times a panorama camera's surroundings were drawn (once per place, size and lighting).</summary>
    public int PanoramaRenders => panorama.Renders;

    /// <summary>Whether cameras marked <see cref="Camera.Panorama"/> are shown from their panorama (on); off draws them as any camera.</summary>
    public bool PanoramasEnabled
    {
        get => panorama.Enabled;
        set => panorama.Enabled = value;
    }

    /// <summary>Of <see cref="PortalViewsLastFrame"/>, the views drawn straight into the screen through the stencil buffer.</summary>
    public int StencilViewsLastFrame => portals.StencilViewsDrawn;

    /// <summary>GPU textures held now: uploaded images and render textures.</summary>
    public int GpuTextureCount => gpu.TextureCount;

    /// <summary>GPU meshes held now.</summary>
    public int GpuMeshCount => gpu.MeshCount;
}
