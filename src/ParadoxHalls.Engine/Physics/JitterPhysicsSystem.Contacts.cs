using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    /// <summary>Contacts farther apart than this (speculative ones) are not reported as touching.</summary>
    public const float ContactReportDistance = 0.01f;

    private const int PooledArrayLengths = 64;

    private readonly Dictionary<long, (ColliderRecord A, ColliderRecord B)> overlaps = new();
    private readonly HashSet<long> overlapsSeen = new();
    private readonly HashSet<long> sweptSeen = new();
    private readonly List<long> overlapsEnded = new();
    private readonly List<IDynamicTreeProxy> treeHits = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<RawContact> rawContacts = new();
    private readonly List<StayDelivery> stays = new();
    private readonly List<Collision> collisionPool = new();
    private readonly List<ContactPoint[]>[] arrayPool = new List<ContactPoint[]>[PooledArrayLengths + 1];
    private readonly int[] arraysUsed = new int[PooledArrayLengths + 1];
    private int collisionsUsed;

    private readonly record struct TriggerEvent(bool Enter, long Key, ColliderRecord A, ColliderRecord B);

    private readonly record struct RawContact(long Key, ulong Shape1, ulong Shape2, int Slot, ColliderRecord A, ColliderRecord B, ContactPoint TowardB);

    private readonly record struct StayDelivery(GameObject Target, Collider Self, Collider Other, Collision Collision);

    private static long PairKey(ColliderRecord a, ColliderRecord b) =>
        a.Order < b.Order ? ((long)a.Order << 32) | (uint)b.Order : ((long)b.Order << 32) | (uint)a.Order;

    // Jitter2 mixes materials by the larger value; a frictionless player body must slide on any floor, so friction
    // takes the smaller of the two and bounciness the larger.
    private void MixMaterials(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (byShape.TryGetValue(data.Key.Key1, out ColliderRecord? a) && byShape.TryGetValue(data.Key.Key2, out ColliderRecord? b))
        {
            data.Friction = MathF.Max(0f, MathF.Min(a.Component.Friction, b.Component.Friction));
            data.Restitution = Math.Clamp(MathF.Max(a.Component.Bounciness, b.Component.Bounciness), 0f, 1f);
        }
    }

    private void DropOverlaps(ColliderRecord record)
    {
        overlapsEnded.Clear();
        foreach (KeyValuePair<long, (ColliderRecord A, ColliderRecord B)> kv in overlaps)
        {
            if (kv.Value.A == record || kv.Value.B == record)
            {
                overlapsEnded.Add(kv.Key);
            }
        }
        foreach (long key in overlapsEnded)
        {
            overlaps.Remove(key);
        }
        overlapsEnded.Clear();
    }

    private void GatherTriggerEvents()
    {
        triggerEvents.Clear();
        overlapsSeen.Clear();
        sweptSeen.Clear();
        foreach (ColliderRecord t in triggers)
        {
            foreach (RigidBodyShape ts in t.Shapes)
            {
                JBoundingBox box = BoxOf(ts);
                foreach (BodyRecord b in bodies)
                {
                    if (b.Body == t.Host)
                    {
                        continue;
                    }
                    foreach (ColliderRecord c in b.Colliders)
                    {
                        foreach (RigidBodyShape cs in c.Shapes)
                        {
                            TestTrigger(t, ts, box, c, cs);
                        }
                    }
                }
                if (t.Owner != null)
                {
                    // A moving trigger also meets static colliders; those are found through the broad phase.
                    treeHits.Clear();
                    JBoundingBox swept = Swept(box, t.Owner.StepMotion);
                    jitter.DynamicTree.Query(treeHits, in swept);
                    foreach (IDynamicTreeProxy proxy in treeHits)
                    {
                        if (proxy is RigidBodyShape cs && byShape.TryGetValue(cs.ShapeId, out ColliderRecord? c) && c.Owner == null)
                        {
                            TestTrigger(t, ts, box, c, cs);
                        }
                    }
                }
            }
        }

        overlapsEnded.Clear();
        foreach (KeyValuePair<long, (ColliderRecord A, ColliderRecord B)> kv in overlaps)
        {
            if (!overlapsSeen.Contains(kv.Key))
            {
                overlapsEnded.Add(kv.Key);
            }
        }
        overlapsEnded.Sort();
        foreach (long key in overlapsEnded)
        {
            (ColliderRecord a, ColliderRecord b) = overlaps[key];
            overlaps.Remove(key);
            triggerEvents.Add(new TriggerEvent(false, key, a, b));
        }
        overlapsEnded.Clear();
        triggerEvents.Sort(static (x, y) => x.Enter != y.Enter ? (x.Enter ? -1 : 1) : x.Key.CompareTo(y.Key));
    }

    private void TestTrigger(ColliderRecord t, RigidBodyShape ts, JBoundingBox box, ColliderRecord c, RigidBodyShape cs)
    {
        if (c == t || !LayersCollide(t.Layer, c.Layer))
        {
            return;
        }
        long key = PairKey(t, c);
        if (overlapsSeen.Contains(key) || sweptSeen.Contains(key))
        {
            return;
        }
        JBoundingBox other = BoxOf(cs);
        JVector motionT = t.Owner?.StepMotion ?? JVector.Zero, motionC = c.Owner?.StepMotion ?? JVector.Zero;
        JVector relative = motionC - motionT;
        if (JBoundingBox.Disjoint(in box, in other) && JBoundingBox.Disjoint(in box, Swept(other, -relative)))
        {
            return;
        }
        RigidBody ht = t.Host, hc = c.Host;
        JQuaternion ot = ht.Orientation, oc = hc.Orientation;
        JVector pt = ht.Position, pc = hc.Position;
        if (NarrowPhase.Overlap(in ts, in cs, in ot, in oc, in pt, in pc))
        {
            overlapsSeen.Add(key);
            if (!overlaps.ContainsKey(key))
            {
                overlaps.Add(key, (t, c));
                triggerEvents.Add(new TriggerEvent(true, key, t, c));
            }
            return;
        }
        // A fast body can step clean over a trigger: one that was outside before the step and is outside after it
        // but met the volume on the way gets its enter and its exit in this step.
        if (overlaps.ContainsKey(key) || relative.LengthSquared() < 1e-12f)
        {
            return;
        }
        JVector pt0 = pt - motionT, pc0 = pc - motionC;
        if (NarrowPhase.Sweep(in ts, in cs, in ot, in oc, in pt0, in pc0, in motionT, in motionC,
                out _, out _, out _, out float lambda) && lambda <= 1f)
        {
            sweptSeen.Add(key);
            triggerEvents.Add(new TriggerEvent(true, key, t, c));
            triggerEvents.Add(new TriggerEvent(false, key, t, c));
        }
    }

    private static JBoundingBox Swept(JBoundingBox box, JVector motion)
    {
        JBoundingBox moved = new(box.Min + motion, box.Max + motion);
        return new JBoundingBox(JVector.Min(box.Min, moved.Min), JVector.Max(box.Max, moved.Max));
    }

    private static JBoundingBox BoxOf(RigidBodyShape shape)
    {
        RigidBody host = shape.RigidBody;
        JQuaternion o = host.Orientation;
        JVector p = host.Position;
        shape.CalculateBoundingBox(in o, in p, out JBoundingBox box);
        return box;
    }

    private void DispatchTriggerEvents()
    {
        foreach (TriggerEvent e in triggerEvents)
        {
            Collider a = e.A.Component, b = e.B.Component;
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                continue;
            }
            SendTrigger(e.Enter, a, b);
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                continue;
            }
            SendTrigger(e.Enter, b, a);
        }
        triggerEvents.Clear();
    }

    private void SendTrigger(bool enter, Collider self, Collider other)
    {
        GameObject target = self.GameObject;
        Send(target);
        GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != target)
        {
            Send(bodyObject);
        }

        void Send(GameObject go)
        {
            if (enter)
            {
                world.SendTriggerEnter(go, other);
            }
            else
            {
                world.SendTriggerExit(go, other);
            }
        }
    }

    private void GatherCollisionStays()
    {
        stays.Clear();
        rawContacts.Clear();
        collisionsUsed = 0;
        Array.Clear(arraysUsed);
        foreach (BodyRecord b in bodies)
        {
            foreach (Arbiter arbiter in b.Body.Contacts)
            {
                // An arbiter between two simulated bodies is listed on both; take it once, from its first body.
                if (arbiter.Body1 != b.Body && arbiter.Body1.Tag is BodyRecord)
                {
                    continue;
                }
                CollectContacts(arbiter);
            }
        }
        if (rawContacts.Count == 0)
        {
            return;
        }
        rawContacts.Sort(static (x, y) =>
        {
            int c = x.Key.CompareTo(y.Key);
            if (c == 0) c = x.Shape1.CompareTo(y.Shape1);
            if (c == 0) c = x.Shape2.CompareTo(y.Shape2);
            return c != 0 ? c : x.Slot.CompareTo(y.Slot);
        });
        int start = 0;
        while (start < rawContacts.Count)
        {
            int end = start + 1;
            while (end < rawContacts.Count && rawContacts[end].Key == rawContacts[start].Key)
            {
                end++;
            }
            RawContact first = rawContacts[start];
            AddStays(first.A, first.B, start, end, towardB: false);
            AddStays(first.B, first.A, start, end, towardB: true);
            start = end;
        }
    }

    private void CollectContacts(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        // Bits 0-3 are contacts still valid after integration, bits 4-7 those the solver used in this step: a
        // sliding contact can break as the body moves yet it touched during the step.
        uint valid = (data.UsageMask | (data.UsageMask >> 4)) & 0xFu;
        if (valid == 0
            || !byShape.TryGetValue(data.Key.Key1, out ColliderRecord? r1)
            || !byShape.TryGetValue(data.Key.Key2, out ColliderRecord? r2))
        {
            return;
        }
        RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        if (r1.Host != body1)
        {
            (r1, r2) = (r2, r1);
        }
        long key = PairKey(r1, r2);
        bool r1IsA = r1.Order < r2.Order;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((valid & (1u << slot)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref Slot(ref data, slot);
            Vec3 p1 = (body1.Position + c.RelativePosition1).ToVec();
            Vec3 p2 = (body2.Position + c.RelativePosition2).ToVec();
            // Jitter2's normal points from the first body towards the second.
            Vec3 n = c.Normal.ToVec();
            float separation = Vec3.Dot(p2 - p1, n);
            // A contact the solver pushed on touched during the step even if the push has parted the bodies since;
            // an unused one farther than the report distance is only a prediction.
            if (separation > ContactReportDistance && !(c.Impulse > 0f))
            {
                continue;
            }
            Vec3 towardB = r1IsA ? n : -n;
            rawContacts.Add(new RawContact(key, data.Key.Key1, data.Key.Key2, slot,
                r1IsA ? r1 : r2, r1IsA ? r2 : r1, new ContactPoint((p1 + p2) * 0.5f, towardB, separation)));
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private void AddStays(ColliderRecord self, ColliderRecord other, int start, int end, bool towardB)
    {
        GameObject target = self.Component.GameObject;
        AddStay(target, self, other, start, end, towardB);
        GameObject? bodyObject = self.Owner?.Component.GameObject;
        if (bodyObject != null && bodyObject != target)
        {
            AddStay(bodyObject, self, other, start, end, towardB);
        }
    }

    private void AddStay(GameObject target, ColliderRecord self, ColliderRecord other, int start, int end, bool towardB)
    {
        if (!WantsCollisionStay(target))
        {
            return;
        }
        ContactPoint[] points = RentArray(end - start);
        for (int i = start; i < end; i++)
        {
            ContactPoint p = rawContacts[i].TowardB;
            // B receives normals pointing at itself as stored; A receives them turned round.
            points[i - start] = towardB ? p : p with { Normal = -p.Normal };
        }
        Collision collision;
        if (collisionsUsed < collisionPool.Count)
        {
            collision = collisionPool[collisionsUsed];
            collision.Reset(other.Component, points);
        }
        else
        {
            collision = new Collision(other.Component, points);
            collisionPool.Add(collision);
        }
        collisionsUsed++;
        stays.Add(new StayDelivery(target, self.Component, other.Component, collision));
    }

    // World.WantsCollisionStay enumerates through an interface, which allocates; this runs every step.
    private static bool WantsCollisionStay(GameObject target)
    {
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (ComponentInfo.Of(list[i].GetType()).HasCollisionStay)
            {
                return true;
            }
        }
        return false;
    }

    private ContactPoint[] RentArray(int length)
    {
        if (length > PooledArrayLengths)
        {
            return new ContactPoint[length];
        }
        List<ContactPoint[]> list = arrayPool[length] ??= new List<ContactPoint[]>();
        int used = arraysUsed[length]++;
        if (used < list.Count)
        {
            return list[used];
        }
        var array = new ContactPoint[length];
        list.Add(array);
        return array;
    }

    private void DispatchCollisionStays()
    {
        foreach (StayDelivery s in stays)
        {
            if (s.Self.IsActiveAndEnabled && s.Other.IsActiveAndEnabled)
            {
                world.SendCollisionStay(s.Target, s.Collision);
            }
        }
        stays.Clear();
    }
}
