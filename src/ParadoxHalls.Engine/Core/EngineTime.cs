using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Core;

/// <summary>The clock the cycle advances; components read it through <see cref="ITime"/>.</summary>
public sealed class EngineTime : ITime
{
    /// <summary>The physics step time in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <inheritdoc />
    public float DeltaTime { get; internal set; }

    /// <inheritdoc />
    public float FixedDeltaTime => PhysicsStep;

    /// <inheritdoc />
    public float Time => (float)TimeAsDouble;

    /// <inheritdoc />
    public double TimeAsDouble { get; internal set; }

    /// <inheritdoc />
    public float RealTime => (float)RealTimeAsDouble;

    /// <inheritdoc />
    public double RealTimeAsDouble { get; internal set; }

    /// <inheritdoc />
    public int FrameCount { get; internal set; }

    /// <inheritdoc />
    public bool Paused { get; set; }

    /// <summary>The time the current frame would have advanced by without a pause (equal to <see cref="DeltaTime"/> while running).</summary>
    public float PlayDeltaTime { get; internal set; }

    /// <summary>Frame time since start with paused frames counted as if running: the clock autoplay scripts follow.</summary>
    public double PlayTimeAsDouble { get; internal set; }

    /// <summary>Game time when the active scene's first frame began.</summary>
    public double SceneStartTime { get; internal set; }
}
