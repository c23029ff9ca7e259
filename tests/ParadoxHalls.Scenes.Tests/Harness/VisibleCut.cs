using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Harness;

/// <summary>How much one captured frame differs from the one before it, at a teleport, against ordinary walking steps.</summary>
internal sealed record CrossingFigure(int Teleport, int Frame, double Difference, double WalkingMedian)
{
    public double Ratio => Difference / WalkingMedian;

    public override string ToString() =>
        $"teleport {Teleport}, frame {Frame}: difference {Difference:F5}, walking median {WalkingMedian:F5}, ratio {Ratio:F2}";
}

/// <summary>The one measure of a visible cut: a frame around a teleport against the walking frames near it.</summary>
internal static class VisibleCut
{
    /// <summary>The figures of a teleport raised in <paramref name="frame"/>: each of the <paramref name="shownFrames"/> frames from it
    /// on (one of them is the first drawn from the receiving side) against the median of the five frames before those and the five after.</summary>
    /// <param name="difference">How much a frame differs from the one before it.</param>
    public static List<CrossingFigure> At(int teleport, int frame, Func<int, double> difference, int shownFrames = 2)
    {
        int[] around = [.. Enumerable.Range(frame - 5, 5), .. Enumerable.Range(frame + shownFrames, 5)];
        double median = Median(around.Select(difference));
        return Enumerable.Range(frame, shownFrames).Select(shown => new CrossingFigure(teleport, shown, difference(shown), median)).ToList();
    }

    /// <summary>The median (of an even count, the mean of the two middle values).</summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The mean absolute difference of captured frame <paramref name="frame"/> in <paramref name="framesDir"/> to the one before it.</summary>
    public static double CapturedDifference(string framesDir, int frame) => RenderedScene.MeanAbsoluteDifference(
        Pixels.Load(Path.Combine(framesDir, FrameCapture.FrameFileName(frame - 1))).Rgba,
        Pixels.Load(Path.Combine(framesDir, FrameCapture.FrameFileName(frame))).Rgba);

    /// <summary><see cref="CapturedDifference"/> for the frames of one folder, each worked out once.</summary>
    public static Func<int, double> CapturedDifferences(string framesDir)
    {
        var known = new Dictionary<int, double>();
        return frame => known.TryGetValue(frame, out double d) ? d : known[frame] = CapturedDifference(framesDir, frame);
    }
}
