using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    private readonly List<BodyRecord> bodies = new();
    private readonly List<ColliderRecord> colliders = new();
    private readonly List<ColliderRecord> triggers = new();
    private readonly Dictionary<Rigidbody, BodyRecord> bodyOf = new();
    private readonly Dictionary<ulong, ColliderRecord> byShape = new();
    private readonly Dictionary<ulong, RigidBodyShape> shapeOf = new();
    private int nextOrder;
    private bool pairsDirty;

    private void OnComponentActivated(Component c)
    {
        switch (c)
        {
            case Rigidbody rb:
                AddBody(rb);
                break;
            case Collider col:
                AddCollider(col);
                break;
        }
    }

    private void OnComponentDeactivated(Component c)
    {
        switch (c)
        {
            case Rigidbody rb:
                RemoveBody(rb);
                break;
            case Collider col:
                RemoveCollider(col);
                break;
        }
    }

    private void AddBody(Rigidbody rb)
    {
        if (bodyOf.ContainsKey(rb))
        {
            return;
        }
        Vec3 velocity = rb.Velocity;
        Vec3 angular = rb.AngularVelocity;
        RigidBody body = jitter.CreateRigidBody();
        body.Damping = (0f, body.Damping.Item2);
        body.EnableCcd = true;
        var record = new BodyRecord(this, rb, body, nextOrder++);
        body.Tag = record;
        body.BeginCollide += MixMaterials;
        record.Rotation = rb.Transform.Rotation;
        record.Position = rb.Transform.Position;
        bodies.Add(record);
        bodyOf.Add(rb, record);
        rb.Backend = record;

        foreach (ColliderRecord c in colliders)
        {
            if (c.Owner != record && ResolveOwner(c.Component) == record)
            {
                Detach(c, dropOverlaps: false);
                Attach(c, record);
            }
        }
        record.ApplySettings();
        record.Velocity = velocity;
        record.AngularVelocity = angular;
        record.SyncedStamp = rb.Transform.HierarchyChangeStamp;
        record.SyncedPose = (rb.Transform.Position, rb.Transform.Rotation);
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (!bodyOf.Remove(rb, out BodyRecord? record))
        {
            return;
        }
        Vec3 velocity = record.Velocity;
        Vec3 angular = record.AngularVelocity;
        rb.Backend = null;
        rb.Velocity = velocity;
        rb.AngularVelocity = angular;
        bodies.Remove(record);
        var carried = record.Colliders.ToArray();
        foreach (ColliderRecord c in carried)
        {
            Detach(c, dropOverlaps: false);
        }
        record.Body.BeginCollide -= MixMaterials;
        jitter.Remove(record.Body);
        foreach (ColliderRecord c in carried)
        {
            Attach(c, ResolveOwner(c.Component));
        }
    }

    private void AddCollider(Collider col)
    {
        if (col.EngineHandle is ColliderRecord)
        {
            return;
        }
        var record = new ColliderRecord(col, nextOrder++);
        col.EngineHandle = record;
        col.ShapeChangedHandler = OnShapeChanged;
        colliders.Add(record);
        Attach(record, ResolveOwner(col));
    }

    private void RemoveCollider(Collider col)
    {
        if (col.EngineHandle is not ColliderRecord record)
        {
            return;
        }
        Detach(record, dropOverlaps: true);
        colliders.Remove(record);
        col.EngineHandle = null;
        col.ShapeChangedHandler = null;
    }

    private void OnShapeChanged(Collider col)
    {
        if (col.EngineHandle is ColliderRecord record)
        {
            BodyRecord? owner = record.Owner;
            Detach(record, dropOverlaps: false);
            Attach(record, owner);
        }
    }

    /// <summary>Lays out every shape of <paramref name="body"/> again (its centre of mass changed).</summary>
    internal void RebuildShapes(BodyRecord body)
    {
        foreach (ColliderRecord c in body.Colliders.ToArray())
        {
            Detach(c, dropOverlaps: false);
            Attach(c, body);
        }
    }

    private BodyRecord? ResolveOwner(Collider col)
    {
        Rigidbody? rb = col.AttachedRigidbody;
        return rb != null && bodyOf.TryGetValue(rb, out BodyRecord? b) ? b : null;
    }

    private void Attach(ColliderRecord record, BodyRecord? owner)
    {
        Collider col = record.Component;
        record.Owner = owner;
        record.Layer = col.GameObject.Layer;
        if (owner == null)
        {
            RigidBody host = TakeStaticHost();
            host.Tag = record;
            host.Position = col.Transform.Position.ToJ();
            host.Orientation = col.Transform.Rotation.ToJ();
            record.StaticHost = host;
        }
        record.BuildShapes(owner?.AppliedCenterOfMass ?? Vec3.Zero, out string? problem);
        if (problem != null)
        {
            world.Engine.Log.Error(problem);
        }
        RigidBody target = record.Host;
        // A shape far out (a position multiplied down a tree of scales) would make the broad phase throw.
        if (!IsFinite(target.Position.ToVec(), MaxSaneCoordinate))
        {
            world.Engine.Log.Error($"{col.GetType().Name} on '{col.GameObject.Name}' sits {target.Position.ToVec()} m out, past the {MaxSaneCoordinate:0e0} m the physics holds; it is left out");
            record.Shapes.Clear();
        }
        foreach (RigidBodyShape shape in record.Shapes)
        {
            // Registered first: adding the shape runs the pair filter, which looks the shape up.
            byShape[shape.ShapeId] = record;
            shapeOf[shape.ShapeId] = shape;
            target.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (owner == null)
        {
            // Made static only once its shapes are in: Jitter2 then files them as resting proxies, which the broad
            // phase does not revisit every step.
            target.MotionType = MotionType.Static;
        }
        target.Friction = MathF.Max(0f, col.Friction);
        target.Restitution = Math.Clamp(col.Bounciness, 0f, 1f);
        if (owner != null)
        {
            owner.Colliders.Add(record);
            owner.ApplyMass();
        }
        if (record.IsTrigger)
        {
            InsertByOrder(triggers, record);
        }
        record.SyncedStamp = col.Transform.HierarchyChangeStamp;
    }

    private void Detach(ColliderRecord record, bool dropOverlaps)
    {
        foreach (RigidBodyShape shape in record.Shapes)
        {
            byShape.Remove(shape.ShapeId);
            shapeOf.Remove(shape.ShapeId);
        }
        if (record.StaticHost != null)
        {
            ReleaseStaticHost(record.StaticHost, record.Shapes);
            record.StaticHost = null;
        }
        else if (record.Owner != null)
        {
            foreach (RigidBodyShape shape in record.Shapes)
            {
                record.Owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            record.Owner.Colliders.Remove(record);
            if (bodyOf.ContainsKey(record.Owner.Component))
            {
                record.Owner.ApplyMass();
            }
        }
        record.Shapes.Clear();
        record.Owner = null;
        if (record.IsTrigger)
        {
            triggers.Remove(record);
        }
        if (dropOverlaps)
        {
            DropOverlaps(record);
        }
    }

    // A collider switched off and on again (the room copies a teleport of the looping levels swaps) would otherwise make
    // a Jitter2 body each time: an emptied host waits here, in the world but without shapes, so nothing meets it.
    private readonly Stack<RigidBody> spareHosts = new();

    private RigidBody TakeStaticHost()
    {
        if (!spareHosts.TryPop(out RigidBody? host))
        {
            return jitter.CreateRigidBody();
        }
        // As a new body is: not static until its shapes are in, so Jitter2 files them as resting proxies.
        host.MotionType = MotionType.Dynamic;
        return host;
    }

    private void ReleaseStaticHost(RigidBody host, List<RigidBodyShape> shapes)
    {
        foreach (RigidBodyShape shape in shapes)
        {
            host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        host.Tag = null;
        spareHosts.Push(host);
    }

    private static void InsertByOrder(List<ColliderRecord> list, ColliderRecord record)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > record.Order)
        {
            i--;
        }
        list.Insert(i, record);
    }
}
