using System.Collections;

namespace ParadoxHalls.Core;

/// <summary>What a timed routine yields to wait: game seconds, real seconds, or one frame.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static Wait Frame { get; } = new(WaitKind.Frame, 0f);

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>The length of the wait in seconds.</summary>
    public float Seconds { get; }

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}

/// <summary>The kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Resumes in the next frame.</summary>
    Frame,
    /// <summary>Resumes after a number of game seconds (which stand still while paused).</summary>
    GameSeconds,
    /// <summary>Resumes after a number of real seconds.</summary>
    RealSeconds,
}

/// <summary>A running timed routine; keep it to stop it early.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }
    internal WaitKind WaitingFor;
    internal double ResumeAt;
    internal int SteppedInFrame = -1;
}

/// <summary>Runs the timed routines of one world.</summary>
/// <remarks>Routines resume once per frame after the frame's per-frame work, on the main thread.</remarks>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>The number of running routines.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"Cannot start a routine on {owner}: it is not active and enabled. Start routines from Start, Update or a callback of an active component.");
        }
        var r = new Routine(owner, body);
        running.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in running)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Clear()
    {
        foreach (Routine r in running)
        {
            r.IsDone = true;
        }
        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Resume()
    {
        double game = world.Engine.Time.TimeAsDouble, real = world.Engine.Time.RealTimeAsDouble;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = running[i];
            if (r.IsDone)
            {
                continue;
            }
            bool due = r.WaitingFor switch
            {
                WaitKind.Frame => r.SteppedInFrame != world.Engine.Time.FrameCount,
                // A timed wait always lasts into a later frame, even when it is 0 s long.
                WaitKind.GameSeconds => game >= r.ResumeAt && r.SteppedInFrame != world.Engine.Time.FrameCount,
                _ => real >= r.ResumeAt && r.SteppedInFrame != world.Engine.Time.FrameCount,
            };
            if (due)
            {
                Step(r);
            }
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void Step(Routine r)
    {
        r.SteppedInFrame = world.Engine.Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            world.LogException(r.Owner, "routine", ex);
            more = false;
        }
        if (!more)
        {
            r.IsDone = true;
            return;
        }
        ITime time = world.Engine.Time;
        switch (r.Body.Current)
        {
            case Wait { Kind: WaitKind.GameSeconds } w:
                r.WaitingFor = WaitKind.GameSeconds;
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case Wait { Kind: WaitKind.RealSeconds } w:
                r.WaitingFor = WaitKind.RealSeconds;
                r.ResumeAt = time.RealTimeAsDouble + w.Seconds;
                break;
            default:
                r.WaitingFor = WaitKind.Frame;
                break;
        }
    }
}
