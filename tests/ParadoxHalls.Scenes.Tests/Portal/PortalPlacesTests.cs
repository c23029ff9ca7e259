using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalPlacesTests(ITestOutputHelper output)
{
    /// <summary>The level's places by their x range: the courtyard, the hall, the corridor.</summary>
    private static readonly (string Name, float MinX, float MaxX)[] Places = [("courtyard", -20, 20), ("hall", 90, 110), ("corridor", 180, 205)];

    /// <summary>Standpoints above the walls (a jump by a wall, or flight), each looking towards another place.</summary>
    public static TheoryData<string, Vec3, float, float> Standpoints => new()
    {
        { "courtyard", new Vec3(14, 4, 0), 90, 5 },
        { "courtyard", new Vec3(0, 12, -14), 60, 20 },
        { "hall", new Vec3(105, 6, 10), 90, 5 },
        { "hall", new Vec3(95, 6, 10), 270, 5 },
        { "corridor", new Vec3(187, 4, 0), 270, 5 },
    };

    [RenderedTheory]
    [MemberData(nameof(Standpoints))]
    public void From_above_the_walls_of_a_place_no_other_place_shows(string place, Vec3 eye, float yaw, float pitch)
    {
        RenderThread.Run(() =>
        {
            // The sun's map is fitted round all the static geometry, so taking some away refits it and moves shadow
            // edges by a texel; what shows here is the question, not how its shadows are sampled. Off for the run, so
            // the settings panel's stored choice cannot turn them back on.
            using WindowedLevel level = new WindowedLevel("Portal", options: o => o with { NoShadows = true }).Load();
            var renderer = level.Renderer;
            level.Runtime.Run(2);
            World world = level.Runtime.World;
            Camera player = PlayerTransforms.Camera!.GameObject.GetComponent<Camera>()!;
            Camera look = world.CreateObject("Look").AddComponent<Camera>();
            // Flying: the free camera's far clip.
            (look.FieldOfView, look.NearClipPlane, look.FarClipPlane, look.ClearColor) = (player.FieldOfView, player.NearClipPlane, 2000f, player.ClearColor);
            look.Transform.SetPositionAndRotation(eye, Quat.Euler(pitch, yaw, 0));
            player.Enabled = false;
            // Pictures in doorways show other places on purpose; only what is really there counts here.
            foreach (PortalSurface s in world.FindObjectsOfType<PortalSurface>())
            {
                s.Surface!.Enabled = false;
            }
            (string _, float minX, float maxX) = Places.Single(p => p.Name == place);
            List<MeshRenderer> elsewhere = world.FindObjectsOfType<MeshRenderer>()
                .Where(r => r.Enabled && (r.WorldBounds.Center.x < minX || r.WorldBounds.Center.x > maxX)).ToList();
            Assert.NotEmpty(elsewhere);

            renderer.Render();
            byte[] all = (byte[])renderer.LastFrame!.Clone();
            elsewhere.ForEach(r => r.Enabled = false);
            renderer.Render();
            byte[] here = renderer.LastFrame!;

            int most = 0, changed = 0;
            for (int i = 0; i < all.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(all[i] - here[i]), Math.Max(Math.Abs(all[i + 1] - here[i + 1]), Math.Abs(all[i + 2] - here[i + 2])));
                most = Math.Max(most, d);
                changed += d > 1 ? 1 : 0;
            }
            output.WriteLine($"{place} from {eye}: {changed} pixels change by more than 1/255, at most {most}/255");
            Assert.True(changed == 0, $"from {eye} above the {place}, other places show: {changed} pixels, up to {most}/255");
        });
    }
}
