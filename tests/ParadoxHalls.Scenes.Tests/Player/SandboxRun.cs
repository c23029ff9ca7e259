using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Player;

/// <summary>Scene runs create player rigs, which write the process-wide registry: they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticPlayerState
{
    public const string Name = "static player state";
}

/// <summary>One frame of the run report's player entry.</summary>
internal sealed record PlayerFrame(double Time, Vec3 Position, float Yaw, Vec3 Velocity, bool Grounded)
{
    /// <summary>The physics steps the frame ran.</summary>
    public int PhysicsSteps { get; init; }

    public Vec3 Flat => new(Position.x, 0f, Position.z);
}

/// <summary>Plays an autoplay script in the Sandbox headless, in-process, and reads the player back from the run report.</summary>
internal sealed class SandboxRun : IDisposable
{
    private readonly ScenePlay play = new("ph-sandbox-");

    public List<PlayerFrame> Frames { get; } = new();
    public int ExitCode => play.ExitCode;
    public List<string> Errors => play.Errors;
    public double FrameCpuMsMean { get; private set; }

    public SandboxRun Play(string scriptJson, int frames)
    {
        play.Run(play.Options("Sandbox", frames, scriptJson) with { ReportPath = play.ReportPath });
        FrameCpuMsMean = PlayerReport.FrameCpuMsMean(play.ReportPath);
        Frames.AddRange(PlayerReport.Read(play.ReportPath, frameTime: 0.02));
        return this;
    }

    /// <summary>The frame that began at game time <paramref name="t"/>.</summary>
    public PlayerFrame At(double t) => Frames.Single(f => Math.Abs(f.Time - t) < 1e-6);

    public void Dispose() => play.Dispose();
}
