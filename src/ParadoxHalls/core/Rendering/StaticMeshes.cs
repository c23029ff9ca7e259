namespace ParadoxHalls.Core.Rendering;

/// <summary>Merges the mesh renderers under a root that share a material into one renderer per material, so a room draws in a few calls.</summary>
public static class StaticMeshes
{
    /// <summary>Vertices per combined mesh; larger groups are split.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Combines the active renderers under <paramref name="root"/> (root included) into new child objects and disables the originals.</summary>
    /// <remarks>Run it once the pieces are placed: the combined meshes do not follow later moves. Returns the new renderers.</remarks>
    public static List<MeshRenderer> Combine(GameObject root)
    {
        var sources = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        var made = new List<MeshRenderer>();
        Transform rt = root.Transform;
        // Materials that look the same share a mesh even when scene files gave each piece its own copy.
        foreach (IGrouping<(string, Color, Texture?, Vec2), MeshRenderer> group in sources.GroupBy(r => (r.Material.Shader, r.Material.Color, r.Material.MainTexture, r.Material.Tiling)))
        {
            Material material = group.First().Material;
            var builder = new MeshBuilder();
            int part = 0;
            void Flush()
            {
                if (builder.VertexCount == 0)
                {
                    return;
                }
                GameObject go = root.World.CreateObject($"{root.Name} combined {material.Name} {part++}", rt);
                go.Transform.LocalPosition = Vec3.Zero;
                go.Transform.LocalRotation = Quat.Identity;
                go.Transform.LocalScale = Vec3.One;
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.Material = material;
                r.CustomMesh = builder.Build(go.Name);
                made.Add(r);
                builder = new MeshBuilder();
            }
            foreach (MeshRenderer r in group)
            {
                Mesh m = r.SharedMesh;
                if (builder.VertexCount + m.Vertices.Length > MaxVertices)
                {
                    Flush();
                }
                // Pose of the piece relative to the root, so the combined mesh sits under it.
                Transform t = r.Transform;
                Vec3 scale = Vec3.Scale(t.LossyScale, new Vec3(1 / NonZero(rt.LossyScale.x), 1 / NonZero(rt.LossyScale.y), 1 / NonZero(rt.LossyScale.z)));
                builder.Append(m, rt.InverseTransformPoint(t.Position), rt.Rotation.Inverse * t.Rotation, scale);
                r.Enabled = false;
            }
            Flush();
        }
        return made;
    }

    private static float NonZero(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;
}
