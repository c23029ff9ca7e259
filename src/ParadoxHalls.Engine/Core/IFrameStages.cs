namespace ParadoxHalls.Engine.Core;

/// <summary>Where a system joins the frame cycle: work in the input and UI event phase, drawing over the 3D view.</summary>
public interface IFrameStages
{
    /// <summary>Adds work to the frame's input and UI event phase; lower orders run first (input polling is 0).</summary>
    void AddInputStage(int order, Action stage);

    /// <summary>Adds an overlay drawer, drawn after every camera in order.</summary>
    void AddOverlay(IOverlayDrawer drawer);
}
