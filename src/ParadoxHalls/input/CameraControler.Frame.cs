using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Input;

public sealed partial class CameraControler
{
    private static readonly NumberFormatInfo CommaDecimal = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "\u00A0" };

    /// <summary>Reads the sensitivity from the text of <see cref="inp"/>; "." and "," both serve as the decimal point and spaces are ignored.</summary>
    /// <exception cref="FormatException">The text is not a number; the sensitivity keeps its value.</exception>
    public void SetSens()
    {
        string text = Required(inp, "give it the sensitivity input field in the scene.").Text;
        string cleaned = text.Replace(".", ",", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (!float.TryParse(cleaned, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CommaDecimal, out float value)
            || !float.IsFinite(value))
        {
            throw new FormatException($"CameraControler.SetSens: '{text}' is not a number; the sensitivity stays {sensitivity.ToString(CultureInfo.InvariantCulture)}");
        }
        sensitivity = value;
    }

    /// <summary>Sets the touch look sensitivity.</summary>
    public void SetSencity(float value) => sensitivity = value;

    /// <summary>Re-seats the angles after an outside change of the view: yaw <paramref name="player"/>, pitch as the camera reads back (in [0, 360)).</summary>
    public void ForcedUpdate(float player)
    {
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        xAngTemp = player;
        yAngTemp = cam.Rotation.EulerAngles.x;
        xAngle = player;
        yAngle = cam.Rotation.EulerAngles.x;
    }

    /// <summary>Adds a yaw offset to the current and the start yaw, so a drag in progress continues from the turned view.</summary>
    public void ForcedUpdateAdd(float player)
    {
        xAngle += player;
        xAngTemp += player;
    }

    /// <summary>One step of the head bob: the camera follows the curve while the movement driver reports input, else the curve restarts.</summary>
    public void Wiggle()
    {
        // The switch comes first: with the bob off the walking driver is never read, so it need not be wired.
        float strength = cameraWiggle ? Required(playerControl, nameof(playerControl)).BuferAmplitude : 0f;
        if (strength == 0f)
        {
            percent = 0.5f;
            return;
        }
        float h = Required(amplitude, nameof(amplitude)).Evaluate(percent) * normolizeAmplitude * strength;
        var target = new Vec3(buferPosition.x, buferPosition.y + h, buferPosition.z);
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        float dt = Engine.Time.DeltaTime;
        cam.LocalPosition = Vec3.MoveTowards(cam.LocalPosition, target, speedStep * dt);
        percent += normolizeSpeed * dt;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Engine.Application.IsAndroid)
        {
            Wiggle();
            return;
        }
        Vec2 mouse = Engine.Input.MousePosition;
        // Until a first reading there is no movement to measure: a fixed start point would swing the first frame's
        // view by the pointer's distance from it, which depends on the window's size.
        if (!mouseRead)
        {
            lastMouse = new Vec3(mouse.x, mouse.y, 0f);
            mouseRead = true;
        }
        // Only the captured mouse looks: a free pointer on its way to a button, or the jump of a release, turns nothing.
        var d = Engine.Input.CursorLocked ? new Vec2(mouse.x - lastMouse.x, mouse.y - lastMouse.y) : Vec2.Zero;
        // The gamepad's right stick turns at a rate, scaled by the settings' sensitivity as the touch look is.
        IInput input = Engine.Input;
        Vec2 pad = PadStick.Look(new Vec2(input.GetPadAxis(PadAxis.RightX), input.GetPadAxis(PadAxis.RightY)))
            * (PadStick.LookDegreesPerSecond * Engine.Time.DeltaTime * sensitivity / 1.5f);
        lastMouse = new Vec3(-(d.y * camSens) - pad.y, camSens * d.x + pad.x, 0f);
        // Inverted look turns both the mouse's and the stick's pitch.
        lastMouse.x = Engine.Controls.InvertLookY ? -lastMouse.x : lastMouse.x;
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        Rigidbody body = Required(plyaer, nameof(plyaer));
        lastMouse = new Vec3(cam.Rotation.EulerAngles.x + lastMouse.x, body.Rotation.EulerAngles.y + lastMouse.y, 0f);
        RotationMove(lastMouse.x, lastMouse.y);
        lastMouse = new Vec3(mouse.x, mouse.y, 0f);
    }

    // A turn larger than the step is cut to it; the rest is dropped, as the next frame starts from the current rotation.
    private void RotationMove(float camera, float player)
    {
        float step = Engine.Time.DeltaTime * speedStepPc;
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        cam.LocalRotation = Quat.RotateTowards(cam.LocalRotation, Quat.Euler(camera, 0f, 0f), step);
        Rigidbody body = Required(plyaer, nameof(plyaer));
        body.Rotation = Quat.RotateTowards(body.Rotation, Quat.Euler(0f, player, 0f), step);
    }
}
