using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.UI;

/// <summary>An on-screen control of the touch-controls kit: it reports its reading to the kit once per event phase.</summary>
public interface IKitControl
{
    /// <summary>Reports this frame's axis and phase to <paramref name="kit"/>.</summary>
    void ReportToKit(TouchControlsKit kit);
}
