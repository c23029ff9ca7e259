using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Core;

/// <summary>The engine services a component may call; reached through <see cref="Component.Engine"/>.</summary>
public interface IEngine
{
    /// <summary>Frame and physics-step timing.</summary>
    ITime Time { get; }

    /// <summary>The information and error logs.</summary>
    ILog Log { get; }

    /// <summary>Scene loading, quitting, platform facts and small helpers.</summary>
    IApplication Application { get; }

    /// <summary>The persistent key-value preference store.</summary>
    IPreferences Preferences { get; }

    /// <summary>Physics queries and settings.</summary>
    IPhysics Physics { get; }

    /// <summary>Touches, mouse, keys and named axes.</summary>
    IInput Input { get; }

    /// <summary>The on-screen touch-controls kit ("Joystick", "Touchpad").</summary>
    ITouchControls Controls { get; }

    /// <summary>Render textures, screen size and screenshots.</summary>
    IGraphics Graphics { get; }

    /// <summary>Sound: one-shots, loops, the listener and the volume settings.</summary>
    IAudio Audio { get; }

    /// <summary>The notice line and the gamepad's pick in the user interface.</summary>
    IUserInterface UserInterface { get; }

    /// <summary>The advertising network.</summary>
    IAds Ads { get; }

    /// <summary>The live scene graph.</summary>
    World World { get; }

    /// <summary>Moments of the frame cycle, for what watches the engine from beside the scene.</summary>
    ICycleEvents Events { get; }
}
