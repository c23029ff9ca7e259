using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Input;

/// <summary>The older scheme's movement driver: each physics step on the ground it moves the body by the joystick (full forward while auto-run is locked, the keyboard axes off the phone); in the first step without ground it hands the last displacement over to the velocity.</summary>
[Requires(typeof(CanControl))]
public sealed class PlayerControl : Component
{
    /// <summary>The factor of the hand-over from the last grounded displacement to the airborne velocity.</summary>
    public const float AirborneFactor = 7.5f;

    [SceneField] private CanControl? canControl;
    [SceneField] private float speedMovements = 5f;
    [SceneField] private Rigidbody? plyaer;
    [SceneField] private SimpleTouchController? controller;
    [SceneField] private AutoRun? autoRun;
    [SceneField] private bool cashControlStatus;
    [SceneField] private Vec3 cashMoveVector;

    /// <summary>The strength of this step's input (its length, not clamped); 0 in every step without ground.</summary>
    public float BuferAmplitude { get; private set; }

    /// <summary>The ground probe; the body moves only while it reports ground.</summary>
    public CanControl? CanControl => canControl;

    /// <summary>Units per second for an input of length 1 along one axis.</summary>
    public float SpeedMovements => speedMovements;

    /// <summary>The player's body.</summary>
    public Rigidbody? Plyaer => plyaer;

    /// <summary>The movement joystick.</summary>
    public SimpleTouchController? Controller => controller;

    /// <summary>The auto-run button; while it is locked the input is full forward.</summary>
    public AutoRun? AutoRun => autoRun;

    /// <summary>Whether a grounded move has been made since the last hand-over to the velocity.</summary>
    public bool CashControlStatus { get => cashControlStatus; set => cashControlStatus = value; }

    /// <summary>The body's displacement over the last grounded physics step.</summary>
    public Vec3 CashMoveVector { get => cashMoveVector; set => cashMoveVector = value; }

    /// <summary>Whether the ground probe reports ground.</summary>
    public bool CanControling => Required(canControl).Flor;

    /// <summary>Bound to the joystick's drag begin; does nothing.</summary>
    public void BeginDrag()
    {
    }

    /// <summary>Bound to the joystick's drag end; does nothing.</summary>
    public void EndDrag()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SimpleTouchController c = Required(controller);
        c._BeginDrag += BeginDrag;
        c._EndDrag += EndDrag;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller._BeginDrag -= BeginDrag;
            controller._EndDrag -= EndDrag;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        Rigidbody body = Required(plyaer);
        if (CanControling)
        {
            float h = Engine.Input.GetAxis("Horizontal");
            float v = Engine.Input.GetAxis("Vertical");
            Vec2 dir = Required(autoRun).AutoRan ? new Vec2(0f, 1f) : Required(controller).GetTouchPosition;
            if (!Engine.Application.IsAndroid)
            {
                dir = new Vec2(h, v);
            }
            BuferAmplitude = dir.Magnitude;
            Vec3 p0 = body.Position;
            Vec3 t = Transform.Position;
            // The physics step is the frame time of this callback; the engine's frame time is the rendered frame's.
            float dt = Engine.Time.FixedDeltaTime;
            Vec3 forward = Transform.Forward;
            t.x += forward.x * dir.y * dt * speedMovements;
            t.y += forward.y * dir.y * dt * speedMovements;
            t.z += forward.z * dir.y * dt * speedMovements;
            Vec3 right = Transform.Right;
            dt = Engine.Time.FixedDeltaTime;
            t.x += right.x * dir.x * dt * speedMovements;
            t.y += right.y * dir.x * dt * speedMovements;
            t.z += right.z * dir.x * dt * speedMovements;
            body.MovePosition(t);
            cashControlStatus = true;
            cashMoveVector = body.Position - p0;
        }
        else
        {
            BuferAmplitude = 0f;
            if (cashControlStatus)
            {
                body.Velocity = new Vec3(
                    cashMoveVector.x * speedMovements * AirborneFactor,
                    cashMoveVector.y * speedMovements * AirborneFactor,
                    cashMoveVector.z * speedMovements * AirborneFactor);
                cashControlStatus = false;
            }
        }
    }
}
