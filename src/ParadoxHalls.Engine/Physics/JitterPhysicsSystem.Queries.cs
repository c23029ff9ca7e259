/*
 * Answers sphere and ray casts against the shapes in Jitter2's tree. Both casts go through
 * PrepareQuery, which normalises the direction and clips the distance, then leave the layer mask
 * in queryMask, where AcceptsQueryProxy reads it. The shape that was hit is turned back into its
 * collider through byShape. Neither cast pushes pending transform writes first, so shapes are met
 * where their bodies stand now. The mask is shared state, so two casts on one system must not run
 * at the same time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    // Casts farther than this are clipped so that Jitter2's sweep arithmetic stays finite.
    private const float MaxQueryDistance = 1e6f;

    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int queryMask;

    /// <inheritdoc />
    /// <remarks>Hits are nearest first; a collider that already overlaps the sphere at <paramref name="origin"/> is passed through.</remarks>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        // Written as a negation so that NaN lands here too. A radius of 0 becomes a ray, while -1,
        // NaN and infinity return false with an empty hit.
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            return radius == 0f && Raycast(origin, direction, out hit, maxDistance, layerMask);
        }
        if (!PrepareQuery(origin, direction, ref maxDistance, out JVector o, out JVector d))
        {
            return false;
        }
        queryMask = layerMask;
        if (!jitter.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out ColliderRecord? record))
        {
            return false;
        }
        // Jitter2 reports the normal along the sweep; the hit normal faces back at the caster.
        hit = new RaycastHit(record.Component, pointB.ToVec(), Vec3.Normalize(-normal.ToVec()), lambda);
        return true;
    }

    /// <inheritdoc />
    /// <remarks>A collider that contains <paramref name="origin"/> is not a hit.</remarks>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!PrepareQuery(origin, direction, ref maxDistance, out JVector o, out JVector d))
        {
            return false;
        }
        queryMask = layerMask;
        if (!jitter.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out ColliderRecord? record))
        {
            return false;
        }
        // The direction is normalised again here so that lambda counts in metres: from (0, 1, 0)
        // along (0, -2, 0) with lambda 1, the point is (0, 0, 0).
        hit = new RaycastHit(record.Component, origin + direction.Normalized * lambda, normal.ToVec(), lambda);
        return true;
    }

    private static bool PrepareQuery(Vec3 origin, Vec3 direction, ref float maxDistance, out JVector o, out JVector d)
    {
        Vec3 dir = direction.Normalized;
        o = origin.ToJ();
        d = dir.ToJ();
        // A NaN component fails IsFinite, because every comparison with NaN is false. A distance
        // of 0 passes, and so does infinity, which the next step clips.
        if (dir == Vec3.Zero || !IsFinite(origin) || !IsFinite(dir)
            || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }
        maxDistance = MathF.Min(maxDistance, MaxQueryDistance);
        return true;
    }

    /// <summary>
    /// Tests the object's current layer as one bit of the mask: layer 3 needs bit value 8, and a
    /// mask of 0 accepts nothing. Shapes missing from byShape are refused.
    /// </summary>
    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && byShape.TryGetValue(shape.ShapeId, out ColliderRecord? record)
        && (queryMask & (1 << record.Component.GameObject.Layer)) != 0
        && (QueriesHitTriggers || !record.IsTrigger);
}
