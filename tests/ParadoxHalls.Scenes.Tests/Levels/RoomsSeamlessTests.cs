using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class RoomsSeamlessTests(ITestOutputHelper output)
{
    /// <summary>On through the doorway into room 2, back through the one into room 1, on again.</summary>
    private static LapScript Crossings() => new LapScript().Walk(60, 0, 1).Walk(20, 0, -1).Walk(30, 0, 1);

    [RenderedFact]
    public void Every_crossing_differs_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            using LevelWalk walk = RoomsWalk.Create();
            List<CrossingFigure> figures = Seamless.Measure(walk, Crossings(), keep: Environment.GetEnvironmentVariable("PH_KEEP_FRAMES"));
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Equal(new[] { 0, 11, 0 }, walk.Numbers());
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0, $"{c}: the player walks, frames change"));
            Assert.All(figures, c => Assert.True(c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedFact]
    public void A_landing_a_little_past_the_matching_spot_is_a_visible_cut()
    {
        RenderThread.Run(() =>
        {
            using LevelWalk walk = RoomsWalk.Create();
            // The rooms are the same; only the landing of the first teleport is 0.6 m further on.
            List<CrossingFigure> figures = Seamless.Measure(walk, Crossings(), host =>
            {
                World world = host.Runtime.World;
                TeleportRoom room = world.FindObjectsOfType<TeleportRoom>().Single(r => r.Index == 0);
                GameObject beside = world.CreateObject("PastDoor1");
                beside.Transform.Position = room.RecieverPosition!.Position + new Vec3(0, 0, 0.6f);
                SceneFields.Set(room, "recieverPosition", beside.Transform);
            });
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Contains(figures, c => c.Teleport == 0 && c.Ratio > 2.0);
        });
    }
}
