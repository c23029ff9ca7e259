using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalBehindTests(ITestOutputHelper output)
{
    [RenderedFact]
    public void Backing_into_the_freestanding_doorway_from_behind_shows_the_courtyard_up_to_its_plane()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            string dir = Directory.CreateTempSubdirectory("ph-portal-behind-").FullName;
            try
            {
                using GameHost host = GameHost.Create(new AppOptions
                {
                    Scene = "Portal", NoVSync = true, FixedFrameTime = 0.02, Width = 640, Height = 360, PrefsPath = Path.Combine(dir, "prefs.json"),
                });
                var renderer = (RaylibRenderer)host.Runtime.RenderSystem;
                renderer.GrabFrames = true;
                host.Runtime.LoadSceneNow("Portal");
                // Behind doorway A, facing away from it, walking backwards into it.
                var start = new Vec3(0, 1.02f, 2.5f);
                PlayerTransforms.Player!.SetPositionAndRotation(start, Quat.Identity);
                PlayerTransforms.PlayerRigidbody!.Position = start;
                host.Runtime.Kit.SetOverride("Joystick", new Vec2(0, -1), TouchPhase.Moved);
                var frames = new List<(float Z, byte[] Pixels)>();
                for (int i = 0; i < 60 && PlayerTransforms.Camera!.Position.z > 0f; i++)
                {
                    host.Runtime.RunFrame(0.02);
                    frames.Add((PlayerTransforms.Camera!.Position.z, (byte[])renderer.LastFrame!.Clone()));
                }
                host.Runtime.Kit.ClearOverride("Joystick");

                // Every frame whose camera is still behind the plane, against the one before it.
                var steps = new List<(float Z, double Difference)>();
                for (int i = 1; i < frames.Count; i++)
                {
                    if (frames[i].Z > 0f)
                    {
                        steps.Add((frames[i].Z, RenderedScene.MeanAbsoluteDifference(frames[i - 1].Pixels, frames[i].Pixels)));
                    }
                }
                double median = steps.Select(s => s.Difference).Order().ElementAt(steps.Count / 2);
                steps.ForEach(s => output.WriteLine($"camera {s.Z:F2} m behind the plane: {s.Difference:F5} ({s.Difference / median:F2} of the median)"));
                Assert.True(steps.Count(s => s.Z < 0.35f) >= 2, "the walk passes the recess behind the plane");
                Assert.All(steps, s => Assert.True(s.Difference <= 2 * median, $"a pop {s.Z:F2} m behind the plane: {s.Difference:F5}, median {median:F5}"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }
}
