using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class RenderTargetTests
{
    [Fact]
    public void Each_camera_of_a_pair_gets_a_fresh_screen_sized_texture_on_its_surface_released_with_the_pair()
    {
        Camera a = null!, b = null!;
        var matA = new Material { Shader = "portal" };
        var matB = new Material { Shader = "portal" };
        RenderTexture old = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            a = w.CreateObject("CamA").AddComponent<Camera>();
            b = w.CreateObject("CamB").AddComponent<Camera>();
            old = w.Engine.Graphics.CreateRenderTexture(64, 64, 16);
            a.TargetTexture = old;
            PortalTextureSetup setup = w.CreateObject("Setup").AddComponent<PortalTextureSetup>();
            (setup.cameraA, setup.cameraB, setup.cameraMatA, setup.cameraMatB) = (a, b, matA, matB);
        });

        stage.Frames();

        Assert.True(old.IsReleased);
        foreach ((Camera cam, Material mat) in new[] { (a, matA), (b, matB) })
        {
            RenderTexture t = Assert.IsAssignableFrom<RenderTexture>(cam.TargetTexture);
            Assert.NotSame(old, t);
            Assert.Same(t, mat.MainTexture);
            Assert.Equal((640, 360, 24), (t.Width, t.Height, t.Depth));
        }
        Assert.NotSame(a.TargetTexture, b.TargetTexture);

        // Both go with the component that made them, or every visit of the level leaves two more behind.
        var made = new[] { (RenderTexture)a.TargetTexture!, (RenderTexture)b.TargetTexture! };
        stage.World.Destroy(stage.World.Find("Setup")!);
        stage.Frames();
        Assert.All(made, t => Assert.True(t.IsReleased));
    }

    [Fact]
    public void Shared_cameras_show_one_texture_and_extra_materials_stay_alone()
    {
        Camera[] cams = null!;
        Material[] mats = [new(), new(), new()];
        var untouched = new HeadlessTextureProbe();
        mats[2].MainTexture = untouched;
        using PortalStage stage = PortalStage.Create(w =>
        {
            cams = [w.CreateObject("C0").AddComponent<Camera>(), w.CreateObject("C1").AddComponent<Camera>()];
            w.CreateObject("Shared").AddComponent<ChangeRenderTexture>()
                .Set("cameras", new Camera?[] { cams[0], cams[1] })
                .Set("materials", new Material?[] { mats[0], mats[1], mats[2] });
        });

        stage.Frames();

        Assert.NotNull(cams[0].TargetTexture);
        Assert.Same(cams[0].TargetTexture, cams[1].TargetTexture);
        Assert.Same(cams[0].TargetTexture, mats[0].MainTexture);
        Assert.Same(cams[0].TargetTexture, mats[1].MainTexture);
        Assert.Same(untouched, mats[2].MainTexture);
        var shared = (RenderTexture)cams[0].TargetTexture!;
        Assert.False(shared.IsReleased);
        Assert.Empty(stage.Errors);

        // The texture goes with the component that made it.
        stage.World.Destroy(stage.World.Find("Shared")!);
        stage.Frames();
        Assert.True(shared.IsReleased);
    }

    [Fact]
    public void A_missing_material_stops_the_set_up_there_and_keeps_what_came_before()
    {
        Camera c0 = null!, c1 = null!;
        var m0 = new Material();
        using PortalStage stage = PortalStage.Create(w =>
        {
            c0 = w.CreateObject("C0").AddComponent<Camera>();
            c1 = w.CreateObject("C1").AddComponent<Camera>();
            w.CreateObject("Shared").AddComponent<ChangeRenderTexture>()
                .Set("cameras", new Camera?[] { c0, c1 })
                .Set("materials", new Material?[] { m0 });
        });

        stage.Frames();

        Assert.Same(c0.TargetTexture, m0.MainTexture);
        Assert.Contains(stage.Errors, e => e.Contains("materials[1]"));
    }

    private sealed class HeadlessTextureProbe : Texture
    {
        public override int Width => 1;
        public override int Height => 1;
    }
}
