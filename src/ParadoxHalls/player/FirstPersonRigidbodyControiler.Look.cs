using ParadoxHalls.Core;

namespace ParadoxHalls.Player;

public sealed partial class FirstPersonRigidbodyControiler
{
    /// <summary>Degrees per unit of look axis per frame; deliberately not scaled by the frame time.</summary>
    public const float LookDegreesPerUnit = 12f;

    /// <inheritdoc />
    protected override void Update()
    {
        Vec2 look = Engine.Controls.GetControlAxis(TouchpadControl);
        lookCash = look;
        PlayerRotation(look.x, look.y);
    }

    /// <summary>Turns the body's yaw (with any pending teleport turn), sets the camera's pitch within limits and hands the view to every receiver.</summary>
    /// <remarks>Once per rendered frame; a receiver that throws ends that frame's hand-off, the turn and pitch stay applied.</remarks>
    public void PlayerRotation(float horizontal, float vertical)
    {
        Transform body = Required(myTransform, nameof(myTransform));
        body.Rotate(0f, AddRotateFixed + LookDegreesPerUnit * horizontal, 0f);
        AddRotateFixed = 0f;
        BufferRotation = Mathx.Clamp(BufferRotation + LookDegreesPerUnit * vertical, minAngle, maxAngle);
        // The body has turned already when a missing camera ends the call.
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        cam.LocalEulerAngles = new Vec3(-BufferRotation, cam.LocalEulerAngles.y, 0f);
        SetRotation(cam);
    }

    /// <summary>One head-bob step of the camera around its rest position, advanced by the frame time.</summary>
    /// <remarks>Nothing in the game calls it; a scene may bind it.</remarks>
    public void Wiggle()
    {
        if (!cameraWiggle || SpeedMagnitude == 0f || !Required(canControl, nameof(canControl)).Flor)
        {
            percent = 0.5f;
            return;
        }
        float dt = Engine.Time.DeltaTime;
        float rise = Required(amplitude, nameof(amplitude)).Evaluate(percent) * normolizeAmplitude * SpeedMagnitude;
        var target = new Vec3(buferPosition.x, buferPosition.y + rise, buferPosition.z);
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        cam.LocalPosition = Vec3.MoveTowards(cam.LocalPosition, target, speedStep * dt);
        percent += normolizeSpeed * dt;
    }

    private void SetRotation(Transform camera)
    {
        for (int i = 0; i < InterceptingRotations.Length; i++)
        {
            InterceptingRotations[i].Rotate(camera.Rotation, camera.Forward);
        }
    }

    private void Serch()
    {
        InterceptingRotations = Engine.World.FindObjectsOfType<IInterceptingRotations>().ToArray();
    }
}
