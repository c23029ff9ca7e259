using System.Numerics;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class MuseumRenderTests(ITestOutputHelper output)
{
    private const int Width = 640, Height = 360;

    /// <summary>The museum in a window, its player floating (no gravity) wherever <see cref="Stand"/> puts it.</summary>
    private static void InMuseum(Action<GameHost, RaylibRenderer> body)
    {
        using WindowedLevel level = new WindowedLevel("SceneMyzei", Width, Height, o => o with { NoUi = true, Ads = AdMode.Off }).Load();
        PlayerTransforms.PlayerRigidbody!.UseGravity = false;
        body(level.Host, level.Renderer);
    }

    private static byte[] Stand(GameHost host, RaylibRenderer renderer, Vec3 at, float yaw)
    {
        // In flight, so the body stays where it is put: the standpoints are 2 cm above the floor, and the room seen
        // directly has none under them.
        if (!PlayerTransforms.Controler!.FreeCam)
        {
            PlayerTransforms.Controler.FreeCamera(true);
        }
        PlayerTransforms.Player!.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        PlayerTransforms.PlayerRigidbody!.Position = at;
        PlayerTransforms.PlayerRigidbody.Velocity = Vec3.Zero;
        host.Runtime.Run(4);
        return renderer.LastFrame!.ToArray();
    }

    /// <summary>The picture's opening as the player's camera sees it: its corners on screen (pixels from the lower left), in order round it.</summary>
    private static Vector2[] Opening(Transform window)
    {
        Camera cam = PlayerTransforms.Camera!.GameObject.GetComponent<Camera>()!;
        Matrix4x4 m = cam.ViewMatrix * cam.ProjectionMatrix((float)Width / Height);
        return new[] { (-1.2f, -0.8f), (1.2f, -0.8f), (1.2f, 0.8f), (-1.2f, 0.8f) }.Select(d =>
        {
            Vec3 p = window.Position + window.Rotation * new Vec3(d.Item1, d.Item2, 0);
            Vector4 c = Vector4.Transform(new Vector4(p.x, p.y, p.z, 1), m);
            return new Vector2((c.X / c.W + 1) / 2 * Width, (c.Y / c.W + 1) / 2 * Height);
        }).ToArray();
    }

    /// <summary>Whether a pixel's centre lies inside the convex outline, at least <paramref name="margin"/> pixels from each edge.</summary>
    private static bool Inside(Vector2[] outline, int x, int y, float margin)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        float turn = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            Vector2 e = b - a;
            float cross = (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / e.Length();
            if (turn == 0)
            {
                turn = MathF.Sign(cross);
            }
            if (cross * turn < margin)
            {
                return false;
            }
        }
        return true;
    }

    public static TheoryData<Vec3, float> WindowStandpoints => new()
    {
        { new Vec3(2, 1.02f, 9), 90 },      // square on, 5.6 m away
        { new Vec3(4, 1.02f, 13), 135 },    // from the north, at a slant
        { new Vec3(5.5f, 1.02f, 6.5f), 40 }, // close, from the south, sharply oblique
    };

    [RenderedTheory]
    [MemberData(nameof(WindowStandpoints))]
    public void The_window_picture_shows_the_other_room_as_it_looks_from_the_matching_place(Vec3 at, float yaw)
    {
        RenderThread.Run(() => InMuseum((host, renderer) =>
        {
            Transform window = host.Runtime.World.Find("WindowPicture")!.Transform;
            // The gilt frame stands 0.1 m proud of the picture and hides its edge from a slant; it is not part of the view.
            foreach (MeshRenderer bar in window.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Frame")))
            {
                bar.Enabled = false;
            }
            byte[] picture = Stand(host, renderer, at, yaw);
            Vector2[] opening = Opening(window);
            // The room seen directly from the same place 200 m east (its open west side faces the window's way).
            byte[] direct = Stand(host, renderer, at + new Vec3(200, 0, 0), yaw);
            long sum = 0, n = 0;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    if (!Inside(opening, x, y, 3))
                    {
                        continue;
                    }
                    var (r1, g1, b1) = RenderedScene.Pixel(picture, Width, Height, x, y);
                    var (r2, g2, b2) = RenderedScene.Pixel(direct, Width, Height, x, y);
                    sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                    n += 3;
                }
            }
            Assert.True(n / 3 > 3000, $"the opening is on screen: {n / 3} pixels");
            double mean = (double)sum / n;
            output.WriteLine($"from {at} yaw {yaw}: {n / 3} pixels, mean difference {mean:F3}/255");
            Assert.True(mean <= 2.0, $"the picture differs from the direct view by {mean:F3}/255 on average");
        }));
    }

    [RenderedFact]
    public void Through_the_glass_the_visitors_stand_straight_ahead_wherever_the_player_stands()
    {
        RenderThread.Run(() => InMuseum((host, renderer) =>
        {
            World world = host.Runtime.World;
            MeshRenderer[] visitors = world.FindObjectsOfType<MeshRenderer>().Where(r => r.Transform.Parent?.GameObject.Name.StartsWith("Visitor") == true).ToArray();
            Assert.Equal(4, visitors.Length);
            foreach (Vec3 at in new[] { new Vec3(-3, 1.02f, 19), new Vec3(-1.5f, 1.02f, 21.5f) })
            {
                byte[] with = Stand(host, renderer, at, 270);
                Array.ForEach(visitors, v => v.Enabled = false);
                byte[] without = Stand(host, renderer, at, 270);
                Array.ForEach(visitors, v => v.Enabled = true);
                // Where the visitors are drawn: the pixels that change when they are hidden.
                long sx = 0, count = 0;
                for (int y = 0; y < Height; y++)
                {
                    for (int x = 0; x < Width; x++)
                    {
                        var (r1, g1, b1) = RenderedScene.Pixel(with, Width, Height, x, y);
                        var (r2, g2, b2) = RenderedScene.Pixel(without, Width, Height, x, y);
                        if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30)
                        {
                            sx += x;
                            count++;
                        }
                    }
                }
                double centre = count > 0 ? (double)sx / count : double.NaN;
                output.WriteLine($"at {at}: {count} visitor pixels, centred at x {centre:F1}");
                Assert.True(count > 500, $"at {at}: the visitors show ({count} pixels)");
                Assert.InRange(centre, Width / 2 - 8, Width / 2 + 8);
            }
        }));
    }

    /// <summary>From in front of the kiosk: in through K, 12 m down the corridor, backwards out through L.</summary>
    private const string KioskWalk = """
        { "steps": [
          { "at": 0.3, "for": 2.4, "axis": "Joystick", "value": [0, 1] },
          { "at": 3.0, "for": 2.4, "axis": "Joystick", "value": [0, -1] }
        ] }
        """;

    [RenderedFact]
    public void Both_kiosk_crossings_differ_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            var walk = new PortalWalk { Scene = "SceneMyzei", Teleports = MuseumTourTests.KioskDoorways, Ads = AdMode.Off };
            List<CrossingFigure> figures = PortalSeamlessTests.MeasureCrossings(
                host => SceneBoxTests.StandAt(host, new Vec3(0, 1.02f, 24), 0), level: (walk, KioskWalk, 300));
            foreach (CrossingFigure c in figures)
            {
                output.WriteLine(c.ToString());
            }
            Assert.Equal(4, figures.Count);
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0 && c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }
}
