namespace ParadoxHalls.Core;

/// <summary>Moments of the frame cycle that a service living beside the scene (not a component in it) follows.</summary>
public interface ICycleEvents
{
    /// <summary>Raised after each physics step, once its callbacks have run.</summary>
    event Action? PhysicsStepped;

    /// <summary>Raised at the end of every frame.</summary>
    event Action? FrameEnded;

    /// <summary>Raised once a scene has been loaded, with its name.</summary>
    event Action<string>? SceneLoaded;
}
