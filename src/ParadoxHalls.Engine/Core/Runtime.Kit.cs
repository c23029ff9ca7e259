using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>The touch-controls kit: on-screen widgets report to it, components read it as <see cref="ParadoxHalls.Core.IEngine.Controls"/>.</summary>
    /// <exception cref="InvalidOperationException">The input system is not a <see cref="VirtualInput"/> (which every built-in input system is).</exception>
    public TouchControlsKit Kit => InputSystem is VirtualInput v
        ? v.Kit
        : throw new InvalidOperationException($"the input system {InputSystem.GetType().Name} has no touch-controls kit; derive it from VirtualInput");
}
