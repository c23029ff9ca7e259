using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.UI.Controls;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    private readonly HashSet<Component> cursorLooks = new();
    private readonly HashSet<Component> viewCovers = new();

    /// <summary>Whether the view may hold a captured cursor now: a mouse look is active and nothing stands in front of the view.</summary>
    /// <remarks>In front of the view: the settings panel (the pause), an ad, a <see cref="ViewCover"/> window.</remarks>
    public bool ViewMayCapture => cursorLooks.Count > 0 && viewCovers.Count == 0 && !TimeStopped && !AdHoldsPointers;

    private void TrackCaptureOwners()
    {
        World.ComponentActivated += c =>
        {
            if (c is ICursorLook)
            {
                cursorLooks.Add(c);
            }
            else if (c is ViewCover)
            {
                viewCovers.Add(c);
            }
        };
        World.ComponentDeactivated += c =>
        {
            cursorLooks.Remove(c);
            viewCovers.Remove(c);
        };
    }
}
