using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Physics;

// The gate in front of Jitter2: no NaN or infinity, nor a value on its way to one, ever reaches a simulation.
// A body whose state turns bad (a velocity from an absurd input, a pose written from a broken calculation) is
// logged once and put back at its last good pose, at rest; everything else simulates on.
public sealed partial class JitterPhysicsSystem
{
    /// <summary>Beyond this a coordinate (metres) is treated as broken: single precision has lost the centimetres long before.</summary>
    internal const float MaxSaneCoordinate = 1e8f;

    /// <summary>Beyond this a speed (metres or radians per second) is treated as broken.</summary>
    internal const float MaxSaneSpeed = 1e5f;

    /// <summary>The number of times a body was put back at its last good pose.</summary>
    public int BodiesRestored { get; private set; }

    private void GuardBodies(bool afterStep)
    {
        foreach (BodyRecord b in bodies)
        {
            RigidBody body = b.Body;
            if (IsSane(body))
            {
                b.Guard.Good(body.Position, body.Orientation);
                continue;
            }
            BodiesRestored++;
            if (!b.Guard.Logged)
            {
                b.Guard.Logged = true;
                world.Engine.Log.Error(
                    $"physics: the rigid body of '{b.Component.GameObject.Name}' reached a non-finite or absurd state " +
                    $"(position {Show(body.Position)}, velocity {Show(body.Velocity)}) {(afterStep ? "in a step" : "before a step")}; " +
                    "it is put back at its last good pose, at rest (logged once per body)");
            }
            (JVector position, JQuaternion orientation) = b.Guard.LastGood ?? (JVector.Zero, JQuaternion.Identity);
            body.Position = position;
            body.Orientation = orientation;
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
    }

    /// <summary>Whether a static collider's pose can go to Jitter2; a bad one is logged once and the collider stays where it was.</summary>
    private bool GuardStatic(ColliderRecord c, Vec3 position, Quat rotation)
    {
        if (IsFinite(position, MaxSaneCoordinate) && float.IsFinite(rotation.x) && float.IsFinite(rotation.y)
            && float.IsFinite(rotation.z) && float.IsFinite(rotation.w))
        {
            return true;
        }
        if (loggedStatics.Add(c))
        {
            world.Engine.Log.Error($"physics: the collider of '{c.Component.GameObject.Name}' was moved to a non-finite or absurd pose ({position}); it stays where it was (logged once per collider)");
        }
        return false;
    }

    private readonly HashSet<ColliderRecord> loggedStatics = new();

    private static bool IsSane(RigidBody body)
    {
        JQuaternion q = body.Orientation;
        return IsFinite(body.Position.ToVec(), MaxSaneCoordinate)
            && IsFinite(body.Velocity.ToVec(), MaxSaneSpeed)
            && IsFinite(body.AngularVelocity.ToVec(), MaxSaneSpeed)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
            && q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W > 0.5f;
    }

    /// <summary>Whether every part of <paramref name="v"/> is finite and at most <paramref name="limit"/> in size.</summary>
    internal static bool IsFinite(Vec3 v, float limit = float.MaxValue) =>
        MathF.Abs(v.x) <= limit && MathF.Abs(v.y) <= limit && MathF.Abs(v.z) <= limit;

    private static string Show(JVector v) => v.ToVec().ToString();
}

/// <summary>What the guard keeps per body: its last good pose and whether it was logged.</summary>
internal sealed class BodyGuard
{
    public (JVector Position, JQuaternion Orientation)? LastGood { get; private set; }

    public bool Logged { get; set; }

    public void Good(JVector position, JQuaternion orientation) => LastGood = (position, orientation);
}
