using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Player;

/// <summary>Publishes the player rig's body, rigid body, camera and controller in static slots on creation.</summary>
/// <remarks>The slots live for the whole process: each creation overwrites all four, nothing clears them.</remarks>
public sealed class PlayerTransforms : Component
{
    [SceneField] private Transform? player;
    [SceneField] private Rigidbody? playerRigidbody;
    [SceneField] private Transform? camera;
    [SceneField] private FirstPersonRigidbodyControiler? firstPerson;

    /// <summary>The published body transform.</summary>
    public static Transform? Player { get; private set; }

    /// <summary>The published body rigid body.</summary>
    public static Rigidbody? PlayerRigidbody { get; private set; }

    /// <summary>The published camera transform.</summary>
    public static Transform? Camera { get; private set; }

    /// <summary>The published first-person controller.</summary>
    public static FirstPersonRigidbodyControiler? Controler { get; private set; }

    /// <summary>Hands the published controller a pending yaw turn in degrees; a second call before its next physics step replaces the first.</summary>
    /// <exception cref="InvalidOperationException">No rig with a controller has been created.</exception>
    public static void AddRotate(float rotate)
    {
        FirstPersonRigidbodyControiler c = Controler
            ?? throw new InvalidOperationException("PlayerTransforms.AddRotate needs a published controller: the scene's PlayerTransforms must have its firstPerson field set.");
        c.AddRotate = rotate;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Controler = firstPerson;
        PlayerRigidbody = playerRigidbody;
        Player = player;
        Camera = camera;
    }
}
