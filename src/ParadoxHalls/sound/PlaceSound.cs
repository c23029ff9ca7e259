using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Sound;

/// <summary>A looped sound of a place: a room tone filling a box, or a hum at a point; heard directly and through sound doorways.</summary>
/// <remarks>
/// Inside its box (the object's position and rotation, <c>size</c> in metres) it is heard at <c>volume</c> from no
/// side; outside it falls to silence at <c>range</c> metres from the box along the way the sound travels. The
/// <see cref="SoundScape"/> of the player's camera sets its loudness and pan every frame.
/// </remarks>
public sealed class PlaceSound : Component
{
    [SceneField, AssetPath] private string sound = "";
    [SceneField] private float volume = 0.5f;
    [SceneField] private Vec3 size;
    [SceneField] private float range = 12f;
    [SceneField] private SoundBus bus = SoundBus.Ambience;
    [SceneField] private bool throughDoorways = true;

    private Func<Vec3, Vec3>? nearestPoint;

    /// <summary>The sources playing now in <paramref name="world"/>.</summary>
    public static IReadOnlyList<PlaceSound> Playing(World world) => WorldList<PlaceSound>.In(world);

    /// <summary>The looped file.</summary>
    public string Sound => sound;

    /// <summary>Loudness inside the box.</summary>
    public float Volume => volume;

    /// <summary>The box the sound fills (zero: a point).</summary>
    public Vec3 Size => size;

    /// <summary>Metres from the box at which it falls silent.</summary>
    public float Range => range;

    /// <summary>Whether sound doorways carry it.</summary>
    public bool ThroughDoorways => throughDoorways;

    /// <summary>The loop playing it while enabled.</summary>
    public ISoundLoop? Loop { get; private set; }

    /// <summary>Loudness and pan as last set, and where a cross-fade started from.</summary>
    internal float Shown, ShownPan, FadeFrom, FadeFromPan;

    /// <summary><see cref="Nearest"/> as a delegate made once, for the per-frame paths.</summary>
    public Func<Vec3, Vec3> NearestPoint => nearestPoint ??= Nearest;

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself inside).</summary>
    public Vec3 Nearest(Vec3 p)
    {
        Vec3 c = Transform.Position;
        Quat r = Transform.Rotation;
        Vec3 local = r.Inverse * (p - c);
        Vec3 h = size * 0.5f;
        var clamped = new Vec3(Math.Clamp(local.x, -h.x, h.x), Math.Clamp(local.y, -h.y, h.y), Math.Clamp(local.z, -h.z, h.z));
        return c + r * clamped;
    }

    /// <summary>The loudness heard <paramref name="distance"/> metres from the box, before the volume settings.</summary>
    public float GainAt(float distance)
    {
        if (distance <= 0)
        {
            return volume;
        }
        float f = range > 0 ? Math.Clamp(1f - distance / range, 0f, 1f) : 0f;
        return volume * f * f;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (sound.Length == 0)
        {
            throw new InvalidOperationException($"PlaceSound on '{GameObject.Name}' has no sound: set 'sound' to a file under assets/sounds/");
        }
        Loop = Engine.Audio.Loop(sound, bus);
        Shown = ShownPan = FadeFrom = FadeFromPan = 0;
        WorldList<PlaceSound>.In(GameObject.World).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        WorldList<PlaceSound>.In(GameObject.World).Remove(this);
        Loop?.Dispose();
        Loop = null;
    }
}
