using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalSeamlessTests(ITestOutputHelper output)
{
    /// <summary>Walks through every doorway in a window, reading back every frame, and measures each crossing.</summary>
    /// <remarks>With <paramref name="resizeTo"/> the window takes that size after the third frame, long before the first crossing.
    /// Another level's walk comes as <paramref name="level"/>, with its script and the frames it needs at 0.02 s.</remarks>
    internal static List<CrossingFigure> MeasureCrossings(Action<GameHost>? beforeRun = null, int width = 640, int height = 360,
        (int Width, int Height)? resizeTo = null, double frameTime = 0.02, (PortalWalk Walk, string Script, int Frames)? level = null)
    {
        // At 60 frames per second some frames run no physics step, so the arriving view may show one frame later.
        int shownFrames = frameTime < 0.02 ? 3 : 2;
        XvfbDisplay.Ensure();
        using PortalWalk walk = level?.Walk ?? new PortalWalk();
        string script = level?.Script ?? PortalWalk.EveryDoorway;
        int walkFrames = level?.Frames ?? PortalWalk.EveryDoorwayFrames;
        var differences = new Dictionary<int, double>();
        (int, int) lastSize = default;
        walk.Play(script, (int)Math.Ceiling(walkFrames * 0.02 / frameTime), o => o with
        {
            FixedFrameTime = frameTime,
            Headless = false,
            NoVSync = true,
            Width = width,
            Height = height,
        }, host =>
        {
            // The opening card fades over the first seconds' crossings and would hide part of a cut.
            host.Runtime.World.FindObjectOfType<ParadoxHalls.Discoveries.LevelIntro>(includeInactive: true)?.Hide();
            var renderer = (RaylibRenderer)host.Runtime.RenderSystem;
            renderer.GrabFrames = true;
            byte[]? previous = null;
            host.Runtime.FrameEnded += () =>
            {
                int frame = host.Runtime.Clock.FrameCount;
                byte[] current = renderer.LastFrame!;
                if (previous != null && previous.Length == current.Length)
                {
                    differences[frame] = RenderedScene.MeanAbsoluteDifference(previous, current);
                }
                previous = current;
                lastSize = renderer.LastFrameSize;
                if (frame == 3 && resizeTo is (int w, int h))
                {
                    renderer.SetWindowSize(w, h);
                }
            };
            beforeRun?.Invoke(host);
        });
        Assert.Equal(0, walk.ExitCode);
        Assert.Empty(walk.Errors);
        Assert.Equal(resizeTo ?? (width, height), lastSize);

        var figures = new List<CrossingFigure>();
        foreach (int i in walk.TeleportFrames())
        {
            // The frame of the teleport still shows the entry side; the next one shows the receiving side.
            figures.AddRange(VisibleCut.At(walk.Frames[i].Teleports[0], walk.Frames[i].Index, f => differences[f], shownFrames));
        }
        return figures;
    }

    // Every figure goes to the test's output, whatever the verdict.
    private List<CrossingFigure> Logged(List<CrossingFigure> figures)
    {
        figures.ForEach(c => output.WriteLine(c.ToString()));
        return figures;
    }

    [RenderedFact]
    public void Every_crossing_differs_from_the_frame_before_no_more_than_an_ordinary_walking_step()
    {
        RenderThread.Run(() =>
        {
            List<CrossingFigure> figures = Logged(MeasureCrossings());
            Assert.Equal(10, figures.Count);
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0, $"{c}: the player walks, frames change"));
            Assert.All(figures, c => Assert.True(c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedFact]
    public void At_60_frames_per_second_with_the_interpolated_body_every_crossing_is_seamless()
    {
        RenderThread.Run(() =>
        {
            List<CrossingFigure> figures = Logged(MeasureCrossings(frameTime: 1.0 / 60.0));
            Assert.Equal(15, figures.Count);
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0 && c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedFact]
    public void After_the_window_grows_from_800x600_to_1920x1080_every_crossing_is_still_seamless()
    {
        RenderThread.Run(() =>
        {
            List<CrossingFigure> figures = Logged(MeasureCrossings(width: 800, height: 600, resizeTo: (1920, 1080)));
            Assert.Equal(10, figures.Count);
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0 && c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedFact]
    public void A_teleport_that_lands_a_little_beside_the_matching_spot_is_a_visible_cut()
    {
        RenderThread.Run(() =>
        {
            // The view through A still shows the hall from the matching spot; only the landing is 0.3 m to the side.
            List<CrossingFigure> figures = Logged(MeasureCrossings(host =>
            {
                World world = host.Runtime.World;
                TeleportRoom room = world.FindObjectsOfType<TeleportRoom>().Single(r => r.Index == 0);
                GameObject beside = world.CreateObject("BesideB");
                beside.Transform.Position = room.RecieverPosition!.Position + new Vec3(0.3f, 0, 0);
                SceneFields.Set(room, "recieverPosition", beside.Transform);
            }));
            Assert.Contains(figures, c => c.Teleport == 0 && c.Ratio > 2.0);
        });
    }
}
