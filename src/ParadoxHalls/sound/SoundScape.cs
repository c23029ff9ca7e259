using ParadoxHalls.Core;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Sound;

/// <summary>The player's ears: places the listener at its object each frame and sets every place sound's loudness and pan.</summary>
/// <remarks>
/// Each source is heard along its loudest way: straight, or through one sound doorway. At a teleport (a teleport
/// room's event, or the listener moved further in one frame than a body walks or flies) every source cross-fades
/// from what it was to what it is now over <c>fade</c> seconds, keeping the sum of their powers, so a change of
/// place has no click and no gap.
/// </remarks>
public sealed class SoundScape : Component
{
    [SceneField] private float fade = 0.15f;
    [SceneField] private float jumpDistance = 3f;

    private EventTeleported? listener;
    private bool teleported, started;
    private Vec3 lastPosition;
    private float lastMove;
    private float fading = 1f;

    /// <summary>Seconds a cross-fade at a teleport takes.</summary>
    public float Fade => fade;

    /// <summary>Whether a cross-fade is under way.</summary>
    public bool Fading => fading < 1f;

    /// <summary>Starts a cross-fade from what every source plays now, as a teleport does.</summary>
    public void CrossFade()
    {
        IReadOnlyList<PlaceSound> playing = PlaceSound.Playing(GameObject.World);
        for (int i = 0; i < playing.Count; i++)
        {
            PlaceSound s = playing[i];
            s.FadeFrom = s.Shown;
            s.FadeFromPan = s.ShownPan;
        }
        fading = 0f;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        listener = _ => teleported = true;
        TeleportRoom.Teleported += listener;
        started = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (listener != null)
        {
            TeleportRoom.Teleported -= listener;
            listener = null;
        }
    }

    /// <inheritdoc />
    protected override void Update() => Hear();

    /// <summary>Places the listener and sets every source; runs each frame, and may be called again after a move.</summary>
    public void Hear()
    {
        Vec3 p = Transform.Position;
        Quat r = Transform.Rotation;
        Engine.Audio.SetListener(p, r);
        float move = started ? (p - lastPosition).Magnitude : 0f;
        // Walking and flying move a similar distance frame after frame; a teleport moves far at once.
        bool jumped = started && move > jumpDistance && move > 4f * lastMove;
        if (teleported || jumped)
        {
            teleported = false;
            CrossFade();
        }
        lastMove = jumped ? lastMove : move;
        lastPosition = p;
        started = true;

        float x = fading;
        if (fading < 1f)
        {
            fading = fade > 0 ? Math.Min(1f, fading + Engine.Time.DeltaTime / fade) : 1f;
        }
        // Index loops and a kept delegate: this runs every frame and makes no garbage.
        IReadOnlyList<PlaceSound> sounds = PlaceSound.Playing(GameObject.World);
        for (int i = 0; i < sounds.Count; i++)
        {
            PlaceSound s = sounds[i];
            if (s.Loop is not { } loop)
            {
                continue;
            }
            (float gain, float pan) = Heard(s, p, r);
            if (x < 1f)
            {
                // Equal power: the old level's power gives way to the new one's along cos² and sin².
                float c = MathF.Cos(x * MathF.PI / 2), sn = MathF.Sin(x * MathF.PI / 2);
                gain = MathF.Sqrt(s.FadeFrom * s.FadeFrom * c * c + gain * gain * sn * sn);
                pan = s.FadeFromPan + (pan - s.FadeFromPan) * x;
            }
            s.Shown = gain;
            s.ShownPan = pan;
            loop.Volume = gain;
            loop.Pan = pan;
        }
    }

    /// <summary>How loud and from which side <paramref name="s"/> is heard at <paramref name="position"/>, along its loudest way.</summary>
    public static (float Gain, float Pan) Heard(PlaceSound s, Vec3 position, Quat rotation)
    {
        SoundPath best = SoundPath.Direct(position, s.NearestPoint);
        if (s.ThroughDoorways)
        {
            IReadOnlyList<SoundDoorway> doorways = SoundDoorway.Open(s.GameObject.World);
            for (int i = 0; i < doorways.Count; i++)
            {
                SoundDoorway d = doorways[i];
                if (d.IsComplete
                    && SoundPath.Through(position, d, s.NearestPoint, out SoundPath through) && through.Distance < best.Distance)
                {
                    best = through;
                }
            }
        }
        float gain = s.GainAt(best.Distance);
        return (gain, gain > 0 ? SoundPath.Pan(position, rotation, best.From) : 0f);
    }
}
