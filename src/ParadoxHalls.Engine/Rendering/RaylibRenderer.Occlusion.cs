using ParadoxHalls.Core.Rendering;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly OcclusionMaps occlusion;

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

    private CoreMesh MeshToDraw(MeshRenderer r, CoreMesh mesh) => occlusion.MeshToDraw(r, mesh);
}
