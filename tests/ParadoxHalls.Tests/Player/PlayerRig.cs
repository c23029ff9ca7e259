using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

/// <summary>A headless engine with a player rig laid out as the rig prefab lays it out, plus level pieces on demand.</summary>
internal sealed class PlayerRig : IDisposable
{
    public const float Step = 0.02f;

    private PlayerRig(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public World World => Runtime.World;
    public VirtualInput Input => Runtime.InputSystem;
    public GameObject Body { get; private set; } = null!;
    public Rigidbody Rb { get; private set; } = null!;
    public CapsuleCollider Capsule { get; private set; } = null!;
    public CanControl Probe { get; private set; } = null!;
    public SpeedTransform Meter { get; private set; } = null!;
    public FirstPersonRigidbodyControiler Controller { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public Camera CameraComponent { get; private set; } = null!;
    public PlayerTransforms Registry { get; private set; } = null!;

    /// <summary>Builds the rig at <paramref name="position"/> (capsule centre) and whatever <paramref name="level"/> adds, in one batch.</summary>
    public static PlayerRig Create(Vec3 position, Action<World>? level = null, Action<PlayerRig>? configure = null, bool withRegistry = true)
    {
        var rig = new PlayerRig(Runtime.Create(new RuntimeOptions { Headless = true, Width = 1280, Height = 720 }));
        World w = rig.World;
        w.BeginBatch();
        level?.Invoke(w);
        rig.Body = w.CreateObject("Player");
        rig.Body.Tag = "Player";
        rig.Body.Layer = Layers.Player;
        rig.Body.Transform.Position = position;
        rig.Controller = rig.Body.AddComponent<FirstPersonRigidbodyControiler>();
        rig.Rb = rig.Body.GetComponent<Rigidbody>()!;
        rig.Rb.FreezeRotation = true;
        rig.Capsule = rig.Body.GetComponent<CapsuleCollider>()!;
        rig.Capsule.Height = 2f;
        rig.Capsule.Radius = 0.5f;
        rig.Capsule.Friction = 0f;
        rig.Probe = rig.Body.GetComponent<CanControl>()!;
        rig.Probe.Set("layerMask", Layers.Mask("Default", "Ground"));
        rig.Meter = rig.Body.AddComponent<SpeedTransform>().Set("target", rig.Body.Transform);

        GameObject cam = w.CreateObject("Camera", rig.Body.Transform);
        cam.Transform.LocalPosition = new Vec3(0f, 0.7f, 0f);
        rig.Camera = cam.Transform;
        rig.CameraComponent = cam.AddComponent<Camera>();

        rig.Controller
            .Set("cameraTransform", rig.Camera)
            .Set("myCamera", rig.CameraComponent)
            .Set("speedTransform", rig.Meter);
        if (withRegistry)
        {
            rig.Registry = rig.Body.AddComponent<PlayerTransforms>()
                .Set("player", rig.Body.Transform)
                .Set("playerRigidbody", rig.Rb)
                .Set("camera", rig.Camera)
                .Set("firstPerson", rig.Controller);
        }
        configure?.Invoke(rig);
        w.EndBatch();
        return rig;
    }

    /// <summary>A static box on the Ground layer whose top face is at height <paramref name="top"/>.</summary>
    public static GameObject Floor(World w, float top, string name = "Floor", int layer = Layers.Ground, float size = 40f)
    {
        GameObject g = w.CreateObject(name);
        g.Layer = layer;
        g.Transform.Position = new Vec3(0f, top - 0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vec3(size, 1f, size);
        return g;
    }

    /// <summary>Holds the "Joystick" at <paramref name="axis"/> (a touch while the axis is not zero).</summary>
    public void Joystick(float h, float v) =>
        Input.SetControl(FirstPersonRigidbodyControiler.JoystickControl, new Vec2(h, v), h == 0f && v == 0f ? TouchPhase.None : TouchPhase.Moved);

    /// <summary>Runs <paramref name="frames"/> frames of one physics step each.</summary>
    public void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    /// <summary>Runs frames until the probe reports ground (or fails after two seconds).</summary>
    public void Settle()
    {
        for (int i = 0; i < 100 && !Probe.Flor; i++)
        {
            Frames();
        }
        Assert.True(Probe.Flor, $"the body never reached ground; it is at {Body.Transform.Position}");
        Frames(5);
    }

    public static Vec3 Horizontal(Vec3 v) => new(v.x, 0f, v.z);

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
