using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    // Written transforms and relayered objects since the last simulation: a level of hundreds of resting colliders
    // costs nothing per step until something in it moves.
    private readonly HashSet<Transform> writtenTransforms = new();
    private readonly HashSet<GameObject> relayeredObjects = new();
    private readonly List<ColliderRecord> shapeChecks = new();

    private void StartWatching()
    {
        world.TransformWritten += OnTransformWritten;
        world.LayerChanged += OnLayerChanged;
    }

    private void StopWatching()
    {
        world.TransformWritten -= OnTransformWritten;
        world.LayerChanged -= OnLayerChanged;
    }

    private void OnTransformWritten(Transform t) => writtenTransforms.Add(t);

    private void OnLayerChanged(GameObject go) => relayeredObjects.Add(go);

    // Static colliders follow their transforms, compound children get rebuilt when their place in the body changed.
    private void SyncWrittenTransforms()
    {
        if (writtenTransforms.Count == 0)
        {
            return;
        }
        shapeChecks.Clear();
        foreach (Transform t in writtenTransforms)
        {
            CollectMoved(t);
        }
        writtenTransforms.Clear();
        // Handled after the walk, so nothing a rebuild sets off can touch the set while it is read.
        foreach (ColliderRecord c in shapeChecks)
        {
            if (c.Owner == null)
            {
                SyncStatic(c);
            }
            else if (!c.IsOnBodyObject)
            {
                CheckLayoutInOwner(c);
            }
        }
        shapeChecks.Clear();
    }

    // A written transform moves its whole subtree; inactive branches hold no registered colliders.
    private void CollectMoved(Transform t)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { EngineHandle: ColliderRecord record })
            {
                shapeChecks.Add(record);
            }
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectMoved(children[i]);
        }
    }

    private void SyncLayers()
    {
        if (relayeredObjects.Count == 0)
        {
            return;
        }
        foreach (GameObject go in relayeredObjects)
        {
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { EngineHandle: ColliderRecord record } && record.Layer != go.Layer)
                {
                    record.Layer = go.Layer;
                    pairsDirty = true;
                }
            }
        }
        relayeredObjects.Clear();
    }
}
