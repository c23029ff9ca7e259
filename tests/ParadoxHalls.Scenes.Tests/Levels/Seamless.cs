using ParadoxHalls.App;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Plays a walk in a window, capturing every frame, and measures each teleport against ordinary walking steps.</summary>
internal static class Seamless
{
    /// <summary>The figures of the frame of each teleport and of the next one; <paramref name="keep"/> copies the frames around each crossing there.</summary>
    public static List<CrossingFigure> Measure(LevelWalk walk, LapScript script, Action<GameHost>? beforeRun = null, string? keep = null)
    {
        XvfbDisplay.Ensure();
        string frames = Path.Combine(walk.Dir, "frames");
        walk.Play(script, o => o with
        {
            Headless = false,
            NoVSync = true,
            Width = 640,
            Height = 360,
            CaptureDir = frames,
            CaptureEvery = 1,
        }, host =>
        {
            // The opening card fades over the first seconds' crossings and would hide part of a cut; a "found" line
            // coming up at a crossing would change the frame as much as a cut.
            host.Runtime.World.FindObjectOfType<ParadoxHalls.Discoveries.LevelIntro>(includeInactive: true)?.Hide();
            host.Runtime.World.Find("Discoveries")?.SetActive(false);
            beforeRun?.Invoke(host);
        });
        Assert.Equal(0, walk.ExitCode);
        Assert.Empty(walk.Errors);

        Func<int, double> difference = VisibleCut.CapturedDifferences(frames);
        var figures = new List<CrossingFigure>();
        foreach (int i in walk.TeleportFrames())
        {
            // The frame of the teleport and the next one: one of them is the first drawn from the receiving side.
            int f = walk.Frames[i].Index;
            figures.AddRange(VisibleCut.At(walk.Frames[i].Teleports[0], f, difference));
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                foreach (int k in Enumerable.Range(f - 2, 5))
                {
                    File.Copy(Path.Combine(frames, FrameCapture.FrameFileName(k)), Path.Combine(keep, $"{walk.Scene}-{k:D5}.png"), overwrite: true);
                }
            }
        }
        return figures;
    }
}
