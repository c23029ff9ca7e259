using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Player;

/// <summary>The ground probe: each physics step it sweeps a sphere down from the body's centre and publishes in <see cref="Flor"/> whether it met ground.</summary>
[Requires(typeof(CapsuleCollider))]
public sealed class CanControl : Component
{
    [SceneField] private Transform? player;
    [SceneField] private CapsuleCollider? capsuleCollider;
    [SceneField] private LayerMask layerMask;
    [SceneField] private float dist = 0.56f;
    [SceneField] private float radius = 0.48f;
    [SceneField] private bool flor;

    /// <summary>The body whose position is the cast origin.</summary>
    public Transform? Player => player;

    /// <summary>The body's capsule; its height sizes the sphere.</summary>
    public CapsuleCollider? CapsuleCollider => capsuleCollider;

    /// <summary>The layers that count as ground.</summary>
    public LayerMask Mask => layerMask;

    /// <summary>How far the sphere is swept downwards, in metres.</summary>
    public float Dist => dist;

    /// <summary>The sphere radius as a fraction of the capsule's half-height.</summary>
    public float Radius => radius;

    /// <summary>Whether ground was met in the last physics step; kept while the probe is inactive.</summary>
    public bool Flor => flor;

    private Vec3 PositionRay => Required(player, "the object has none to fill it in.").Position;

    private float RadiusRay => Required(capsuleCollider, "the object has none to fill it in.").Height * 0.5f * radius;

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Transform;
        capsuleCollider ??= GetComponent<CapsuleCollider>();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // The cast ignores colliders that overlap its start sphere, so the body's own capsule never counts.
        flor = Engine.Physics.SphereCast(PositionRay, RadiusRay, Vec3.Down, out _, dist, layerMask.Value);
    }
}
