using System.Numerics;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalNestedTests(ITestOutputHelper output)
{
    private const int Width = 640, Height = 360;

    /// <summary>Loads a level in a window with the player standing at a pose and the portal depth set, and runs a few frames.</summary>
    private static void Stand(string scene, Vec3 position, float yaw, int? depth, Action<GameHost, RaylibRenderer> body)
    {
        using WindowedLevel level = new WindowedLevel(scene, Width, Height).Load();
        if (depth is int d)
        {
            SceneFields.Set(level.Runtime.World.FindObjectsOfType<PortalViewCulling>().Single(), "depth", d);
        }
        level.Place(position, yaw);
        PlayerTransforms.PlayerRigidbody!.UseGravity = false;
        level.Runtime.Run(4);
        body(level.Host, level.Renderer);
    }

    public static TheoryData<string, Vec3, float, int?, int> Standpoints => new()
    {
        { "Portal", new Vec3(100, 1.02f, 5), 0, null, 0 },
        { "Portal", new Vec3(0, 1.02f, -5), 0, null, 1 },
        { "Portal", new Vec3(100, 1.02f, 5), 180, null, 2 },
        { "InfiniteCorridor", new Vec3(0, 1.02f, 4), 90, 3, 0 },
        { "InfiniteCorridor", new Vec3(0, 1.02f, 2), 0, 1, 1 },
        { "InfiniteCorridor", new Vec3(0, 1.02f, 2), 0, 3, 3 },
        { "InfiniteCorridor", new Vec3(0, 1.02f, 2), 0, 5, 5 },
        { "InfiniteCorridor", new Vec3(0, 1.02f, 6), 180, 4, 4 },
    };

    [RenderedTheory]
    [MemberData(nameof(Standpoints))]
    public void Only_the_views_on_screen_render_one_per_level_of_a_chain(string scene, Vec3 position, float yaw, int? depth, int views)
    {
        RenderThread.Run(() => Stand(scene, position, yaw, depth, (_, renderer) =>
        {
            Assert.Equal(views, renderer.PortalViewsLastFrame);
            Assert.Equal(0, renderer.SelfSamplesLastFrame);
        }));
    }

    /// <summary>The pixels of the picture two portals deep, looking north down the corridor: doorway P's quad carried 8 m on, inset 2 px.</summary>
    private static (int X0, int Y0, int X1, int Y1) SecondLevel(Camera eye)
    {
        Matrix4x4 vp = eye.ViewMatrix * eye.ProjectionMatrix((float)Width / Height);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new[] { new Vec3(-0.7f, 0, 16.35f), new Vec3(0.7f, 0, 16.35f), new Vec3(-0.7f, 2.6f, 16.35f), new Vec3(0.7f, 2.6f, 16.35f) })
        {
            Vector4 c = Vector4.Transform(new Vector4(corner.x, corner.y, corner.z, 1), vp);
            float x = (c.X / c.W * 0.5f + 0.5f) * Width, y = (c.Y / c.W * 0.5f + 0.5f) * Height;
            (x0, y0, x1, y1) = (MathF.Min(x0, x), MathF.Min(y0, y), MathF.Max(x1, x), MathF.Max(y1, y));
        }
        return ((int)x0 + 2, (int)y0 + 2, (int)x1 - 2, (int)y1 - 2);
    }

    private static IEnumerable<int> Pixels((int X0, int Y0, int X1, int Y1) r)
    {
        for (int y = r.Y0; y <= r.Y1; y++)
        {
            for (int x = r.X0; x <= r.X1; x++)
            {
                yield return ((Height - 1 - y) * Width + x) * 4;
            }
        }
    }

    [RenderedFact]
    public void The_picture_two_doorways_deep_is_the_direct_view_from_the_pose_carried_through_both()
    {
        RenderThread.Run(() => Stand("InfiniteCorridor", new Vec3(0.2f, 1.02f, 2), 0, 2, (host, renderer) =>
        {
            byte[] shown = (byte[])renderer.LastFrame!.Clone();
            Camera player = PlayerTransforms.Camera!.GameObject.GetComponent<Camera>()!;
            (int X0, int Y0, int X1, int Y1) region = SecondLevel(player);
            Assert.True(region.X1 - region.X0 > 20 && region.Y1 - region.Y0 > 40, $"region {region}");

            // A plain camera 16 m back (both doorways' shift), its near plane in doorway Q, no portal surface drawn:
            // there the third level would be, the corridor's far doorway opens on the sky, as the fill does.
            World world = host.Runtime.World;
            Camera direct = world.CreateObject("Direct").AddComponent<Camera>();
            Vec3 at = player.Transform.Position - new Vec3(0, 0, 16);
            direct.Transform.SetPositionAndRotation(at, player.Transform.Rotation);
            (direct.FieldOfView, direct.NearClipPlane, direct.FarClipPlane, direct.ClearColor) = (player.FieldOfView, player.NearClipPlane, player.FarClipPlane, player.ClearColor);
            direct.CustomProjection = ObliqueProjection.Build(
                Camera.Perspective(player.FieldOfView, (float)Width / Height, player.NearClipPlane, player.FarClipPlane),
                ObliqueProjection.CameraSpacePlane(at, player.Transform.Rotation, Vec3.Zero, Vec3.Forward));
            Assert.NotNull(direct.CustomProjection);
            player.Enabled = false;
            foreach (PortalSurface s in world.FindObjectsOfType<PortalSurface>())
            {
                s.Surface!.Enabled = false;
            }
            renderer.Render();
            byte[] reference = renderer.LastFrame!;

            double sum = 0;
            int n = 0;
            foreach (int i in Pixels(region))
            {
                sum += Math.Abs(shown[i] - reference[i]) + Math.Abs(shown[i + 1] - reference[i + 1]) + Math.Abs(shown[i + 2] - reference[i + 2]);
                n += 3;
            }
            output.WriteLine($"{n / 3} pixels two levels deep differ by {sum / n:F3}/255 on average");
            Assert.True(sum / n <= 2.0, $"the second level differs by {sum / n:F3}/255");
        }));
    }

    [RenderedFact]
    public void Past_the_last_level_a_doorway_shows_its_views_sky_never_black()
    {
        RenderThread.Run(() => Stand("InfiniteCorridor", new Vec3(0, 1.02f, 2), 0, 1, (_, renderer) =>
        {
            byte[] shown = renderer.LastFrame!;
            Camera player = PlayerTransforms.Camera!.GameObject.GetComponent<Camera>()!;
            Color sky = player.ClearColor;
            var expected = (R: (int)MathF.Round(sky.r * 255), G: (int)MathF.Round(sky.g * 255), B: (int)MathF.Round(sky.b * 255));
            List<int> pixels = Pixels(SecondLevel(player)).ToList();
            Assert.NotEmpty(pixels);
            // Software GL rounds half of such flat fills up by 2/255.
            Assert.All(pixels, i => Assert.True(
                Math.Abs(shown[i] - expected.R) <= 3 && Math.Abs(shown[i + 1] - expected.G) <= 3 && Math.Abs(shown[i + 2] - expected.B) <= 3,
                $"({shown[i]}, {shown[i + 1]}, {shown[i + 2]}) where the sky {expected} fills"));
        }));
    }
}
