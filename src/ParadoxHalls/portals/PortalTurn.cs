using ParadoxHalls.Core;

namespace ParadoxHalls.Portals;

/// <summary>The turn between two portals and the view rotation built from it.</summary>
public static class PortalTurn
{
    /// <summary>The portal turn angle in degrees between two world rotations, in [0, 180].</summary>
    /// <remarks>Never negative and symmetric in its arguments: portals turned +90° or −90° to each other both give 90.</remarks>
    public static float Angle(Quat portal, Quat otherPortal)
    {
        // q and -q are one orientation: the noise threshold applies to either sign, or -q would read a few
        // hundredths of a degree in single precision.
        float d = MathF.Abs(Quat.Dot(portal, otherPortal));
        if (d > 0.999999f)
        {
            return 0f;
        }
        return 2f * MathF.Acos(MathF.Min(d, 1f)) * 57.29578f;
    }

    /// <summary>The view rotation: <paramref name="forward"/> turned about world up by the portal turn angle, made a roll-free look rotation, its Euler angles plus <paramref name="addRotate"/>.</summary>
    public static Quat OffsetRotation(Quat portal, Vec3 forward, Quat otherPortal, Vec3 addRotate)
    {
        float theta = Angle(portal, otherPortal);
        Vec3 v = Quat.AngleAxis(theta, Vec3.Up) * forward;
        Vec3 e = Quat.LookRotation(v, Vec3.Up).EulerAngles;
        return Quat.Euler(e.x + addRotate.x, e.y + addRotate.y, e.z + addRotate.z);
    }

    /// <summary>The rotation of <paramref name="rotation"/>'s Euler angles plus <paramref name="addRotate"/>, component by component.</summary>
    public static Quat CopyRotation(Quat rotation, Vec3 addRotate)
    {
        Vec3 e = rotation.EulerAngles;
        return Quat.Euler(e.x + addRotate.x, e.y + addRotate.y, e.z + addRotate.z);
    }

    /// <summary>Whether a scene reference is set and its object not destroyed.</summary>
    internal static bool Alive(Transform? t) => t != null && !t.IsDestroyed && !t.GameObject.IsDestroyed;

    /// <summary>The reference, or an exception naming the field to set.</summary>
    internal static Transform Require(Transform? t, Component owner, string field) =>
        Alive(t) ? t! : throw new InvalidOperationException(
            $"{owner.GetType().Name}.{field} on '{owner.GameObject.Name}' is missing or destroyed: set it in the scene.");

    /// <summary>The published player camera, or an exception saying the rig is missing.</summary>
    internal static Transform RequirePlayerCamera() =>
        Alive(Player.PlayerTransforms.Camera)
            ? Player.PlayerTransforms.Camera!
            : throw new InvalidOperationException("PlayerTransforms.Camera is not published: the scene needs a player rig whose PlayerTransforms has its camera field set.");
}
