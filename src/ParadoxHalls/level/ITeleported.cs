using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>Marks an object whose colliders, entering a teleport manager's trigger, make it move the player's body.</summary>
public sealed class ITeleported : Component
{
}
