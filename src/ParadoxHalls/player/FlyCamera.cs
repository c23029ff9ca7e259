using ParadoxHalls.Core;

namespace ParadoxHalls.Player;

/// <summary>A mouse look: mouse movement pitches the registry's camera and turns the registry's body, at a bounded rate.</summary>
public sealed class FlyCamera : Component, Core.Input.ICursorLook
{
    // Shown in the scene for reference only: the look always follows the registry's rig.
#pragma warning disable CS0169
    [SceneField] private Transform? camera;
    [SceneField] private Transform? player;
#pragma warning restore CS0169
    [SceneField] private float camSens = 0.25f;
    private Vec3 lastMouse = new(255f, 255f, 255f);
    private bool mouseRead;
    [SceneField] private float speedStep = 1000f;

    /// <summary>The registry's camera; the look uses it, not the scene field.</summary>
    public Transform? Camera => PlayerTransforms.Camera;

    /// <summary>The registry's body; the look uses it, not the scene field.</summary>
    public Transform? Player => PlayerTransforms.Player;

    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float CamSens => camSens;

    /// <summary>The mouse position of the previous frame, in pixels.</summary>
    public Vec3 LastMouse => lastMouse;

    /// <summary>The maximum turn rate in degrees per second.</summary>
    public float SpeedStep => speedStep;

    /// <inheritdoc />
    protected override void Start()
    {
        Engine.Input.CursorVisible = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Transform cam = Camera ?? throw new InvalidOperationException("FlyCamera needs PlayerTransforms.Camera: the scene's PlayerTransforms must have its camera field set.");
        Transform body = Player ?? throw new InvalidOperationException("FlyCamera needs PlayerTransforms.Player: the scene's PlayerTransforms must have its player field set.");
        Vec2 m = Engine.Input.MousePosition;
        // Until a first reading there is no movement to measure: a fixed start point would swing the first frame's
        // view by the pointer's distance from it, which depends on the window's size.
        if (!mouseRead)
        {
            lastMouse = new Vec3(m.x, m.y, 0f);
            mouseRead = true;
        }
        // Only the captured mouse looks: a free pointer on its way to a button turns nothing.
        Vec2 d = Engine.Input.CursorLocked ? new Vec2(m.x - lastMouse.x, m.y - lastMouse.y) : Vec2.Zero;
        // The player's "Invert mouse Y" turns the pitch round.
        d.y = Engine.Controls.InvertLookY ? -d.y : d.y;
        // Targets come from the read-back Euler angles, which lie in [0, 360).
        float pitch = cam.EulerAngles.x - d.y * camSens;
        float yaw = body.EulerAngles.y + d.x * camSens;
        float maxTurn = speedStep * Engine.Time.DeltaTime;
        cam.LocalRotation = Quat.RotateTowards(cam.LocalRotation, Quat.Euler(pitch, 0f, 0f), maxTurn);
        body.Rotation = Quat.RotateTowards(body.Rotation, Quat.Euler(0f, yaw, 0f), maxTurn);
        lastMouse = new Vec3(m.x, m.y, 0f);
    }
}
