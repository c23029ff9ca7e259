using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class ShadowTests(ITestOutputHelper output)
{
    private const float ColumnHeight = 3f;

    /// <summary>A floor with a column standing at the origin under a sun at <paramref name="pitch"/>, <paramref name="yaw"/>, seen from straight above.</summary>
    private static (Camera Camera, Light Sun) BuildColumn(RenderedScene s, float pitch, float yaw)
    {
        GameObject sun = s.World.CreateObject("Sun");
        sun.Transform.Rotation = Quat.Euler(pitch, yaw, 0);
        Light light = sun.AddComponent<Light>();
        var stone = new Material { Shader = "lit", Color = new Color(0.8f, 0.8f, 0.8f) };
        s.AddMesh("Floor", PrimitiveMesh.Box, new Vec3(0, -0.5f, 0), new Vec3(24, 1, 24), stone);
        s.AddMesh("Column", PrimitiveMesh.Box, new Vec3(0, ColumnHeight / 2, 0), new Vec3(0.5f, ColumnHeight, 0.5f), stone);
        Camera cam = s.AddCamera("Camera", new Vec3(0, 16, 0), Quat.Euler(90, 0, 0));
        return (cam, light);
    }

    // The pixel (origin lower left) where a world point lands.
    private static (int X, int Y) ToPixel(Camera cam, Vec3 p, int width, int height)
    {
        Matrix4x4 m = cam.ViewMatrix * cam.ProjectionMatrix((float)width / height);
        Vector4 clip = Vector4.Transform(new Vector4(p.x, p.y, p.z, 1), m);
        return ((int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * width), (int)MathF.Round((clip.Y / clip.W * 0.5f + 0.5f) * height));
    }

    private static int Brightness(byte[] px, RenderedScene s, Camera cam, Vec3 p)
    {
        (int x, int y) = ToPixel(cam, p, s.Width, s.Height);
        (byte r, byte g, byte b) = RenderedScene.Pixel(px, s.Width, s.Height, x, y);
        return r + g + b;
    }

    [RenderedTheory]
    [InlineData(50f, 30f)]
    [InlineData(35f, -120f)]
    [InlineData(65f, 200f)]
    public void A_columns_shadow_lies_on_the_floor_along_the_sun_and_ends_where_its_top_casts(float pitch, float yaw)
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            // Baked occlusion darkens the floor round the column's foot too; only the sun's shadow is looked at here.
            s.Renderer.AmbientOcclusionEnabled = false;
            (Camera cam, Light sun) = BuildColumn(s, pitch, yaw);
            byte[] px = s.Frame();

            // The column's top centre meets the floor along the light at the tip of the shadow.
            Vec3 d = sun.Direction;
            Vec3 tip = new Vec3(0, ColumnHeight, 0) + d * (ColumnHeight / -d.y);
            Vec3 along = new Vec3(tip.x, 0, tip.z).Normalized;
            Vec3 inShadow = tip * 0.6f, nearTip = tip - along * 0.25f, pastTip = tip + along * 0.35f;
            Vec3 side = Vec3.Cross(Vec3.Up, along) * 0.9f;
            int shadowed = Brightness(px, s, cam, inShadow), beforeTip = Brightness(px, s, cam, nearTip);
            int lit = Brightness(px, s, cam, -inShadow), past = Brightness(px, s, cam, pastTip), beside = Brightness(px, s, cam, inShadow + side);
            output.WriteLine($"sun {d}: tip {tip}; shadow {shadowed}, before the tip {beforeTip}, past it {past}, beside {beside}, opposite {lit}");
            Assert.True(shadowed < lit * 0.8, $"the floor in the shadow ({shadowed}) is not darker than the lit floor ({lit})");
            Assert.True(beforeTip < lit * 0.85, $"the shadow stops short of its tip: {beforeTip} against {lit}");
            Assert.InRange(past, lit - 6, lit + 6);
            Assert.InRange(beside, lit - 6, lit + 6);

            // Turned off, the same spot is as bright as the rest of the floor; the map is not drawn again for that.
            int renders = s.Renderer.ShadowMapRenders;
            s.Renderer.ShadowsEnabled = false;
            px = s.Frame();
            Assert.InRange(Brightness(px, s, cam, inShadow), lit - 6, lit + 6);
            s.Renderer.ShadowsEnabled = true;
            s.Frame();
            Assert.Equal(renders, s.Renderer.ShadowMapRenders);
        });
    }

    [RenderedFact]
    public void A_shadows_side_edge_fades_over_more_than_one_map_texel_so_it_does_not_step_from_texel_to_texel()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            s.Renderer.AmbientOcclusionEnabled = false;
            // The sun from behind the column, its shadow running towards +z; the side edge at x = 0.25 seen from close above.
            (Camera cam, _) = BuildColumn(s, 60, 0);
            cam.Transform.SetPositionAndRotation(new Vec3(0.25f, 0.8f, 1f), Quat.Euler(90, 0, 0));
            byte[] px = s.Frame();
            float texel = s.Renderer.CurrentShadowFit!.Value.TexelMetres;

            // Across the edge, millimetre by millimetre: the share of the way from shadow to light at each step.
            float[] xs = Enumerable.Range(0, 201).Select(i => 0.15f + i * 0.001f).ToArray();
            int[] b = xs.Select(x => Brightness(px, s, cam, new Vec3(x, 0, 1f))).ToArray();
            int dark = b[..20].Min(), light = b[^20..].Max();
            float Share(int v) => (v - dark) / (float)(light - dark);
            float from = xs.First(x => Share(b[Array.IndexOf(xs, x)]) > 0.1f), to = xs.Last(x => Share(b[Array.IndexOf(xs, x)]) < 0.9f);
            float ramp = (to - from) / texel;
            output.WriteLine($"texel {texel * 1000:F1} mm; shadow {dark}, light {light}; 10 % to 90 % over {(to - from) * 1000:F1} mm = {ramp:F2} texels");
            Assert.True(light - dark > 60, $"no shadow edge seen: {dark} against {light}");
            // One filtered comparison ramps over about half a texel here; the tent of four, over about 1.5.
            Assert.InRange(ramp, 1.3f, 3f);
        });
    }

    [RenderedFact]
    public void The_shadow_map_is_drawn_once_and_again_only_when_the_sun_or_the_static_geometry_moves()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            (Camera cam, Light sun) = BuildColumn(s, 50, 30);
            var crate = s.AddMesh("Crate", PrimitiveMesh.Box, new Vec3(3, 0.5f, 3), Vec3.One, new Material());
            crate.GameObject.AddComponent<ParadoxHalls.Core.Physics.Rigidbody>().IsKinematic = true;
            for (int i = 0; i < 5; i++)
            {
                cam.Transform.Position += new Vec3(0.1f, 0, 0);
                crate.Transform.Position += new Vec3(0, 0, 0.1f);
                s.Frame();
            }
            Assert.Equal(1, s.Renderer.ShadowMapRenders);
            sun.Transform.Rotation = Quat.Euler(40, 30, 0);
            s.Frame();
            s.World.Find("Column")!.Transform.Position += new Vec3(1, 0, 0);
            s.Frame();
            s.Frame();
            Assert.Equal(3, s.Renderer.ShadowMapRenders);
        });
    }
    [RenderedFact]
    public void Baked_occlusion_darkens_the_floor_at_a_columns_foot_and_leaves_the_open_floor_as_it_was()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene();
            s.Renderer.ShadowsEnabled = false;
            (Camera cam, Light _) = BuildColumn(s, 50, 30);
            Vec3 foot = new(0.4f, 0, 0), open = new(4, 0, -4);
            byte[] px = s.Frame();
            int footOn = Brightness(px, s, cam, foot), openOn = Brightness(px, s, cam, open);
            s.Renderer.AmbientOcclusionEnabled = false;
            px = s.Frame();
            int footOff = Brightness(px, s, cam, foot), openOff = Brightness(px, s, cam, open);
            output.WriteLine($"foot {footOn} with occlusion, {footOff} without; open floor {openOn}, {openOff}");
            Assert.True(footOn < footOff * 0.95, $"the foot of the column is not darkened: {footOn} against {footOff}");
            Assert.InRange(openOn, openOff - 3, openOff + 3);
            Assert.True(s.Renderer.BakedOcclusion.Renderers == 2, $"baked: {s.Renderer.BakedOcclusion}");
        });
    }
    [RenderedFact]
    public void A_wall_running_on_inside_a_crossing_wall_stays_in_the_roofs_shadow_along_the_corner()
    {
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene(960, 540);
            s.Renderer.AmbientOcclusionEnabled = false;
            GameObject sun = s.World.CreateObject("Sun");
            sun.Transform.Rotation = Quat.Euler(60, 20, 0);
            sun.AddComponent<Light>();
            var plaster = new Material { Shader = "lit", Color = new Color(0.8f, 0.8f, 0.8f) };
            s.AddMesh("Floor", PrimitiveMesh.Box, new Vec3(0, -0.5f, 0), new Vec3(30, 1, 30), plaster);
            // A room's ceiling between its walls' inner faces, the walls' tops open to the sky.
            s.AddMesh("Ceiling", PrimitiveMesh.Box, new Vec3(0, 3.55f, 0), new Vec3(6, 0.3f, 10), plaster);
            // The side wall's inner face runs on 0.3 m inside the end wall: hidden, but level with it at the corner.
            s.AddMesh("SideWall", PrimitiveMesh.Box, new Vec3(-3.2f, 1.7f, 0), new Vec3(0.4f, 3.4f, 8.8f), plaster);
            s.AddMesh("EndWall", PrimitiveMesh.Box, new Vec3(-2.1f, 1.7f, 4.4f), new Vec3(1.8f, 3.4f, 0.6f), plaster);
            Camera cam = s.AddCamera("Camera", new Vec3(0, 1.7f, -1), Quat.Euler(0, -25, 0));
            byte[] px = s.Frame();

            int brighter = 0, rows = 0;
            for (float y = 0.4f; y < 3.1f; y += 0.02f)
            {
                (int x, int py) = ToPixel(cam, new Vec3(-3f, y, 4.1f), s.Width, s.Height);
                int Sum(int at)
                {
                    (byte r, byte g, byte b) = RenderedScene.Pixel(px, s.Width, s.Height, at, py);
                    return r + g + b;
                }
                int faces = Math.Max(Sum(x - 6), Sum(x + 6));
                rows++;
                if (Enumerable.Range(x - 1, 3).Any(at => Sum(at) > faces + 12))
                {
                    brighter++;
                }
            }
            output.WriteLine($"{brighter} of {rows} rows have a corner pixel brighter than both faces beside it");
            Assert.Equal(0, brighter);
        });
    }
}
