using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>Marks an object whose colliders the teleport manager moves.</summary>
public sealed class ITeleported : Component
{
}
