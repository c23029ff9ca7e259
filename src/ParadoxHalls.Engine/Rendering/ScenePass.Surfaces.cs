using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering;

// Portal surfaces: which of them a camera sees, and the whole-view picture of one it has gone through.
internal sealed partial class ScenePass
{
    /// <summary>Fills <see cref="Hidden"/> for <paramref name="cam"/> and returns the surface whose volume it stands in, if any.</summary>
    public PortalSurface? PrepareSurfaces(Camera cam)
    {
        Hidden.Clear();
        PortalSurface? inside = null;
        foreach (PortalSurface s in frameSurfaces)
        {
            if (s.Surface is not { } quad)
            {
                continue;
            }
            switch (s.ViewFor(cam))
            {
                case PortalSurfaceView.Hidden:
                    Hidden.Add(quad);
                    break;
                case PortalSurfaceView.Inside:
                    Hidden.Add(quad);
                    if (quad.Enabled && (cam.TargetTexture == null || !ReferenceEquals(quad.Material.MainTexture, cam.TargetTexture)))
                    {
                        inside ??= s;
                    }
                    break;
            }
        }
        return inside;
    }

    // Drawn over everything already in the view, with no depth test and next to no near plane: what lies inside the
    // box is the place the camera is leaving, and the picture shows the place it is really in.
    /// <summary>Draws the picture of the surface whose volume <paramref name="cam"/> stands in over the whole view.</summary>
    public void DrawVolume(PortalSurface surface, Camera cam, Matrix4x4 view, float aspect)
    {
        MeshRenderer quad = surface.Surface!;
        Matrix4x4 projection;
        try
        {
            projection = Camera.Perspective(cam.FieldOfView, aspect, 0.001f, 10000f);
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableDepthTest();
        ParadoxHalls.Core.Rendering.Material mat = quad.Material;
        ShaderSet portal = gpu.Portal;
        unsafe
        {
            portal.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = NotTheTarget(gpu.TextureOf(mat.MainTexture));
            portal.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(mat.Color);
        }
        (Vec3 position, Quat rotation) = surface.VolumePose;
        Vec3 x = rotation * Vec3.Right, y = rotation * Vec3.Up, z = rotation * Vec3.Forward;
        var model = new Matrix4x4(x.x, x.y, x.z, 0, y.x, y.y, y.z, 0, z.x, z.y, z.z, 0, position.x, position.y, position.z, 1);
        Raylib.DrawMesh(gpu.Upload(surface.Volume), portal.Material, Matrix4x4.Transpose(model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Drawn++;
    }

    /// <summary>Draws <paramref name="quad"/>'s mesh in one flat colour with the bound matrices (a doorway marked for a view drawn through it).</summary>
    public void DrawFlat(MeshRenderer quad, Raylib_cs.Color color)
    {
        ParadoxHalls.Core.Rendering.Mesh mesh;
        try
        {
            mesh = quad.SharedMesh;
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }
        ShaderSet portal = gpu.Portal;
        unsafe
        {
            portal.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.White;
            portal.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }
        Raylib.DrawMesh(gpu.Upload(mesh), portal.Material, Matrix4x4.Transpose(ModelMatrix(quad.Transform)));
    }
}
