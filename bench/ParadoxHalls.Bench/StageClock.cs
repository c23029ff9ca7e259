using System.Diagnostics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

/// <summary>Time and code compiled per stage of each frame, kept in arrays made beforehand (a meter must not allocate).</summary>
internal sealed class StageClock(int frames) : ICycleMeter
{
    private static readonly int Stages = Enum.GetValues<CycleStage>().Length;
    private readonly double[] ms = new double[frames * Stages], jit = new double[frames * Stages];
    private int frame = -1;
    private CycleStage current;
    private long mark;
    private TimeSpan compiled;

    /// <inheritdoc />
    public void Reached(CycleStage stage, Delegate? detail)
    {
        long now = Stopwatch.GetTimestamp();
        TimeSpan c = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (stage == CycleStage.FrameStart)
        {
            frame++;
        }
        else if (frame >= 0 && frame < frames)
        {
            ms[frame * Stages + (int)current] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
            jit[frame * Stages + (int)current] += (c - compiled).TotalMilliseconds;
        }
        (current, mark, compiled) = (stage, now, c);
    }

    /// <summary>The costliest stages of <paramref name="f"/>, with what of each was compiling.</summary>
    public string Describe(int f) => string.Join(", ", Enumerable.Range(0, Stages)
        .OrderByDescending(s => ms[f * Stages + s]).Take(4)
        .Select(s => $"{(CycleStage)s} {ms[f * Stages + s]:F1} ms ({jit[f * Stages + s]:F1} jit)"));
}
