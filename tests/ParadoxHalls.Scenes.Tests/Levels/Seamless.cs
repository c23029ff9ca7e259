using ParadoxHalls.App;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Portal;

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
        }, beforeRun);
        Assert.Equal(0, walk.ExitCode);
        Assert.Empty(walk.Errors);

        var differences = new Dictionary<int, double>();
        double Difference(int frame)
        {
            if (!differences.TryGetValue(frame, out double d))
            {
                byte[] a = Pixels.Load(Path.Combine(frames, FrameCapture.FrameFileName(frame - 1))).Rgba;
                byte[] b = Pixels.Load(Path.Combine(frames, FrameCapture.FrameFileName(frame))).Rgba;
                differences[frame] = d = RenderedScene.MeanAbsoluteDifference(a, b);
            }
            return d;
        }

        var figures = new List<CrossingFigure>();
        foreach (int i in walk.TeleportFrames())
        {
            // The frame of the teleport and the next one: one of them is the first drawn from the receiving side. The walking steps
            // to compare with are the five frames before those two and the five after.
            int f = walk.Frames[i].Index;
            int[] around = [.. Enumerable.Range(f - 5, 5), .. Enumerable.Range(f + 2, 5)];
            double median = Median(around.Select(Difference));
            foreach (int shown in new[] { f, f + 1 })
            {
                figures.Add(new CrossingFigure(walk.Frames[i].Teleports[0], shown, Difference(shown), median));
            }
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

    private static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
