namespace ParadoxHalls.Engine.Core;

/// <summary>How many physics steps the frame cycle has run: for run reports and benchmarks.</summary>
public interface IStepCounts
{
    /// <summary>The physics steps run in the last frame.</summary>
    int LastFramePhysicsSteps { get; }

    /// <summary>Physics steps run since start.</summary>
    long TotalPhysicsSteps { get; }
}
