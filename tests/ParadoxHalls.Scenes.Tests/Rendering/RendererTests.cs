using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class RendererTests
{
    private static Material Unlit(Color c) => new() { Shader = "unlit", Color = c };

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    [RenderedFact]
    public void A_red_box_at_plus_x_appears_on_the_right_half_of_the_image()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            s.AddCamera("Camera", Vec3.Zero, Quat.Identity);
            s.AddMesh("Red box", PrimitiveMesh.Box, new Vec3(2, 0, 6), Vec3.One, Unlit(Color.Red));
            byte[] px = s.Frame();

            int left = 0, right = 0;
            for (int y = 0; y < s.Height; y++)
            {
                for (int x = 0; x < s.Width; x++)
                {
                    if (IsRed(RenderedScene.Pixel(px, s.Width, s.Height, x, y)))
                    {
                        if (x < s.Width / 2) { left++; } else { right++; }
                    }
                }
            }
            Assert.True(right > 1000, $"red pixels on the right: {right}");
            Assert.Equal(0, left);
            // Up is up: a box above the view axis lands in the upper half.
            s.World.Find("Red box")!.Transform.Position = new Vec3(0, 1.5f, 6);
            px = s.Frame();
            Assert.True(IsRed(RenderedScene.Pixel(px, s.Width, s.Height, s.Width / 2, s.Height * 3 / 4)));
            Assert.False(IsRed(RenderedScene.Pixel(px, s.Width, s.Height, s.Width / 2, s.Height / 4)));
        });
    }

    [RenderedTheory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void A_quad_is_seen_from_its_front_only(float yaw, bool visible)
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            s.AddCamera("Camera", Vec3.Zero, Quat.Identity);
            s.AddMesh("Quad", PrimitiveMesh.Quad, new Vec3(0, 0, 4), new Vec3(2, 2, 0), Unlit(Color.Red), Quat.Euler(0, yaw, 0));
            byte[] px = s.Frame();
            Assert.Equal(visible, IsRed(RenderedScene.Pixel(px, s.Width, s.Height, s.Width / 2, s.Height / 2)));
        });
    }

    /// <summary>A lit, fogged, textured room with boxes, seen from one pose.</summary>
    private static void BuildRoom(RenderedScene s)
    {
        GameObject env = s.World.CreateObject("Environment");
        RenderSettings settings = env.AddComponent<RenderSettings>();
        settings.Fog = true;
        settings.FogStart = 2;
        settings.FogEnd = 30;
        GameObject sun = s.World.CreateObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, 30, 0);
        sun.AddComponent<Light>();
        var tiles = new Material { Shader = "lit", MainTexture = ProceduralTexture.FromName("procedural:tiles"), Name = "tiles" };
        var plaster = new Material { Shader = "lit", MainTexture = ProceduralTexture.FromName("procedural:plaster"), Name = "plaster" };
        s.AddMesh("Floor", PrimitiveMesh.Plane, new Vec3(0, -1, 8), new Vec3(20, 0, 20), tiles);
        s.AddMesh("Wall", PrimitiveMesh.Box, new Vec3(0, 2, 18), new Vec3(20, 6, 0.2f), plaster);
        s.AddMesh("Pillar", PrimitiveMesh.Cylinder, new Vec3(-2, 0, 6), new Vec3(0.6f, 2, 0.6f), new Material { Color = new Color(0.8f, 0.3f, 0.2f) });
        s.AddMesh("Ball", PrimitiveMesh.Sphere, new Vec3(2, 0, 5), Vec3.One, new Material { Color = new Color(0.2f, 0.5f, 0.9f) });
        s.AddMesh("Steps", PrimitiveMesh.Stairs, new Vec3(4, -0.5f, 10), new Vec3(2, 1, 3), plaster);
    }

    [RenderedFact]
    public void A_screen_sized_texture_shown_on_a_portal_quad_matches_the_direct_view_to_the_pixel()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            BuildRoom(s);
            Quat pose = Quat.Euler(8, -12, 0);
            Camera direct = s.AddCamera("Direct", new Vec3(0, 0.6f, 0), pose);
            s.Frame();
            byte[] expected = s.Frame();

            // The same pose now renders into a texture; the screen camera, far away, sees only a portal quad covering its view.
            var rt = (GpuRenderTexture)s.Runtime.RenderSystem.CreateRenderTexture(s.Width, s.Height, 24);
            Assert.Equal(24, rt.Depth);
            direct.TargetTexture = rt;
            direct.Depth = -1;
            s.AddCamera("Viewer", new Vec3(500, 0, 0), Quat.Identity);
            s.AddMesh("Portal", PrimitiveMesh.Quad, new Vec3(500, 0, 1), new Vec3(10, 10, 0), new Material { Shader = "portal", MainTexture = rt });
            byte[] shown = s.Frame();

            double mad = RenderedScene.MeanAbsoluteDifference(expected, shown);
            Assert.True(mad < 1 / 255.0, $"mean absolute difference {mad * 255:F3}/255");
            // The picture is not trivially flat: the room has structure.
            Assert.True(expected.Distinct().Count() > 50);
            rt.Release();
        });
    }

    [RenderedFact]
    public void A_disabled_texture_camera_draws_nothing_and_its_texture_keeps_the_last_image()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            var rt = (GpuRenderTexture)s.Runtime.RenderSystem.CreateRenderTexture(64, 64, 24);
            Camera cam = s.AddCamera("Portal camera", Vec3.Zero, Quat.Identity);
            cam.TargetTexture = rt;
            Material m = Unlit(Color.Red);
            s.AddMesh("Box", PrimitiveMesh.Box, new Vec3(0, 0, 3), new Vec3(4, 4, 1), m);
            (byte, byte, byte) Centre()
            {
                byte[] px = rt.ReadPixels();
                return RenderedScene.Pixel(px, 64, 64, 32, 32);
            }

            s.Frame();
            Assert.Equal((255, 0, 0), Centre());
            cam.Enabled = false;
            m.Color = Color.Green;
            s.Frame();
            s.Frame();
            Assert.Equal((255, 0, 0), Centre());
            cam.Enabled = true;
            s.Frame();
            Assert.Equal((0, 255, 0), Centre());
        });
    }

    [RenderedTheory]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 0f, false)]
    public void Texture_cameras_render_before_screen_cameras_in_depth_order(float firstDepth, float secondDepth, bool sameFrame)
    {
        RenderThread.Run(() =>
        {
            // box -> camera A -> texture 1 -> quad -> camera B -> texture 2 -> quad -> screen.
            using var s = new RenderedScene();
            var t1 = s.Runtime.RenderSystem.CreateRenderTexture(64, 64, 24);
            var t2 = s.Runtime.RenderSystem.CreateRenderTexture(64, 64, 24);
            Material box = Unlit(Color.Red);
            s.AddMesh("Box", PrimitiveMesh.Box, new Vec3(0, 0, 3), new Vec3(4, 4, 1), box);
            s.AddCamera("A", Vec3.Zero, Quat.Identity, firstDepth).TargetTexture = t1;
            s.AddMesh("Quad 1", PrimitiveMesh.Quad, new Vec3(100, 0, 2), new Vec3(4, 4, 0), new Material { Shader = "unlit", MainTexture = t1 });
            s.AddCamera("B", new Vec3(100, 0, 0), Quat.Identity, secondDepth).TargetTexture = t2;
            s.AddMesh("Quad 2", PrimitiveMesh.Quad, new Vec3(200, 0, 2), new Vec3(4, 4, 0), new Material { Shader = "unlit", MainTexture = t2 });
            s.AddCamera("Screen", new Vec3(200, 0, 0), Quat.Identity, -10);

            s.Frame();
            s.Frame();
            box.Color = Color.Green;
            byte[] px = s.Frame();
            var centre = RenderedScene.Pixel(px, s.Width, s.Height, s.Width / 2, s.Height / 2);
            Assert.Equal(sameFrame ? ((byte)0, (byte)255, (byte)0) : ((byte)255, (byte)0, (byte)0), centre);
        });
    }

    [RenderedFact]
    public void A_box_outside_the_view_is_culled_and_one_inside_is_drawn()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            s.AddCamera("Camera", Vec3.Zero, Quat.Identity).FarClipPlane = 50;
            s.AddMesh("Ahead", PrimitiveMesh.Box, new Vec3(0, 0, 5), Vec3.One, Unlit(Color.Red));
            s.AddMesh("Behind", PrimitiveMesh.Box, new Vec3(0, 0, -5), Vec3.One, Unlit(Color.Red));
            s.AddMesh("Beyond far clip", PrimitiveMesh.Box, new Vec3(0, 0, 80), Vec3.One, Unlit(Color.Red));
            s.AddMesh("Far left", PrimitiveMesh.Box, new Vec3(-40, 0, 5), Vec3.One, Unlit(Color.Red));
            s.Frame();
            Assert.Equal(1, s.Renderer.DrawnLastFrame);
            Assert.Equal(3, s.Renderer.CulledLastFrame);
        });
    }

    [RenderedTheory]
    [InlineData("shot.png", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("shot.jpg", new byte[] { 0xFF, 0xD8, 0xFF })]
    public void A_screenshot_is_written_in_the_format_its_name_says(string name, byte[] magic)
    {
        RenderThread.Run(() =>
        {
            using TempFolder dir = new("ph-shot-");
            using var s = new RenderedScene();
            s.AddCamera("Camera", Vec3.Zero, Quat.Identity);
            string path = Path.Combine(dir, "sub", name);
            s.Runtime.RenderSystem.CaptureScreenshot(path);
            s.Frame();
            byte[] head = File.ReadAllBytes(path)[..magic.Length];
            Assert.Equal(magic, head);
            s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(dir, "shot.bmp"));
            Assert.Contains(s.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error), m => m.Contains(".png or .jpg"));
        });
    }
}
