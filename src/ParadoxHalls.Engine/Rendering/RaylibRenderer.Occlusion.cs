using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly Dictionary<MeshRenderer, BakedMesh> baked = new(ReferenceEqualityComparer.Instance);
    private bool occlusionDue = true;

    private sealed record BakedMesh(CoreMesh Mesh, CoreMesh Source, Vec3 Position, Quat Rotation, Vec3 Scale);

    /// <summary>Whether static geometry is drawn with the ambient occlusion baked when its level loaded.</summary>
    public bool AmbientOcclusionEnabled { get; set; } = true;

    /// <summary>How long the last bake of ambient occlusion took, in milliseconds.</summary>
    public double LastOcclusionBakeMs { get; private set; }

    /// <summary>How long the last render of the shadow map took, in milliseconds (commands issued and finished).</summary>
    public double LastShadowMapMs { get; private set; }

    /// <summary>Static renderers drawn with baked occlusion, and the vertices their baked meshes hold.</summary>
    public (int Renderers, int Vertices) BakedOcclusion => (baked.Count, baked.Values.Sum(static b => b.Mesh.Vertices.Length));

    // Once after a level loads (or the first frame): every static lit renderer gets its own finer mesh with occlusion
    // in its vertex colours, from every static solid near it.
    private void UpdateOcclusion()
    {
        if (!occlusionDue || !AmbientOcclusionEnabled)
        {
            return;
        }
        occlusionDue = false;
        var clock = Stopwatch.StartNew();
        baked.Clear();
        var receivers = new List<(MeshRenderer Renderer, PlacedMesh Placed, Bounds Box, bool Exact)>();
        var occluders = new List<Occluder>();
        foreach (MeshRenderer r in frameRenderers)
        {
            if (!IsStaticLit(r))
            {
                continue;
            }
            CoreMesh mesh;
            try
            {
                mesh = r.SharedMesh;
            }
            catch (ArgumentOutOfRangeException)
            {
                continue;
            }
            Transform t = r.Transform;
            var placed = new PlacedMesh(mesh, t.Position, t.Rotation, t.LossyScale);
            occluders.AddRange(AmbientOcclusion.OccludersOf(placed));
            receivers.Add((r, placed, r.WorldBounds, AmbientOcclusion.IsMadeOfBoxes(mesh)));
        }
        var results = new BakedMesh?[receivers.Count];
        Parallel.For(0, receivers.Count, i =>
        {
            (MeshRenderer r, PlacedMesh placed, Bounds box, bool exact) = receivers[i];
            var near = new Bounds(box.Center, box.Extents + Vec3.One * AmbientOcclusion.Reach);
            var nearby = new List<Occluder>();
            for (int k = 0; k < occluders.Count; k++)
            {
                // Round meshes are only roughly boxes: they darken no round mesh, themselves included.
                if ((exact || occluders[k].Exact) && Overlap(near, occluders[k].WorldBox))
                {
                    nearby.Add(occluders[k]);
                }
            }
            results[i] = new BakedMesh(AmbientOcclusion.Bake(placed, nearby), placed.Mesh, placed.Position, placed.Rotation, placed.Scale);
        });
        for (int i = 0; i < receivers.Count; i++)
        {
            baked[receivers[i].Renderer] = results[i]!;
        }
        LastOcclusionBakeMs = clock.Elapsed.TotalMilliseconds;
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        MathF.Abs(a.Center.x - b.Center.x) <= a.Extents.x + b.Extents.x
        && MathF.Abs(a.Center.y - b.Center.y) <= a.Extents.y + b.Extents.y
        && MathF.Abs(a.Center.z - b.Center.z) <= a.Extents.z + b.Extents.z;

    // The baked mesh while the renderer is where it was baked and draws the same mesh; the plain one otherwise.
    private CoreMesh MeshToDraw(MeshRenderer r, CoreMesh mesh)
    {
        if (AmbientOcclusionEnabled && baked.TryGetValue(r, out BakedMesh? b) && ReferenceEquals(b.Source, mesh))
        {
            Transform t = r.Transform;
            if (t.Position == b.Position && t.Rotation == b.Rotation && t.LossyScale == b.Scale)
            {
                return b.Mesh;
            }
        }
        return mesh;
    }

    private void OnSceneLoadedForLighting(string name) => occlusionDue = true;
}
