using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    // A surface this steep or steeper (up component of its normal below this) is a wall for a moved body.
    private const float WallUp = 0.5f;

    // How far back along a move its sweeps start, so that a body already a little inside a wall still meets its face.
    private const float MoveBackOff = 0.02f;

    private DynamicTree.SweepCastFilterPost? wallPost;

    /// <summary>Where a move request of a dynamic body may put its centre of mass: up to the walls in the way, then along them.</summary>
    /// <remarks>
    /// A move request lands a dynamic body where it asks, and Jitter2 pushes a body out of a wall slowly: a walk driven
    /// by moves (the older control scheme) sank into walls by up to 0.4 m. The body's shapes are swept along the move
    /// instead and stop at the resting gap from a wall; the rest of the move slides along its face, so the speed along
    /// the wall is kept. Walkable surfaces (ramps, floors, step edges the body rises over) are left to the solver as before.
    /// </remarks>
    internal Vec3 ReachableCenter(BodyRecord b, Vec3 from, Vec3 to)
    {
        if (b.Colliders.Count == 0)
        {
            return to;
        }
        gapLayer = b.Colliders[0].Layer;
        wallPost ??= static r => r.Lambda > 0f && MathF.Abs(r.Normal.Y) < WallUp;
        Vec3 at = from;
        Vec3 left = to - from;
        for (int slide = 0; slide < 3; slide++)
        {
            float length = left.Magnitude;
            if (length < 1e-6f)
            {
                break;
            }
            Vec3 dir = left / length;
            if (NearestWall(b, at - dir * MoveBackOff, dir, length + MoveBackOff + RestingGap) is not (float lambda, Vec3 normal))
            {
                at += left;
                break;
            }
            float travel = Mathx.Clamp(lambda - MoveBackOff - RestingGap, 0f, length);
            at += dir * travel;
            left -= dir * travel;
            // Face the wall's normal towards the body and keep only the part of the move along the wall.
            Vec3 n = Vec3.Dot(normal, dir) > 0f ? -normal : normal;
            float into = Vec3.Dot(left, n);
            if (into < 0f)
            {
                left -= n * into;
            }
        }
        return at;
    }

    private (float Lambda, Vec3 Normal)? NearestWall(BodyRecord b, Vec3 center, Vec3 dir, float limit)
    {
        JVector origin = center.ToJ();
        JVector direction = dir.ToJ();
        (float Lambda, Vec3 Normal)? nearest = null;
        foreach (ColliderRecord c in b.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }
            foreach (RigidBodyShape shape in c.Shapes)
            {
                if (jitter.DynamicTree.SweepCast(shape, b.Body.Orientation, origin, direction, limit, gapPre, wallPost,
                        out _, out _, out _, out JVector normal, out float lambda) && lambda < limit)
                {
                    limit = lambda;
                    nearest = (lambda, normal.ToVec());
                }
            }
        }
        return nearest;
    }
}
