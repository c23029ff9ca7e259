using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Physics;

/// <summary>A headless engine with the real physics and helpers to build small levels by hand.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = Step });
    }

    public Runtime Runtime { get; }

    public World World => Runtime.World;

    public IPhysics Physics => Runtime.PhysicsSystem;

    /// <summary>Runs whole physics steps (one frame each).</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    public BoxCollider Box(string name, Vec3 position, Vec3 size, Quat? rotation = null, int layer = Layers.Default, bool trigger = false)
    {
        GameObject go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.SetPositionAndRotation(position, rotation ?? Quat.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 40 m square floor whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, int layer = Layers.Ground, string name = "Floor") =>
        Box(name, new Vec3(0, top - 0.5f, 0), new Vec3(40, 1, 40), layer: layer);

    /// <summary>The player's body: a frictionless, upright capsule of height 2 and radius 0.5 on a rigid body.</summary>
    public (Rigidbody Body, CapsuleCollider Capsule) Player(Vec3 position, string name = "Player")
    {
        World.BeginBatch();
        GameObject go = World.CreateObject(name);
        go.Tag = "Player";
        go.Layer = Layers.Player;
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Friction = 0f;
        World.EndBatch();
        return (body, capsule);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records the trigger and collision callbacks its object receives.</summary>
internal sealed class CallbackRecorder : Component
{
    public List<string> Events { get; } = new();

    /// <summary>Copies of the contacts of every collision-stay callback, with the other collider's name.</summary>
    public List<(string Other, ContactPoint[] Contacts)> Stays { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.GameObject.Name}");

    protected override void OnCollisionStay(Collision collision) =>
        Stays.Add((collision.GameObject.Name, (ContactPoint[])collision.Contacts.Clone()));
}
