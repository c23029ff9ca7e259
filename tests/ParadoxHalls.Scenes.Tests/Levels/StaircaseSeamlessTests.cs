using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class StaircaseSeamlessTests(ITestOutputHelper output)
{
    /// <summary>From the corner down a storey towards the first flight, back up, down again, at 40 % of full speed.</summary>
    /// <remarks>The teleports' plane is 0.35 m from the corner: slower, the player walks for seven frames before it.</remarks>
    private static LapScript Crossings() => StaircaseWalk.IntoTheCorner().Walk(20, 0, 0.4f).Walk(25, 0, -0.4f).Walk(25, 0, 0.4f);

    [RenderedFact]
    public void Every_crossing_differs_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            using LevelWalk walk = StaircaseWalk.Create();
            List<CrossingFigure> figures = Seamless.Measure(walk, Crossings(), keep: Environment.GetEnvironmentVariable("PH_KEEP_FRAMES"));
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Equal(new[] { 1, 12, 1 }, walk.Numbers());
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0, $"{c}: the player walks, frames change"));
            Assert.All(figures, c => Assert.True(c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedFact]
    public void A_landing_a_little_past_the_matching_spot_is_a_visible_cut()
    {
        RenderThread.Run(() =>
        {
            using LevelWalk walk = StaircaseWalk.Create();
            // The storeys are the same; only the landing of the first teleport down is 0.4 m further on.
            List<CrossingFigure> figures = Seamless.Measure(walk, Crossings(), host =>
            {
                World world = host.Runtime.World;
                TeleportRoom room = world.FindObjectsOfType<TeleportRoom>().Single(r => r.Index == 1);
                GameObject beside = world.CreateObject("PastStair0");
                beside.Transform.Position = room.RecieverPosition!.Position + new Vec3(0, 0, 0.4f);
                SceneFields.Set(room, "recieverPosition", beside.Transform);
            });
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Contains(figures, c => c.Teleport == 1 && c.Ratio > 2.0);
        });
    }
}
