using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>What an input system reads of the engine it serves: the frame's time, the screen, what the interface covers and who holds the view.</summary>
/// <remarks>Read each frame, never while the engine is built: it makes its input before its renderer and interface.</remarks>
public interface IInputHost : IViewCapture
{
    /// <summary>The clock whose frame time paces the key-driven axes and the right stick.</summary>
    ITime Time { get; }

    /// <summary>The screen whose size the touch controls measure drags against.</summary>
    IGraphics Graphics { get; }

    /// <summary>What the user interface covers on the screen, so a touch on a widget does not turn the view.</summary>
    IScreenHits ScreenHits { get; }
}
