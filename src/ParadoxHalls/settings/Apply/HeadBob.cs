using ParadoxHalls.Core;
using ParadoxHalls.Input;
using ParadoxHalls.Player;

namespace ParadoxHalls.Settings;

/// <summary>Runs the rig's head bob each frame while the player wants it ("Head bob" on, "Reduce motion" off), and puts the camera back at rest when not.</summary>
/// <remarks>The bob itself is the scheme's own <c>Wiggle</c> (the first-person controller's, or the older scheme's look camera's,
/// which runs it itself on the phone). It moves the camera in the physics step, with the body: the portal view cameras
/// place themselves from the player's camera in their per-frame step, and a camera moved later in the frame than that
/// would show a doorway's picture a few millimetres off the direct view.</remarks>
public sealed class HeadBob : Component
{
    [SceneField] private FirstPersonRigidbodyControiler? firstPerson;
    [SceneField] private CameraControler? classic;
    [SceneField] private Transform? cameraTransform;
    private Vec3 rest;
    private bool bobbing;

    /// <summary>Whether the settings ask for a head bob now.</summary>
    public bool Wanted => ComfortSettings.Read(ComfortSettings.HeadBob, Engine) == 1 && ComfortSettings.Read(ComfortSettings.ReduceMotion, Engine) == 0;

    /// <inheritdoc />
    protected override void Start() =>
        rest = (cameraTransform ?? throw new InvalidOperationException($"HeadBob on '{GameObject.Name}' has no 'cameraTransform': give the rig's camera")).LocalPosition;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Wanted)
        {
            bobbing = true;
            firstPerson?.Wiggle();
            if (classic != null && !Engine.Application.IsAndroid)
            {
                classic.Wiggle();
            }
            return;
        }
        if (bobbing && cameraTransform != null)
        {
            bobbing = false;
            cameraTransform.LocalPosition = rest;
        }
    }
}
