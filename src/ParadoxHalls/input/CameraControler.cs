using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Input;

/// <summary>The older scheme's look: a touch joystick sets pitch and yaw relative to the angles at the start of its drag; on the phone the camera bobs while walking; off the phone the mouse turns the view at a bounded speed.</summary>
/// <remarks>
/// The touch look runs inside the joystick's notifications (the UI event phase): the camera's pitch changes at once,
/// the body's yaw at the next physics step. The mouse look sets the body's rotation directly, once per frame.
/// </remarks>
public sealed partial class CameraControler : Component, Core.Input.ICursorLook
{
    /// <summary>Source of the text <see cref="SetSens"/> reads.</summary>
    [SceneField] public InputField? inp;

    [SceneField] private bool cameraWiggle = true;
    [SceneField] private AnimationCurve? amplitude;
    [SceneField] private float normolizeAmplitude = 0.5f;
    [SceneField] private float normolizeSpeed = 0.5f;
    [SceneField] private float speedStep = 1f;
    [SceneField] private float percent = 0.5f;
    [SceneField] private Vec3 buferPosition;
    [SceneField] private PlayerControl? playerControl;
    [SceneField] private float sensitivity = 1f;
    [SceneField] private float maxYAngle = 70f;
    [SceneField] private Rigidbody? plyaer;
    [SceneField] private Transform? cameraTransform;
    [SceneField] private Vec3 firstpoint;
    [SceneField] private Vec3 secondpoint;
    [SceneField] private float xAngle;
    [SceneField] private float yAngle;
    [SceneField] private float xAngTemp;
    [SceneField] private float xAddTemp;
    [SceneField] private float yAngTemp;
    [SceneField] private bool resetTemp;
    [SceneField] private SimpleTouchController? controller;
    [SceneField] private float camSens = 0.25f;
    private Vec3 lastMouse = new(255f, 255f, 255f);
    private bool mouseRead;
    [SceneField] private float speedStepPc = 1000f;

    /// <summary>The head-bob curve parameter; back to 0.5 whenever the bob stops.</summary>
    public float Percent { get => percent; set => percent = value; }

    /// <summary>The camera's rest local position.</summary>
    public Vec3 BuferPosition { get => buferPosition; set => buferPosition = value; }

    /// <summary>The touch look sensitivity.</summary>
    public float Sensitivity { get => sensitivity; set => sensitivity = value; }

    /// <summary>The current yaw in degrees (not wrapped).</summary>
    public float XAngle { get => xAngle; set => xAngle = value; }

    /// <summary>The current pitch in degrees.</summary>
    public float YAngle { get => yAngle; set => yAngle = value; }

    /// <summary>The joystick vector when the current drag began.</summary>
    public Vec3 Firstpoint { get => firstpoint; private set => firstpoint = value; }

    /// <summary>The last scaled joystick vector of the drag.</summary>
    public Vec3 Secondpoint { get => secondpoint; private set => secondpoint = value; }

    /// <summary>The yaw when the current drag began.</summary>
    public float XAngTemp { get => xAngTemp; private set => xAngTemp = value; }

    /// <summary>Carried in the scene data; the look neither reads nor writes it.</summary>
    public float XAddTemp { get => xAddTemp; private set => xAddTemp = value; }

    /// <summary>The pitch when the current drag began.</summary>
    public float YAngTemp { get => yAngTemp; private set => yAngTemp = value; }

    /// <summary>Whether the start angles of the current drag have been taken.</summary>
    public bool ResetTemp { get => resetTemp; private set => resetTemp = value; }

    /// <summary>Whether the head bob is on.</summary>
    public bool CameraWiggle => cameraWiggle;

    /// <summary>The head-bob curve.</summary>
    public AnimationCurve? Amplitude => amplitude;

    /// <summary>The scale of the curve value, in local-position units.</summary>
    public float NormolizeAmplitude => normolizeAmplitude;

    /// <summary>The curve parameter's advance per second while walking.</summary>
    public float NormolizeSpeed => normolizeSpeed;

    /// <summary>The greatest speed, in units per second, at which the camera follows the bob.</summary>
    public float SpeedStep => speedStep;

    /// <summary>The movement driver whose input strength is the bob's amplitude.</summary>
    public PlayerControl? PlayerControl => playerControl;

    /// <summary>The pitch limit of the touch look, both ways.</summary>
    public float MaxYAngle => maxYAngle;

    /// <summary>The player's body; receives the yaw.</summary>
    public Rigidbody? Plyaer => plyaer;

    /// <summary>The camera; receives the pitch and the bob.</summary>
    public Transform? CameraTransform => cameraTransform;

    /// <summary>The look joystick.</summary>
    public SimpleTouchController? Controller => controller;

    /// <summary>The pitch clamp: a value beyond ±<see cref="MaxYAngle"/> becomes the limit, one exactly at it passes.</summary>
    public float AngleCorect(float yAngle)
    {
        int s = yAngle >= 0f ? 1 : -1;
        return s * yAngle > maxYAngle ? maxYAngle * s : yAngle;
    }

    /// <summary>Scales a joystick vector: x / 7.95 and y / 3.85, each times the sensitivity.</summary>
    public Vec2 SensitivityCorect(Vec2 value) => new(value.x / 7.95f * sensitivity, value.y / 3.85f * sensitivity);

    /// <summary>A drag begins on the look joystick: the same as <see cref="BeginTouch"/>.</summary>
    public void BeginDrag() => BeginTouch();

    /// <summary>Takes the start angles of a drag, once until <see cref="EndDrag"/>.</summary>
    public void BeginTouch()
    {
        if (resetTemp)
        {
            return;
        }
        Vec2 v = Required(controller).GetTouchPosition;
        firstpoint = new Vec3(v.x, v.y, 0f);
        xAngTemp = xAngle;
        yAngTemp = yAngle;
        resetTemp = true;
    }

    /// <summary>The drag ended: the next touch or drag takes fresh start angles; the view stays where it is.</summary>
    public void EndDrag() => resetTemp = false;

    /// <summary>A joystick change: new angles from the scaled vector.</summary>
    public void Controller_TouchEvent(Vec2 value) => CalculateRotation(SensitivityCorect(value));

    /// <summary>New angles from a scaled joystick vector: yaw = start + Δx × 180, pitch = clamp(start − Δy × 90).</summary>
    public void CalculateRotation(Vec2 value)
    {
        secondpoint = new Vec3(value.x, value.y, 0f);
        xAngle = xAngTemp + (value.x - firstpoint.x) * 180f;
        float p = yAngTemp + (value.y - firstpoint.y) * -90f;
        yAngle = AngleCorect(p);
        Rotation(yAngle, xAngle);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SimpleTouchController c = Required(controller);
        c.TouchEvent += Controller_TouchEvent;
        c._BeginDrag += BeginDrag;
        c._EndDrag += EndDrag;
        c._BeginTouch += BeginTouch;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.TouchEvent -= Controller_TouchEvent;
            controller._BeginDrag -= BeginDrag;
            controller._EndDrag -= EndDrag;
            controller._BeginTouch -= BeginTouch;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Engine.Application.IsAndroid)
        {
            Engine.Input.CursorVisible = false;
        }
        xAngle = Required(plyaer).Rotation.EulerAngles.y;
        yAngle = 0f;
        buferPosition = Required(cameraTransform).LocalPosition;
        Rotation(0f, xAngle);
    }

    // The pitch goes to the camera at once, the yaw to the body at its next physics step.
    private void Rotation(float camera, float player)
    {
        Required(cameraTransform).LocalRotation = Quat.Euler(camera, 0f, 0f);
        Required(plyaer).MoveRotation(Quat.Euler(0f, player, 0f));
    }
}
