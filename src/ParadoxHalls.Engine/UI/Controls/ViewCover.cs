using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>Marks a window that stands in front of the view (a dialog): while its object is active the cursor stays free.</summary>
/// <remarks>A capture that the window interrupted comes back when it closes, as after the settings panel.</remarks>
public sealed class ViewCover : Component;
