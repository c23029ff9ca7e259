/*
 * Carries poses between transforms and Jitter2: PushTransforms before a simulation, PullTransforms
 * after it. HierarchyChangeStamp tells cheaply whether a transform may have changed, and both
 * directions record SyncedStamp and SyncedPose as the base the next push compares with. Colliders
 * without a body follow their transform through SyncStatic, while CheckLayoutInOwner rebuilds a
 * collider whose place on its body or scale has changed.
 */
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    // Before a simulation: transforms written since the last one move their bodies and static colliders.
    private void PushTransforms()
    {
        foreach (BodyRecord b in bodies)
        {
            Transform t = b.Component.Transform;
            int stamp = t.HierarchyChangeStamp;
            if (stamp == b.SyncedStamp)
            {
                continue;
            }
            b.SyncedStamp = stamp;
            // Push only what the transform itself changed: a turn of the transform must not undo a body position
            // written since the last simulation (a teleport), nor a move undo a written rotation.
            (Vec3 syncedPosition, Quat syncedRotation) = b.SyncedPose;
            Quat rotation = t.Rotation;
            if (JitterConvert.Differs(rotation, syncedRotation) && JitterConvert.Differs(rotation, b.Rotation))
            {
                b.Rotation = rotation;
            }
            Vec3 position = t.Position;
            // Example: the last synced x is 0, code puts the body at x = 5, then only turns the
            // transform. The transform still reads 0, equal to the synced value, so the body stays
            // at 5.
            if (JitterConvert.Differs(position, syncedPosition) && JitterConvert.Differs(position, b.Position))
            {
                b.Position = position;
            }
            b.SyncedPose = (position, rotation);
        }

        SyncLayers();
        SyncWrittenTransforms();

        if (pairsDirty)
        {
            // Cleared before the refresh, so a request raised while it runs is kept for the next
            // push.
            pairsDirty = false;
            RefreshPairs();
        }
    }

    private void CheckLayoutInOwner(ColliderRecord c)
    {
        (Vec3 pos, Quat rot) = c.PoseInOwner();
        if (JitterConvert.Differs(pos, c.BuiltLocalPosition) || JitterConvert.Differs(rot, c.BuiltLocalRotation)
            || JitterConvert.Differs(c.Component.Transform.LossyScale, c.BuiltScale))
        {
            OnShapeChanged(c.Component);
        }
    }

    /// <summary>
    /// Only for a collider with no owning body, since it relies on StaticHost being set.
    /// </summary>
    private void SyncStatic(ColliderRecord c)
    {
        Transform t = c.Component.Transform;
        int stamp = t.HierarchyChangeStamp;
        if (stamp == c.SyncedStamp)
        {
            return;
        }
        // Scale is built into the shapes, so it needs a rebuild. Attach then makes a new host at
        // the transform's pose and records the stamp, which leaves nothing more to do here.
        if (JitterConvert.Differs(t.LossyScale, c.BuiltScale))
        {
            OnShapeChanged(c.Component);
            return;
        }
        // Recorded before the guard, so a refused pose is not examined again until the transform
        // changes once more.
        c.SyncedStamp = stamp;
        var host = c.StaticHost!;
        Vec3 position = t.Position;
        Quat rotation = t.Rotation;
        if (!GuardStatic(c, position, rotation))
        {
            return;
        }
        if (JitterConvert.Differs(position, host.Position.ToVec()))
        {
            host.Position = position.ToJ();
        }
        if (JitterConvert.Differs(rotation, host.Orientation.ToQuat()))
        {
            host.Orientation = rotation.ToJ();
        }
    }

    // After a simulation: every body's object takes the body's pose.
    private void PullTransforms()
    {
        foreach (BodyRecord b in bodies)
        {
            Transform t = b.Component.Transform;
            Vec3 position = b.Position;
            Quat rotation = b.Rotation;
            if (JitterConvert.Differs(position, t.Position) || JitterConvert.Differs(rotation, t.Rotation))
            {
                t.SetPositionAndRotation(position, rotation);
            }
            // Read after the write above; otherwise the next push would take this method's own
            // write for a change made by other code.
            b.SyncedStamp = t.HierarchyChangeStamp;
            // Read back from the transform rather than copied from the body, so rounding in the
            // hierarchy does not look like a move later.
            b.SyncedPose = (t.Position, t.Rotation);
        }
    }
}
