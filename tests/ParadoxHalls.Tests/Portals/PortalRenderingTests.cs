using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class PortalRenderingTests
{
    private static float NdcDepth(Matrix4x4 viewProjection, Vec3 world)
    {
        Vector4 c = Vector4.Transform(new Vector4(world.x, world.y, world.z, 1f), viewProjection);
        return c.Z / c.W;
    }

    [Fact]
    public void The_oblique_near_plane_lies_in_the_portal_plane_and_keeps_the_far_view()
    {
        Camera cam = null!;
        Transform surface = null!;
        PortalClipPlane clip = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            cam = w.CreateObject("View").AddComponent<Camera>();
            cam.Transform.Position = new Vec3(1, 1.6f, -3);
            cam.Transform.Rotation = Quat.Euler(10, 20, 0);
            // A doorway turned 30° about up, 2.5 m ahead; the camera looks out through it along its forward axis.
            surface = PortalStage.Point(w, "Doorway", new Vec3(2, 1.5f, 0), 30f);
            clip = w.CreateObject("Clip").AddComponent<PortalClipPlane>().Set("camera", cam).Set("surface", surface);
        });
        stage.Frames();

        Assert.True(clip.Clipping);
        Matrix4x4 vp = cam.ViewMatrix * cam.ProjectionMatrix(640f / 360f);
        Vec3 onPlane = surface.Position + surface.Right * 0.4f + surface.Up * 0.3f;
        Assert.Equal(-1f, NdcDepth(vp, onPlane), 3);
        Assert.True(NdcDepth(vp, onPlane - surface.Forward * 0.05f) < -1f, "a wall just before the doorway must be clipped");
        float beyond = NdcDepth(vp, onPlane + surface.Forward * 30f);
        Assert.InRange(beyond, -1f, 1f);

        // Past the plane nothing needs clipping: the ordinary projection comes back.
        cam.Transform.Position = surface.Position + surface.Forward * 0.5f;
        stage.Frames();
        Assert.False(clip.Clipping);
        Assert.Null(cam.CustomProjection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clip_plane_faces_the_chosen_side_and_lies_the_offset_back_from_the_surface(bool againstForward)
    {
        Transform surface = null!;
        PortalClipPlane clip = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            Camera cam = w.CreateObject("View").AddComponent<Camera>();
            cam.Transform.Position = new Vec3(1, 1.6f, againstForward ? 3 : -3);
            surface = PortalStage.Point(w, "Doorway", new Vec3(2, 1.5f, 0), 30f);
            clip = w.CreateObject("Clip").AddComponent<PortalClipPlane>()
                .Set("camera", cam).Set("surface", surface).Set("againstForward", againstForward).Set("clipOffset", 0.1f);
        });
        stage.Frames();

        Vec3 normal = againstForward ? -surface.Forward : surface.Forward;
        (Vec3 point, Vec3 facing) = Assert.NotNull(clip.Plane);
        Near.Equal(normal, facing);
        Near.Equal(surface.Position - normal * 0.1f, point);
    }

    [Fact]
    public void A_texture_camera_whose_surfaces_are_out_of_view_skips_the_frame_and_gets_its_viewport_back()
    {
        Camera player = null!, seen = null!, hidden = null!, behind = null!;
        PortalViewCulling culling = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            player = w.CreateObject("Eye").AddComponent<Camera>();
            RenderTexture Target() => w.Engine.Graphics.CreateRenderTexture(64, 36, 24);
            void Surface(string name, Camera c, Vec3 at, float yaw)
            {
                c.TargetTexture = Target();
                GameObject s = w.CreateObject(name);
                s.Transform.Position = at;
                s.Transform.Rotation = Quat.Euler(0, yaw, 0);
                MeshRenderer r = s.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Quad;
                r.Size = new Vec3(1.2f, 2.2f, 0);
                r.Material = new Material { Shader = "portal", MainTexture = c.TargetTexture };
            }
            seen = w.CreateObject("Seen").AddComponent<Camera>();
            hidden = w.CreateObject("Hidden").AddComponent<Camera>();
            behind = w.CreateObject("Behind").AddComponent<Camera>();
            Surface("Ahead", seen, new Vec3(0, 0, 5), 0f);
            Surface("AtTheBack", hidden, new Vec3(0, 0, -5), 180f);
            Surface("FacingAway", behind, new Vec3(1, 0, 8), 180f);
            culling = w.CreateObject("Culling").AddComponent<PortalViewCulling>().Set("viewer", player);
        });
        stage.Frames();
        culling.Decide();

        // Until the frame ends the skipped cameras have an empty viewport, so the renderer draws nothing into them.
        Assert.Equal([hidden, behind], culling.Skipped.OrderBy(c => c.GameObject.Name == "Behind"));
        Assert.Equal((1f, 0f, 0f), (seen.Rect.width, hidden.Rect.width, behind.Rect.width));
        stage.Frames();
        Assert.Equal(new Rect(0, 0, 1, 1), hidden.Rect);
        Assert.Equal(new Rect(0, 0, 1, 1), behind.Rect);

        // Turning round brings the surface at the back into view.
        player.Transform.Rotation = Quat.Euler(0, 180, 0);
        culling.Decide();
        Assert.Equal([seen, behind], culling.Skipped.OrderBy(c => c.GameObject.Name == "Behind"));
    }

    [Fact]
    public void The_clip_plane_takes_its_side_from_the_doorways_and_the_lens_from_the_player_camera()
    {
        Transform p = null!, q = null!;
        Camera lens = null!;
        PoretalCameraOffsetVSecond view = null!;
        PortalClipPlane clip = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            // A two-way pair facing the same way: P's surface faces its approach side (-z), Q's the side one comes back from (+z).
            p = PortalStage.Point(w, "P", Vec3.Zero);
            q = PortalStage.Point(w, "Q", new Vec3(50, 0, 0));
            void Surface(Transform door, float yaw, float recess)
            {
                GameObject s = w.CreateObject(door.GameObject.Name + "Surface", door);
                s.Transform.LocalPosition = new Vec3(0, 1.3f, recess);
                s.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
                MeshRenderer r = s.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Quad;
                r.Size = new Vec3(1.4f, 2.6f, 1);
                s.AddComponent<PortalSurface>().Set("doorway", door);
            }
            Surface(p, 0f, 0.35f);
            Surface(q, 180f, -0.35f);
            GameObject v = w.CreateObject("View");
            lens = w.CreateObject("Lens", v.Transform).AddComponent<Camera>();
            view = v.AddComponent<PoretalCameraOffsetVSecond>().Set("camera", lens.Transform).Set("portal", p).Set("otherPortal", q);
            // The scene's side is wrong on purpose: the geometry decides.
            clip = v.AddComponent<PortalClipPlane>().Set("camera", lens).Set("follow", view).Set("againstForward", true);
        });
        Camera eye = stage.Camera.GameObject.AddComponent<Camera>();
        (eye.FieldOfView, eye.NearClipPlane, eye.FarClipPlane) = (70f, 0.07f, 1500f);
        stage.Body.Position = new Vec3(0.3f, 1f, -3f);
        stage.Frames();

        Near.Equal(Vec3.Forward, clip.LookingOut);
        Assert.True(clip.Clipping);
        Assert.Equal((70f, 0.07f, 1500f), (lens.FieldOfView, lens.NearClipPlane, lens.FarClipPlane));

        // The way back: the same view given the pair the other way round looks out of P against its forward axis.
        view.SetVeiw(q, p);
        stage.Body.Position = new Vec3(50.3f, 1f, 3f);
        stage.Body.Rotation = Quat.Euler(0, 180, 0);
        stage.Frames();
        Near.Equal(Vec3.Back, clip.LookingOut);
        Assert.True(clip.Clipping);
    }
}
