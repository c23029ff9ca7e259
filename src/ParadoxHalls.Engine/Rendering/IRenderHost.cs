using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>What the renderer needs from the engine that runs it: the options, the log, the world to draw, the overlays, the input to read between views, and the scene changes.</summary>
public interface IRenderHost
{
    /// <summary>The run's options (window size, fullscreen, vsync, shadows, assets).</summary>
    RuntimeOptions Options { get; }

    /// <summary>The log.</summary>
    Logger Log { get; }

    /// <summary>The world whose cameras and renderers are drawn.</summary>
    World World { get; }

    /// <summary>What is drawn over the cameras' pictures, in order.</summary>
    IReadOnlyList<IOverlayDrawer> Overlays { get; }

    /// <summary>The real devices, read again while a slow frame draws; null when the input is not a device's.</summary>
    Input.IDeviceInput? Devices { get; }

    /// <summary>Raised when a scene is unloaded.</summary>
    event Action? SceneUnloaded;

    /// <summary>Raised once a scene has been loaded, with its name.</summary>
    event Action<string>? SceneLoaded;
}
