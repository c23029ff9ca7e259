using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>The side test of the render activation and the transform switch.</summary>
internal static class SideTest
{
    /// <summary>Whether the player's body is on the world +z side of <paramref name="center"/> and more than 0.00001 away from it.</summary>
    /// <exception cref="InvalidOperationException">No player rig is published or the centre is missing.</exception>
    public static bool Offset(Component owner, Transform? center)
    {
        Transform body = PortalTurn.Alive(PlayerTransforms.Player)
            ? PlayerTransforms.Player!
            : throw new InvalidOperationException($"{owner.GetType().Name} needs PlayerTransforms.Player: the scene needs a player rig.");
        Transform c = PortalTurn.Require(center, owner, "center");
        return (body.Position - c.Position).Normalized.z > 0f;
    }
}
