using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using static ParadoxHalls.Portals.MetodsRashiren;

namespace ParadoxHalls.Sound;

/// <summary>A doorway that carries sound: what is beyond <c>exit</c> is heard through <c>entry</c> as if the two places were joined there.</summary>
/// <remarks>
/// Give a <see cref="TeleportRoom"/> (its trigger point, receiver, mapping and the way back from its offset vector) or
/// the points and mapping by hand. Both points stand on the floor at the middle of their doorway; <c>way</c> is the
/// direction through <c>entry</c>, from the listener's side into the place that lies beyond.
/// </remarks>
public sealed class SoundDoorway : Component
{
    [SceneField] private TeleportRoom? teleport;
    [SceneField] private Transform? entry;
    [SceneField] private Transform? exit;
    [SceneField] private Revers revers;
    [SceneField] private Vec3 way = Vec3.Forward;
    [SceneField] private Vec2 opening = new(1.4f, 2.6f);

    /// <summary>The sound doorways enabled now in <paramref name="world"/>.</summary>
    public static IReadOnlyList<SoundDoorway> Open(World world) => WorldList<SoundDoorway>.In(world);

    /// <summary>Width and height of the opening in metres.</summary>
    public Vec2 Opening => opening;

    /// <summary>Where the opening stands: the middle of its floor line, on the listener's side.</summary>
    public Vec3 EntryPoint => Need(teleport != null ? teleport.TriggerPosition : entry, "entry").Position;

    /// <summary>The matching point at the far doorway.</summary>
    public Vec3 ExitPoint => Need(teleport != null ? teleport.RecieverPosition : exit, "exit").Position;

    /// <summary>The mapping from an offset at the entry to the offset at the exit.</summary>
    public Revers Mapping => teleport != null ? teleport.Revers : revers;

    /// <summary>The unit direction through the entry, into the place beyond.</summary>
    public Vec3 Way
    {
        get
        {
            Vec3 w = teleport != null ? -teleport.OffsetVector : way;
            w = new Vec3(w.x, 0, w.z);
            return w.Normalized;
        }
    }

    /// <summary>Whether the doorway is usable: its points are set and its way is not nothing.</summary>
    public bool IsComplete =>
        (teleport != null ? teleport.TriggerPosition != null && teleport.RecieverPosition != null : entry != null && exit != null)
        && Way.Magnitude > 0.5f;

    /// <summary>A point beyond the entry (near side) carried to where it is in the far place.</summary>
    public Vec3 ToFar(Vec3 near) => (near - EntryPoint).ReversVector3(Mapping) + ExitPoint;

    /// <summary>A point of the far place carried to where it is heard, beyond the entry.</summary>
    public Vec3 ToNear(Vec3 far) => (far - ExitPoint).ReversVector3(Inverse(Mapping)) + EntryPoint;

    /// <summary>The mapping that undoes <paramref name="r"/>.</summary>
    public static Revers Inverse(Revers r) => r switch
    {
        Revers.SwapXZTomZX => Revers.SwapXZToZmX,
        Revers.SwapXZToZmX => Revers.SwapXZTomZX,
        // The mirrors and the half turn undo themselves.
        _ => r,
    };

    /// <inheritdoc />
    protected override void OnEnable() => WorldList<SoundDoorway>.In(GameObject.World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => WorldList<SoundDoorway>.In(GameObject.World).Remove(this);

    private Transform Need(Transform? t, string what) =>
        t ?? throw new InvalidOperationException($"SoundDoorway on '{GameObject.Name}' has no {what}: set 'teleport' or '{what}'");
}
