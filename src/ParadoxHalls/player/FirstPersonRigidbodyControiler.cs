using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Player;

/// <summary>Drives the player's rigid body from the "Joystick" control and the view from the "Touchpad" control.</summary>
/// <remarks>
/// The physics-step half (walking, flight, contact vector, jump, velocity turn) lives in the Movement file, the
/// frame half (look, receiver hand-off, head bob) in the Look file; both share the fields declared here.
/// </remarks>
[Requires(typeof(Rigidbody))]
[Requires(typeof(CanControl))]
public sealed partial class FirstPersonRigidbodyControiler : Component, Core.Input.ICursorLook
{
    /// <summary>The kit control that moves the body.</summary>
    public const string JoystickControl = "Joystick";

    /// <summary>The kit control that turns the view.</summary>
    public const string TouchpadControl = "Touchpad";

    [SceneField] private CanControl? canControl;
    [SceneField] private Rigidbody? body;
    [SceneField] private Transform? myTransform;
    [SceneField] private Transform? cameraTransform;
    [SceneField] private Camera? myCamera;
    [SceneField] private float force = 6f;
    [SceneField] private float upForce = 4f;
    [SceneField] private float downForce = -14f;
    [SceneField] private float jumpForce = 8.5f;
    [SceneField] private float minimalDot = 0.5f;
    [SceneField] private float minimalUpDot = 0.5f;
    [SceneField] private bool checkVector = true;
    [SceneField] private Vec3 collisionVector = new(0f, -1f, 0f);
    [SceneField] private float sencity = 1f;
    [SceneField] private SpeedTransform? speedTransform;
    [SceneField] private bool cameraWiggle = true;
    [SceneField] private AnimationCurve? amplitude;
    [SceneField] private float normolizeAmplitude = 0.056f;
    [SceneField] private float normolizeSpeed = 3.45f;
    [SceneField] private float speedStep = 1.5f;
    [SceneField] private float percent = 0.5f;
    [SceneField] private Vec3 buferPosition;
    [SceneField] private float minAngle = -80f;
    [SceneField] private float maxAngle = 80f;
    [SceneField] private bool freeCam;
    [SceneField] private float fixedBuster = 0.04f;
    [SceneField] private float booster = 1f;
    [SceneField] private float cameraDefaultDistance = 100f;
    [SceneField] private float cameraFreeDistance = 2000f;

    /// <summary>The accumulated pitch in degrees; positive looks up.</summary>
    public float BufferRotation { get; private set; }

    /// <summary>Cleared in every airborne physics step; nothing else writes it.</summary>
    public float BuferAmplitude { get; private set; }

    /// <summary>The "Joystick" reading of the latest physics step.</summary>
    public Vec2 MoveCash { get; private set; }

    /// <summary>The rotation receivers collected before the first frame, in call order.</summary>
    public IInterceptingRotations[] InterceptingRotations { get; private set; } = [];

    // Whether the contact vector was chosen from contacts since the last physics step.
    private bool vectorFresh;

    private bool addRotateChanged;
    private float addRotate;

    /// <summary>The yaw turn in degrees taken over by the physics step and waiting for the next look step.</summary>
    public float AddRotateFixed { get; set; }

    private Vec2 lookCash;

    [SceneField] private bool specialFollow;
    [SceneField] private float speedStepFollow = 1.5f;
    [SceneField] private float normolizeDistanceValue = 0.5f;

    /// <summary>The published look sensitivity; the controller's own formulas do not read it.</summary>
    public float Sencity => sencity;

    /// <summary>The ground probe.</summary>
    public CanControl? CanControl => canControl;

    /// <summary>The player's rigid body.</summary>
    public Rigidbody? MyBody => body;

    /// <summary>The body's transform: its forward and right steer walking, its yaw is the look yaw.</summary>
    public Transform? MyTransform => myTransform;

    /// <summary>The player's camera transform, pitched by the look and steering free flight.</summary>
    public Transform? CameraTransform => cameraTransform;

    /// <summary>The player's camera, whose far clip distance follows free-camera mode.</summary>
    public Camera? MyCamera => myCamera;

    /// <summary>Walking speed (m/s), the unused up force, the airborne pull (m/s²) and the jump impulse.</summary>
    public (float force, float upForce, float downForce, float jumpForce) Force => (force, upForce, downForce, jumpForce);

    /// <summary>The starting threshold of the contact selection.</summary>
    public float MinimalDot => minimalDot;

    /// <summary>How much of a contact normal must point up for its surface to count as ground.</summary>
    public float MinimalUpDot => minimalUpDot;

    /// <summary>Whether persisting collisions update the contact vector.</summary>
    public bool CheckVector => checkVector;

    /// <summary>The surface normal walking is projected against.</summary>
    public Vec3 CollisionVector => collisionVector;

    /// <summary>The pitch limits in degrees (lowest, highest).</summary>
    public (float minAngle, float maxAngle) Angle => (minAngle, maxAngle);

    /// <summary>The body's speed meter.</summary>
    public SpeedTransform? SpeedTransform => speedTransform;

    /// <summary>Whether the head bob is on.</summary>
    public bool CameraWiggle => cameraWiggle;

    /// <summary>The head-bob shape.</summary>
    public AnimationCurve? Amplitude => amplitude;

    /// <summary>The head-bob height scale.</summary>
    public float NormolizeAmplitude => normolizeAmplitude;

    /// <summary>The head-bob phase speed, per second.</summary>
    public float NormolizeSpeed => normolizeSpeed;

    /// <summary>The head-bob camera speed in metres per second.</summary>
    public float SpeedStep => speedStep;

    /// <summary>The head-bob phase.</summary>
    public float Percent
    {
        get => percent;
        set => percent = value;
    }

    /// <summary>The camera's rest position in the body's local space.</summary>
    public Vec3 BuferPosition
    {
        get => buferPosition;
        set => buferPosition = value;
    }

    /// <summary>The speed meter's speed divided by the walking speed.</summary>
    public float SpeedMagnitude => Required(speedTransform).Speed / force;

    /// <summary>Whether free-camera (flight) mode is on.</summary>
    public bool FreeCam => freeCam;

    /// <summary>The flight speed multiplier.</summary>
    public float Booster => booster;

    /// <summary>The "Touchpad" reading of the latest frame.</summary>
    public Vec2 LookCash => lookCash;

    /// <summary>Stored with the scene; nothing reads it.</summary>
    public bool SpecialFollow => specialFollow;

    /// <summary>Stored with the scene; nothing reads it.</summary>
    public float SpeedStepFollow => speedStepFollow;

    /// <summary>Stored with the scene; nothing reads it.</summary>
    public float NormolizeDistanceValue => normolizeDistanceValue;

    /// <summary>Whether a yaw turn is pending for the velocity.</summary>
    public bool AddRotateChanged => addRotateChanged;

    /// <summary>The pending yaw turn in degrees; writing any value marks a turn as pending.</summary>
    public float AddRotate
    {
        get => addRotate;
        set
        {
            addRotateChanged = true;
            addRotate = value;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Serch();
        buferPosition = Required(cameraTransform).LocalPosition;
        canControl ??= GetComponent<CanControl>();
        body ??= GetComponent<Rigidbody>();
        myTransform ??= Transform;
    }
}
