using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalSidesTests
{
    /// <summary>How much drawing doorway A's surface changes the picture from a standpoint in the courtyard.</summary>
    private static double SurfaceEffect(Vec3 position, float yaw)
    {
        using WindowedLevel level = new WindowedLevel("Portal").Load();
        level.Place(position, yaw);
        level.Runtime.Run(10);
        byte[] with = level.Frame;
        MeshRenderer surface = level.Runtime.World.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == "SurfaceA");
        surface.Enabled = false;
        level.Runtime.Run(1);
        return RenderedScene.MeanAbsoluteDifference(with, level.Frame);
    }

    [RenderedFact]
    public void From_the_front_doorway_A_shows_the_hall_and_from_behind_only_the_courtyard()
    {
        RenderThread.Run(() =>
        {
            double front = SurfaceEffect(new Vec3(0, 1, -5), 0);
            double behind = SurfaceEffect(new Vec3(0, 1, 5), 180);
            Assert.True(front > 0.002, $"from the front the surface changes the picture by only {front:F4}");
            Assert.True(behind < 0.00005, $"from behind the surface changes the picture by {behind:F6}");
        });
    }
}
