using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walking through the staircase's plane at any frame rate: every frame is what one sees from the pose it maps to on the other storey.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class StaircaseCrossingRenderTests(ITestOutputHelper output)
{
    private const int Tile = 64;

    /// <summary>Straight along the west flight's lane through the plane, down on storey 0 or up on storey 1, at 30, 60 and 144 frames a second.</summary>
    /// <remarks>
    /// Shorter frames than the physics step show the body's pose between steps, so for up to a step the view still
    /// stands on the storey the teleport has left. The references are drawn after the walk, with the signs as the
    /// crossing left them: the other storey's sign then shows what this one showed before, so a sign switched while
    /// it was still in view differs from them.
    /// </remarks>
    [RenderedTheory]
    [InlineData(-1, 30)]
    [InlineData(-1, 60)]
    [InlineData(-1, 144)]
    [InlineData(1, 30)]
    [InlineData(1, 60)]
    [InlineData(1, 144)]
    public void Every_frame_of_a_crossing_is_the_direct_view_from_the_pose_it_maps_to(int way, int fps)
    {
        RenderThread.Run(() =>
        {
            using var level = new WindowedLevel(StaircaseWalk.Scene, options: o => o with { NoUi = true, NoShadows = true });
            RaylibRenderer renderer = level.Load().Renderer;
            // Each storey's baked occlusion has noise of its own, a few /255 here and there, and the sun's shadow map is fitted
            // to where the camera is: neither is what a crossing shows or hides.
            renderer.AmbientOcclusionEnabled = false;
            World world = level.Runtime.World;
            world.Find("Discoveries")?.SetActive(false);
            // The window system's pointer, which the software display draws into some frames read back and not others,
            // in the screen's far corner, away from the window.
            FakeDevices.PointerAt(100_000, 100_000);
            Transform Named(string name) => world.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name);
            // Down through storey 0's plane lands on storey 1; up through storey 1's, on storey 0.
            Transform from = Named(way < 0 ? "Stair0" : "Stair1"), to = Named(way < 0 ? "Stair1" : "Stair0");
            Vec3 shift = to.Position - from.Position;
            double dt = 1.0 / fps;
            // A metre before the plane on the lane, facing along the flight the way one walks; standing still a while first.
            float grade = MathF.Tan(19.6125f * MathF.PI / 180);
            level.Place(from.Position + new Vec3(0, 1.05f - way * grade, -way), way < 0 ? 180 : 0);
            for (int i = 0; i < (int)(0.4 / dt); i++)
            {
                level.Runtime.RunFrame(dt);
            }
            level.Runtime.Kit.SetOverride(FirstPersonRigidbodyControiler.JoystickControl, new Vec2(0, 1), TouchPhase.Moved);
            var shown = new List<(byte[] Pixels, Vec3 Position, Quat Rotation)>();
            Transform cam = PlayerTransforms.Camera!;
            int teleports = 0;
            Portals.EventTeleported count = _ => teleports++;
            Portals.TeleportRoom.Teleported += count;
            try
            {
                for (int i = 0; i < (int)(0.45 / dt); i++)
                {
                    level.Runtime.RunFrame(dt);
                    shown.Add((level.Frame, cam.Position, cam.Rotation));
                }
            }
            finally
            {
                Portals.TeleportRoom.Teleported -= count;
                level.Runtime.Kit.ClearOverride(FirstPersonRigidbodyControiler.JoystickControl);
            }
            Assert.Equal(1, teleports);
            Vec3 start = shown[0].Position;
            Assert.Contains(shown, s => (s.Position - start).Magnitude > 3);

            Camera player = cam.GameObject.GetComponent<Camera>()!;
            Camera reference = world.CreateObject("DirectView").AddComponent<Camera>();
            reference.Enabled = false;
            double worst = 0;
            for (int i = 0; i < shown.Count; i++)
            {
                (byte[] pixels, Vec3 position, Quat rotation) = shown[i];
                // Until the view has moved, the pose it maps to is on the other storey.
                bool arrived = (position - start).Magnitude > 3;
                byte[] direct = DirectView(renderer, player, reference, arrived ? position : position + shift, rotation);
                double d = WorstTile(pixels, direct, renderer.ScreenWidth, renderer.ScreenHeight);
                output.WriteLine($"frame {i}: {(arrived ? "arrived" : "before")} at {position}, worst tile {d:F2}/255");
                worst = Math.Max(worst, d);
                Assert.True(d <= 2.0, $"{fps} fps, {(way < 0 ? "down" : "up")}: frame {i} ({(arrived ? "arrived" : "not yet moved")}) differs from the direct view by {d:F2}/255 in a {Tile}-pixel square");
            }
            output.WriteLine($"worst {worst:F2}/255");
        });
    }

    private static byte[] DirectView(RaylibRenderer renderer, Camera player, Camera reference, Vec3 position, Quat rotation)
    {
        reference.Transform.SetPositionAndRotation(position, rotation);
        reference.FieldOfView = player.FieldOfView;
        reference.NearClipPlane = player.NearClipPlane;
        reference.FarClipPlane = player.FarClipPlane;
        reference.ClearColor = player.ClearColor;
        player.Enabled = false;
        reference.Enabled = true;
        renderer.Render();
        reference.Enabled = false;
        player.Enabled = true;
        return (byte[])renderer.LastFrame!.Clone();
    }

    // The largest mean difference, in 1/255, over the squares of the screen, each pixel against the nearest colour within a
    // pixel of it in the other picture. A sign's lit segments fill a good part of a square; an edge drawn a pixel over
    // on another storey (a baluster's foot in the string) hardly shows in one.
    private static double WorstTile(byte[] a, byte[] b, int width, int height)
    {
        double worst = 0;
        for (int ty = 0; ty < height; ty += Tile)
        {
            for (int tx = 0; tx < width; tx += Tile)
            {
                long sum = 0;
                int n = 0;
                for (int y = ty; y < Math.Min(ty + Tile, height); y++)
                {
                    for (int x = tx; x < Math.Min(tx + Tile, width); x++)
                    {
                        int p = (y * width + x) * 4, nearest = int.MaxValue;
                        for (int dy = Math.Max(0, y - 1); dy <= Math.Min(height - 1, y + 1); dy++)
                        {
                            for (int dx = Math.Max(0, x - 1); dx <= Math.Min(width - 1, x + 1); dx++)
                            {
                                int q = (dy * width + dx) * 4;
                                nearest = Math.Min(nearest, Math.Abs(a[p] - b[q]) + Math.Abs(a[p + 1] - b[q + 1]) + Math.Abs(a[p + 2] - b[q + 2]));
                            }
                        }
                        sum += nearest;
                        n++;
                    }
                }
                worst = Math.Max(worst, sum / (n * 3.0));
            }
        }
        return worst;
    }
}
