using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Input;
using ParadoxHalls.Player;
using ParadoxHalls.Tests.Player;
using CameraComponent = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Tests.Input;

/// <summary>A headless engine with the older scheme's rig built in code: body, camera, two joysticks on drag areas, the auto-run button.</summary>
/// <remarks>The screen is 1920 × 1080, so one canvas unit is one pixel. The drag areas' notifications are bound as a scene binds them.</remarks>
internal sealed class ClassicRig : IDisposable
{
    public const float Step = 0.02f;
    public const double Frame60 = 1.0 / 60.0;

    private ClassicRig(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public World World => Runtime.World;
    public VirtualInput Input => Runtime.InputSystem;
    public GameObject Body { get; private set; } = null!;
    public Rigidbody Rb { get; private set; } = null!;
    public CanControl Probe { get; private set; } = null!;
    public PlayerControl Driver { get; private set; } = null!;
    public CameraControler Look { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public GameObject Floor { get; private set; } = null!;
    public RectTransform CanvasRect { get; private set; } = null!;
    public SimpleTouchController Move { get; private set; } = null!;
    public SimpleTouchController LookStick { get; private set; } = null!;
    public DragArea MoveArea { get; private set; } = null!;
    public AutoRun Auto { get; private set; } = null!;
    public RectTransform Button { get; private set; } = null!;
    public RectTransform Zone { get; private set; } = null!;
    public RectTransform TargetPanel { get; private set; } = null!;
    public Image ButtonImage { get; private set; } = null!;

    /// <summary>Builds the rig standing on a floor whose top is at y = 0; <paramref name="phone"/> reports Android.</summary>
    public static ClassicRig Create(bool phone = true, Action<ClassicRig>? configure = null)
    {
        var rig = new ClassicRig(Runtime.Create(new RuntimeOptions { Headless = true, Width = 1920, Height = 1080, Phone = phone }));
        World w = rig.World;
        w.BeginBatch();
        rig.Floor = PlayerRig.Floor(w, 0f);

        GameObject canvas = w.CreateUiObject("Controls");
        canvas.AddComponent<Canvas>();
        rig.CanvasRect = (RectTransform)canvas.Transform;
        (rig.MoveArea, rig.Move) = Stick(w, canvas.Transform, "MoveStick", new Vec2(0f, 0f), new Vec2(300f, 300f));
        (_, rig.LookStick) = Stick(w, canvas.Transform, "LookStick", new Vec2(1f, 0f), new Vec2(-300f, 300f));
        rig.TargetPanel = Element(w, canvas.Transform, "TargetPanel", Vec2.Zero, new Vec2(50f, 50f), new Vec2(10f, 10f));
        rig.Zone = Element(w, canvas.Transform, "Zone", Vec2.Zero, new Vec2(300f, 300f), new Vec2(320f, 320f));
        rig.Button = Element(w, canvas.Transform, "AutoRunButton", Vec2.Zero, new Vec2(300f, 700f), new Vec2(130f, 130f));
        rig.ButtonImage = rig.Button.GameObject.GetComponent<Image>()!;
        // The zone and the panel only hold places; the button and the sticks take the pointer.
        rig.Zone.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        rig.TargetPanel.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        rig.Auto = canvas.AddComponent<AutoRun>()
            .Set("controller", rig.Move)
            .Set("imageAutoRan", rig.ButtonImage)
            .Set("buttonAutoRan", rig.Button)
            .Set("targetPanel", rig.TargetPanel)
            .Set("zone", rig.Zone)
            .Set("canvas", rig.CanvasRect);
        var buttonEvents = rig.Button.GameObject.AddComponent<PointerEvents>();
        buttonEvents.PointerEnter.AddListener(rig.Auto.TouchEnter);
        buttonEvents.PointerExit.AddListener(rig.Auto.TouchExit);

        rig.Body = w.CreateObject("Player");
        rig.Body.Tag = "Player";
        rig.Body.Layer = Layers.Player;
        rig.Body.Transform.Position = new Vec3(0f, 1.02f, 0f);
        CapsuleCollider capsule = rig.Body.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.5f;
        capsule.Friction = 0f;
        rig.Rb = rig.Body.AddComponent<Rigidbody>();
        rig.Rb.FreezeRotation = true;
        rig.Driver = rig.Body.AddComponent<PlayerControl>();
        rig.Probe = rig.Body.GetComponent<CanControl>()!;
        rig.Probe.Set("layerMask", Layers.Mask("Default", "Ground"));
        GameObject cam = w.CreateObject("Camera", rig.Body.Transform);
        cam.Transform.LocalPosition = new Vec3(0f, 0.7f, 0f);
        cam.AddComponent<CameraComponent>();
        rig.Camera = cam.Transform;
        rig.Driver
            .Set("canControl", rig.Probe)
            .Set("plyaer", rig.Rb)
            .Set("controller", rig.Move)
            .Set("autoRun", rig.Auto);
        rig.Look = rig.Body.AddComponent<CameraControler>()
            .Set("amplitude", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, -1f), new Keyframe(1f, 0f)))
            .Set("playerControl", rig.Driver)
            .Set("plyaer", rig.Rb)
            .Set("cameraTransform", rig.Camera)
            .Set("controller", rig.LookStick);
        configure?.Invoke(rig);
        w.EndBatch();
        return rig;
    }

    // A drag area with a knob, bound to a joystick the way the scenes bind it.
    private static (DragArea Area, SimpleTouchController Stick) Stick(World w, Transform canvas, string name, Vec2 anchor, Vec2 position)
    {
        RectTransform area = Element(w, canvas, name, anchor, position, new Vec2(320f, 320f));
        RectTransform knob = Element(w, area, "Knob", Vec2.Half, Vec2.Zero, new Vec2(120f, 120f));
        knob.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var drag = area.GameObject.AddComponent<DragArea>();
        drag.Content = knob;
        var stick = area.GameObject.AddComponent<SimpleTouchController>().Set("joystickArea", knob);
        var events = area.GameObject.AddComponent<PointerEvents>();
        events.BeginDrag.AddListener(stick.BeginDrag);
        events.EndDrag.AddListener(stick.EndDrag);
        events.PointerDown.AddListener(stick.BeginTouch);
        drag.OnValueChanged.AddListener(stick.OnValueChanged);
        return (drag, stick);
    }

    private static RectTransform Element(World w, Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        GameObject go = w.CreateUiObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return rt;
    }

    /// <summary>Sets the touch list for the next frames.</summary>
    public void Touches(params Touch[] touches) => Input.SetTouches(touches);

    public static Touch Finger(int id, float x, float y, TouchPhase phase) => new(id, new Vec2(x, y), Vec2.Zero, phase);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int frames = 1, double dt = Step)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.RunFrame(dt);
        }
    }

    /// <summary>Runs frames until the probe reports ground, then a few more.</summary>
    public void Settle()
    {
        for (int i = 0; i < 100 && !Probe.Flor; i++)
        {
            Frames();
        }
        Assert.True(Probe.Flor, $"the body never reached ground; it is at {Body.Transform.Position}");
        Frames(5);
    }

    /// <summary>Holds the movement joystick at the knob vector <paramref name="v"/> (begins a drag if none is in progress).</summary>
    public void Push(SimpleTouchController stick, Vec2 v)
    {
        if (!stick.TouchPresent)
        {
            stick.BeginTouch();
            stick.BeginDrag();
        }
        // The inverse of the drag areas' mapping: a vector component k comes from the position 0.5 − k / 2.
        stick.OnValueChanged(new Vec2(0.5f - v.x / 2f, 0.5f - v.y / 2f));
    }

    /// <summary>Set by a test that makes a callback throw on purpose; otherwise a thrown callback fails the test when the rig is disposed.</summary>
    public bool ThrowsExpected { get; set; }

    public void Dispose()
    {
        // A callback that throws is logged, not raised, so a fault in a component shows only here.
        string[] thrown = ThrownCallbacks.In(Runtime.Log);
        Runtime.Dispose();
        Assert.True(ThrowsExpected || thrown.Length == 0, "callbacks threw:\n" + string.Join("\n", thrown));
    }
}
