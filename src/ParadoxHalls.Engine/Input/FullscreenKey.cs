using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>The fullscreen action (F11 unless rebound) switches the window between its size and the whole monitor; read with the rest of the frame's input.</summary>
internal static class FullscreenKey
{
    /// <summary>The order of the key check among the input stages (after the user interface and the screenshot key).</summary>
    public const int StageOrder = 40;

    /// <summary>Checks <paramref name="input"/>'s key in every frame's input phase of <paramref name="stages"/> and switches <paramref name="window"/>.</summary>
    public static void Attach(IFrameStages stages, IInput input, IGraphics window) => stages.AddInputStage(StageOrder, () =>
    {
        if (input.GetActionDown(InputAction.Fullscreen))
        {
            window.Fullscreen = !window.Fullscreen;
        }
    });
}
