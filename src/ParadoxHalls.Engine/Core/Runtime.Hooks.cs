using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Core;

/// <summary>Something drawn over the 3D view each rendered frame (the user interface, debug text).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders draw first (underneath).</summary>
    int Order { get; }

    /// <summary>Draws in screen space; called by the renderer after every camera has rendered.</summary>
    void DrawOverlay();
}

public sealed partial class Runtime
{
    private readonly List<IOverlayDrawer> overlays = new();

    /// <summary>The overlay drawers, in drawing order.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays => overlays;

    /// <summary>Adds an overlay drawer.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        overlays.Add(drawer);
        overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Whether a screen position (pixels, origin lower left) lies on an interactable user-interface element.</summary>
    /// <remarks>Set by the UI system; the touch-controls kit asks it so a touch on a button does not also turn the view.</remarks>
    public Func<Vec2, bool> IsOverUi { get; set; } = static _ => false;

    /// <summary>The on-screen rectangle (pixels, origin lower left) of a user-interface object, or null when it has none.</summary>
    /// <remarks>Set by the UI system; autoplay's "click" step taps the centre of it.</remarks>
    public Func<GameObject, Rect?> ScreenRectOf { get; set; } = static _ => null;
}
