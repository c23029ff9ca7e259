namespace ParadoxHalls.Engine.Core;

/// <summary>The points of a frame's cycle that a <see cref="ICycleMeter"/> hears of; each begins the part of the frame named.</summary>
public enum CycleStage
{
    /// <summary>The frame begins: the clocks, the ad network's advance and its callbacks.</summary>
    FrameStart,

    /// <summary>Pending <c>Start</c> calls.</summary>
    Starts,

    /// <summary>One input stage (its delegate is the detail): input polling, the UI's events, the tools.</summary>
    Input,

    /// <summary>A step's <c>FixedUpdate</c> on every component (before the first step, the bodies take their simulated poses again).</summary>
    FixedUpdate,

    /// <summary>A step's simulation.</summary>
    Simulate,

    /// <summary>A step's trigger and collision callbacks.</summary>
    Callbacks,

    /// <summary>A step's deferred destruction and the listeners of <see cref="Runtime.PhysicsStepped"/>.</summary>
    StepEnd,

    /// <summary>A read of the devices, the interpolated poses shown, and the listeners of <see cref="Runtime.PosesShown"/>.</summary>
    Poses,

    /// <summary>Every component's <c>Update</c>.</summary>
    Update,

    /// <summary>Timed routines, and a read of the devices.</summary>
    Routines,

    /// <summary>The renderer's frame, overlays included.</summary>
    Render,

    /// <summary>Deferred destruction after the frame.</summary>
    Destroy,

    /// <summary>The sound system's update.</summary>
    Audio,

    /// <summary>A requested scene load and the preference save.</summary>
    SceneAndPreferences,

    /// <summary>The listeners of <see cref="Runtime.FrameEnded"/>.</summary>
    FrameEndedListeners,

    /// <summary>The frame is over.</summary>
    FrameEnd,
}

/// <summary>Hears the cycle's stages as a frame runs (an allocation or time measure); it must not allocate itself.</summary>
public interface ICycleMeter
{
    /// <summary>The frame has reached <paramref name="stage"/>; <paramref name="detail"/> names the work (an input stage's delegate) or is null.</summary>
    void Reached(CycleStage stage, Delegate? detail);
}
