using ParadoxHalls.Core;

namespace ParadoxHalls.Input;

/// <summary>Hands the older scheme's camera rotation to the scene's rotation receivers (the portal view cameras) once per frame, as the first-person controller does for its own rig.</summary>
/// <remarks>
/// Put it after <see cref="CameraControler"/> on the same object, so its frame step follows the mouse look's. The
/// receivers are collected once, before the first frame, from active objects; a receiver that fails ends that
/// frame's hand-off.
/// </remarks>
public sealed class RotationHandOff : Component
{
    [SceneField] private Transform? cameraTransform;
    private IInterceptingRotations[] receivers = [];

    /// <summary>The camera whose world rotation and forward are handed over.</summary>
    public Transform? CameraTransform => cameraTransform;

    /// <summary>The receivers collected before the first frame, in call order.</summary>
    public IReadOnlyList<IInterceptingRotations> Receivers => receivers;

    /// <inheritdoc />
    protected override void Start() => receivers = Engine.World.FindObjectsOfType<IInterceptingRotations>().ToArray();

    /// <inheritdoc />
    protected override void Update()
    {
        Transform cam = Required(cameraTransform, "give it the player's camera in the scene.");
        for (int i = 0; i < receivers.Length; i++)
        {
            receivers[i].Rotate(cam.Rotation, cam.Forward);
        }
    }
}
