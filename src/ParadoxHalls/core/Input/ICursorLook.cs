namespace ParadoxHalls.Core.Input;

/// <summary>Marks a component that turns the view with the captured mouse.</summary>
/// <remarks>
/// Capture belongs to play scenes: while no enabled component with this mark is active (a menu), a click into the
/// view never captures the cursor.
/// </remarks>
public interface ICursorLook;
