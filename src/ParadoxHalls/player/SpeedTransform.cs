using ParadoxHalls.Core;

namespace ParadoxHalls.Player;

/// <summary>The speed meter: each physics step it measures how far its target moved since the previous step.</summary>
/// <remarks>Speeds are in metres per second over one physics step; teleports and vertical movement count too.</remarks>
public sealed class SpeedTransform : Component
{
    [SceneField] private Transform? target;
    [SceneField] private float speed;
    [SceneField] private Vec3 lastPosition;

    /// <summary>The transform whose speed is measured.</summary>
    public Transform? Target => target;

    /// <summary>The last measured speed in metres per second.</summary>
    public float Speed => speed;

    /// <summary>The target's world position at the last measurement.</summary>
    public Vec3 LastPosition => lastPosition;

    /// <inheritdoc />
    protected override void Start()
    {
        lastPosition = Need().Position;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        Vec3 now = Need().Position;
        speed = (now - lastPosition).Magnitude / Engine.Time.FixedDeltaTime;
        lastPosition = now;
    }

    private Transform Need() =>
        Required(target, "give it the body's transform in the scene.");
}
