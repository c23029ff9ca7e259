using System.Diagnostics;

namespace ParadoxHalls.Engine.Core;

/// <summary>The real clock the frame loop reads and waits on; a test gives a fake one to check the frame cap without wall time.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Blocks the calling thread for about <paramref name="seconds"/>.</summary>
    void Sleep(double seconds);
}

/// <summary>The process's monotonic clock.</summary>
internal sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => watch.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
}
