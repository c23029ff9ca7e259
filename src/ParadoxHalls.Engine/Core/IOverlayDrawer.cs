namespace ParadoxHalls.Engine.Core;

/// <summary>Something drawn over the 3D view each rendered frame (the user interface, debug text).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders draw first (underneath).</summary>
    int Order { get; }

    /// <summary>Draws in screen space; called by the renderer after every camera has rendered.</summary>
    void DrawOverlay();
}
