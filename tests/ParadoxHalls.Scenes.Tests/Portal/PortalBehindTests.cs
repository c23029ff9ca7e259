using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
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
            using WindowedLevel level = new WindowedLevel("Portal").Load();
            // Behind doorway A, facing away from it, walking backwards into it.
            level.Place(new Vec3(0, 1.02f, 2.5f), 0);
            level.Runtime.Kit.SetOverride("Joystick", new Vec2(0, -1), TouchPhase.Moved);
            var frames = new List<(float Z, byte[] Pixels)>();
            for (int i = 0; i < 60 && PlayerTransforms.Camera!.Position.z > 0f; i++)
            {
                level.Runtime.RunFrame(0.02);
                frames.Add((PlayerTransforms.Camera!.Position.z, level.Frame));
            }
            level.Runtime.Kit.ClearOverride("Joystick");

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
        });
    }
}
