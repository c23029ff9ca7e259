using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    /// <summary>The gap, in metres, at which a body that a swept contact holds off a static collider is left after a step.</summary>
    public const float RestingGap = 0.0005f;

    private readonly DynamicTree.SweepCastFilterPre gapPre;
    private int gapLayer;

    // Jitter2 2.13 stops a body where a swept contact caught it and never closes a gap under 2 cm: the same walk ends a
    // few millimetres higher or lower depending on what came before. After each step, a body that a contact held off
    // static ground is moved along that contact's normal to one small gap, so it rests at the same height whatever its
    // history. Overlaps, and gaps already smaller, are left to Jitter2: lifting a body off would only hand it to the
    // overlap test of the next step.
    private void CloseRestingGaps(float dt)
    {
        foreach (BodyRecord b in bodies)
        {
            RigidBody body = b.Body;
            if (body.MotionType != MotionType.Dynamic || b.Colliders.Count == 0 || HeldOff(body, out ArbiterKey held) is not JVector up)
            {
                continue;
            }
            gapLayer = b.Colliders[0].Layer;
            // Most steps end already at the gap: one sweep against the ground that held the body proves it and spares
            // the sweep through the whole tree, whose nearest hit could only be nearer still.
            if (WithinRestingGap(body, held, -up))
            {
                continue;
            }
            float gap = GapAlong(b, -up);
            if (!(gap > RestingGap))
            {
                continue;
            }
            // Not through Position, which would drop the contacts this step reports and the next one starts from.
            body.Data.Position -= up * (gap - RestingGap);
            foreach (RigidBodyShape shape in body.Shapes)
            {
                jitter.DynamicTree.Update(shape, dt);
            }
        }
    }

    // Whether the body's shape in the held contact meets the static shape there within the resting gap along the
    // direction: the same test, with the same filters, that the tree sweep makes for that pair.
    private bool WithinRestingGap(RigidBody body, ArbiterKey key, JVector direction)
    {
        if (!shapeOf.TryGetValue(key.Key1, out RigidBodyShape? a) || !shapeOf.TryGetValue(key.Key2, out RigidBodyShape? c))
        {
            return false;
        }
        (RigidBodyShape own, RigidBodyShape ground) = a.RigidBody == body ? (a, c) : (c, a);
        if (own.RigidBody != body || !AcceptsGapProxy(ground))
        {
            return false;
        }
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        if (!ground.Sweep(own, in orientation, in position, in direction, out _, out _, out _, out float lambda)
            || !(lambda > 0f && lambda <= RestingGap))
        {
            return false;
        }
        // The tree tests a shape only where the bounding boxes meet along the sweep; a hit within the sweep's
        // tolerance short of touching may be one it never tests, so count it only if the boxes meet by the gap.
        JVector at = position + direction * RestingGap;
        own.CalculateBoundingBox(in orientation, in at, out JBoundingBox moved);
        return !JBoundingBox.Disjoint(in moved, BoxOf(ground));
    }

    // How far the body's shapes can move along the unit vector before they meet static ground, within 2 cm (0 when
    // nothing is met); swept rather than read off the contact, which the step's move may have left behind.
    private float GapAlong(BodyRecord b, JVector direction)
    {
        float limit = ContactData.Contact.BreakThreshold;
        bool met = false;
        foreach (ColliderRecord c in b.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }
            foreach (RigidBodyShape shape in c.Shapes)
            {
                // Each hit shortens the next sweep, so the last one met is the nearest.
                if (jitter.DynamicTree.SweepCast(shape, b.Body.Orientation, b.Body.Position, direction, limit, gapPre, sweepPost,
                        out _, out _, out _, out _, out float lambda) && lambda < limit)
                {
                    limit = lambda;
                    met = true;
                }
            }
        }
        return met ? limit : 0f;
    }

    // The normal, pointing at the body, of the contact with static ground that pushed the body hardest in the last
    // step while apart from it; null when no such contact held it.
    private static JVector? HeldOff(RigidBody body, out ArbiterKey key)
    {
        float held = 0f;
        JVector? up = null;
        key = default;
        foreach (Arbiter arbiter in body.Contacts)
        {
            bool first = arbiter.Body1 == body;
            if ((first ? arbiter.Body2 : arbiter.Body1).MotionType != MotionType.Static)
            {
                continue;
            }
            ref ContactData data = ref arbiter.Handle.Data;
            // Bits 4-7: contacts the solver used in this step, even if the move has broken them since.
            uint used = (data.UsageMask | (data.UsageMask >> 4)) & 0xFu;
            for (int slot = 0; slot < 4; slot++)
            {
                ref ContactData.Contact c = ref Slot(ref data, slot);
                if ((used & (1u << slot)) == 0 || !(c.Impulse > held))
                {
                    continue;
                }
                // The normal runs from the first body to the second.
                JVector n = c.Normal;
                if (JVector.Dot(arbiter.Body2.Position + c.RelativePosition2 - (arbiter.Body1.Position + c.RelativePosition1), n) <= 0f)
                {
                    continue;
                }
                held = c.Impulse;
                up = first ? -n : n;
                key = data.Key;
            }
        }
        return up;
    }

    private bool AcceptsGapProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && shape.RigidBody.MotionType == MotionType.Static
        && byShape.TryGetValue(shape.ShapeId, out ColliderRecord? record)
        && !record.IsTrigger
        && LayersCollide(record.Layer, gapLayer);
}
