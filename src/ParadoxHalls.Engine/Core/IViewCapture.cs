namespace ParadoxHalls.Engine.Core;

/// <summary>Who holds the view and the pointers now: the mouse look, an ad, or the user interface.</summary>
public interface IViewCapture
{
    /// <summary>Whether the view may hold a captured cursor now: a mouse look is active and nothing stands in front of the view.</summary>
    bool ViewMayCapture { get; }

    /// <summary>Whether an ad covers the pointers: the interface below lets go of them.</summary>
    bool AdHoldsPointers { get; }
}
