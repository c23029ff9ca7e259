using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Player;

/// <summary>Moves the centre of mass of the rigid body on its own object to a configured local point, once, before the first frame.</summary>
[Requires(typeof(Rigidbody))]
public sealed class ChangeLocalCenterOfMass : Component
{
    [SceneField] private Vec3 centrOfMass;

    /// <summary>The centre of mass in the rigid body's local coordinates.</summary>
    public Vec3 CentrOfMass => centrOfMass;

    /// <inheritdoc />
    protected override void Start()
    {
        Rigidbody body = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"ChangeLocalCenterOfMass on '{GameObject.Name}' needs a Rigidbody on the same object: add one with AddComponent<Rigidbody>().");
        body.CenterOfMass = centrOfMass;
    }
}
