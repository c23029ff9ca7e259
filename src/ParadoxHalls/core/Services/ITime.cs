namespace ParadoxHalls.Core;

/// <summary>Frame and physics-step timing, in seconds.</summary>
public interface ITime
{
    /// <summary>The game time the current frame advanced by.</summary>
    float DeltaTime { get; }

    /// <summary>The physics step time (0.02 s).</summary>
    float FixedDeltaTime { get; }

    /// <summary>Game time since start.</summary>
    float Time { get; }

    /// <summary>Game time since start, in double precision.</summary>
    double TimeAsDouble { get; }

    /// <summary>Real time since start.</summary>
    float RealTime { get; }

    /// <summary>Real time since start, in double precision.</summary>
    double RealTimeAsDouble { get; }

    /// <summary>The number of frames begun since start (the first frame is 1).</summary>
    int FrameCount { get; }

    /// <summary>Whether game time stands still (the in-game settings panel holds it while open): frames go on with a
    /// frame time of 0 and no physics step, from the next frame on.</summary>
    bool Paused { get; set; }
}
