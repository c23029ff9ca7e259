using World = ParadoxHalls.Core.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Physics;

/// <summary>The physics engine: the scene graph's rigid bodies and colliders mapped onto a Jitter2 world.</summary>
/// <remarks>
/// Everything runs on the engine's main thread; Jitter2 is stepped single-threaded. Timing, callback order,
/// contact normals and what a disabled collider does are described in docs/physics.md.
/// </remarks>
public sealed partial class JitterPhysicsSystem : IPhysicsSystem
{
    private readonly World world;
    private readonly Jitter2.World jitter;
    private readonly int[] ignoredLayers = new int[32];
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter;
    private readonly List<Arbiter> staleArbiters = new();
    private bool disposed;

    /// <summary>Creates the physics of <paramref name="world"/> and starts tracking its colliders and rigid bodies.</summary>
    public JitterPhysicsSystem(World world)
    {
        this.world = world;
        jitter = new Jitter2.World
        {
            AllowDeactivation = false,
            Gravity = Jitter2.LinearMath.JVector.Zero,
        };
        // A body sliding over a triangle mesh would otherwise catch on the edges between its triangles.
        jitter.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        pairFilter = AcceptsPair;
        jitter.DynamicTree.Filter = pairFilter;
        sweepPre = AcceptsQueryProxy;
        sweepPost = static r => r.Lambda > 0f;
        gapPre = AcceptsGapProxy;
        rayPre = AcceptsQueryProxy;
        rayPost = static r => r.Lambda > 0f;
        world.ComponentActivated += OnComponentActivated;
        world.ComponentDeactivated += OnComponentDeactivated;
        StartWatching();
    }

    /// <inheritdoc />
    public float FixedDeltaTime => EngineTime.PhysicsStep;

    /// <inheritdoc />
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <inheritdoc />
    public bool QueriesHitTriggers { get; set; }

    /// <summary>The number of colliders taking part in the simulation now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>The number of simulated rigid bodies now.</summary>
    public int BodyCount => bodies.Count;

    /// <inheritdoc />
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        int before = ignoredLayers[layerA];
        if (ignore)
        {
            ignoredLayers[layerA] |= 1 << layerB;
            ignoredLayers[layerB] |= 1 << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1 << layerB);
            ignoredLayers[layerB] &= ~(1 << layerA);
        }
        if (before != ignoredLayers[layerA])
        {
            RefreshPairs();
        }
    }

    /// <inheritdoc />
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (ignoredLayers[layerA] & (1 << layerB)) != 0;
    }

    /// <inheritdoc />
    public void Simulate(float dt)
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(JitterPhysicsSystem), "The physics system was disposed; create a new Runtime.");
        }
        PushTransforms();
        foreach (BodyRecord b in bodies)
        {
            b.BeforeStep(dt, Gravity);
            b.StepStart = b.Body.Position;
        }
        GuardBodies(afterStep: false);
        MarkStepStarts();
        jitter.Step(dt, false);
        CloseRestingGaps(dt);
        foreach (BodyRecord b in bodies)
        {
            b.AfterStep();
        }
        GuardBodies(afterStep: true);
        PullTransforms();
        MarkStepEnds();
        GatherTriggerEvents();
        GatherCollisionStays();
    }

    /// <inheritdoc />
    public void DispatchCallbacks()
    {
        DispatchTriggerEvents();
        DispatchCollisionStays();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.ComponentActivated -= OnComponentActivated;
        world.ComponentDeactivated -= OnComponentDeactivated;
        StopWatching();
        jitter.Dispose();
    }

    private bool LayersCollide(int a, int b) => (ignoredLayers[a] & (1 << b)) == 0;

    // Broad phase: triggers never make contacts, layers follow the matrix, shapes of one body never collide, nor
    // do two static colliders.
    private bool AcceptsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody == sb.RigidBody)
        {
            return false;
        }
        if (!byShape.TryGetValue(sa.ShapeId, out ColliderRecord? ra) || !byShape.TryGetValue(sb.ShapeId, out ColliderRecord? rb))
        {
            return false;
        }
        // Two static colliders never make a contact worth solving; keeping the pair would make Jitter2 revisit
        // every touching floor tile and wall every step.
        if (ra.Owner == null && rb.Owner == null)
        {
            return false;
        }
        return !ra.IsTrigger && !rb.IsTrigger && LayersCollide(ra.Layer, rb.Layer);
    }

    // Re-running the tree filter drops pairs that the layer matrix or a layer change now forbids; their contacts
    // would otherwise live on in Jitter2's cache.
    private void RefreshPairs()
    {
        jitter.DynamicTree.Filter = pairFilter;
        staleArbiters.Clear();
        foreach (BodyRecord b in bodies)
        {
            foreach (Arbiter arbiter in b.Body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!byShape.TryGetValue(data.Key.Key1, out ColliderRecord? r1) || !byShape.TryGetValue(data.Key.Key2, out ColliderRecord? r2)
                    || !LayersCollide(r1.Layer, r2.Layer))
                {
                    staleArbiters.Add(arbiter);
                }
            }
        }
        foreach (Arbiter arbiter in staleArbiters.Distinct())
        {
            jitter.Remove(arbiter);
        }
        staleArbiters.Clear();
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31; see Layers.NameToLayer for named layers.");
        }
    }
}
