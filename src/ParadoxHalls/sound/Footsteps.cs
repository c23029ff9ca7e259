using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Sound;

/// <summary>Steps, jumps and landings from the body's real motion: a step per stride of ground travel, whichever scheme moves the body.</summary>
/// <remarks>
/// Measured each physics step from where the body went, so standing against a wall while pushing makes no steps and a
/// teleport (a jump of more than <see cref="MaxStepTravel"/> in one step) counts no travel. No step while airborne or
/// flying; a landing after more than <c>landingAfter</c> seconds in the air.
/// </remarks>
public sealed class Footsteps : Component
{
    /// <summary>Travel in one physics step beyond which the body was placed, not walked (a teleport).</summary>
    public const float MaxStepTravel = 1.5f;

    [SceneField] private CanControl? canControl;
    [SceneField] private Rigidbody? body;
    [SceneField] private float stride = 1.8f;
    [SceneField] private float minSpeed = 0.5f;
    [SceneField] private float volume = 0.6f;
    [SceneField] private float pitchSpread = 0.06f;
    [SceneField] private float landingAfter = 0.3f;
    [SceneField] private float jumpSpeed = 2f;
    [SceneField] private string defaultSurface = "stone";
    [SceneField] private float probeDistance = 1.3f;

    private FirstPersonRigidbodyControiler? controller;
    private Vec3 last;
    private bool started, wasGrounded = true;
    private float travelled, airTime;
    private int lastTake;
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);

    /// <summary>Metres of ground travel per step.</summary>
    public float Stride => stride;

    /// <summary>The surface used where the floor's collider names none.</summary>
    public string DefaultSurface => defaultSurface;

    /// <summary>Seconds the body has been airborne so far (0 on the ground).</summary>
    public float AirTime => airTime;

    /// <inheritdoc />
    protected override void Start()
    {
        canControl ??= GetComponent<CanControl>();
        body ??= GetComponent<Rigidbody>();
        controller = GetComponent<FirstPersonRigidbodyControiler>();
        if (!Array.Exists(SoundNames.Surfaces, s => s == defaultSurface))
        {
            Engine.Log.Error($"Footsteps on '{GameObject.Name}': default surface '{defaultSurface}' is not one of {string.Join(", ", SoundNames.Surfaces)}; using stone");
            defaultSurface = "stone";
        }
        // A misspelt surface is told at the start, not only the first time someone steps on it.
        foreach (Collider c in Engine.World.FindObjectsOfType<Collider>())
        {
            if (c.Surface.Length > 0 && !Array.Exists(SoundNames.Surfaces, s => s == c.Surface))
            {
                ReportUnknown(c);
            }
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        Vec3 now = Transform.Position;
        if (!started)
        {
            started = true;
            last = now;
            wasGrounded = Grounded();
            return;
        }
        Vec3 moved = now - last;
        last = now;
        float dt = Engine.Time.FixedDeltaTime;
        if (Flying())
        {
            airTime = 0;
            wasGrounded = false;
            travelled = 0;
            return;
        }
        bool grounded = Grounded();
        if (!grounded)
        {
            if (wasGrounded && body is { IsDestroyed: false } b && b.Velocity.y > jumpSpeed)
            {
                Engine.Audio.Play(SoundNames.Jump, SoundBus.Effects, volume * 0.8f, 0f, Pitch());
            }
            airTime += dt;
            wasGrounded = false;
            return;
        }
        if (!wasGrounded)
        {
            if (airTime > landingAfter)
            {
                Engine.Audio.Play(SoundNames.Land, SoundBus.Effects, volume * Math.Clamp(0.6f + airTime * 0.4f, 0f, 1f), 0f, Pitch());
            }
            airTime = 0;
            wasGrounded = true;
            // The first step after coming down is half a stride away, as from a standstill.
            travelled = stride * 0.5f;
        }
        float distance = moved.Magnitude;
        if (distance > MaxStepTravel)
        {
            return;
        }
        if (distance < minSpeed * dt)
        {
            // Standing: the next step comes half a stride after setting off.
            travelled = Math.Max(travelled, stride * 0.5f);
            return;
        }
        travelled += distance;
        if (travelled >= stride)
        {
            travelled -= stride;
            Step();
        }
    }

    private bool Grounded() => canControl is { IsDestroyed: false } c && c.Flor;

    private bool Flying() =>
        (controller is { IsDestroyed: false } fp && fp.FreeCam)
        || (body is { IsDestroyed: false } b && !b.UseGravity);

    private void Step()
    {
        string surface = SurfaceBelow();
        // Never the same take twice running: a repeat is what makes steps sound mechanical.
        int take = lastTake == 0 ? Engine.Application.RandomRange(1, SoundNames.StepTakes + 1) : Engine.Application.RandomRange(1, SoundNames.StepTakes);
        if (lastTake != 0 && take >= lastTake)
        {
            take++;
        }
        lastTake = take;
        float loud = volume * (0.9f + 0.1f * Engine.Application.RandomRange(0, 101) / 100f);
        Engine.Audio.Play(SoundNames.Step(surface, take), SoundBus.Effects, loud, 0f, Pitch());
    }

    private float Pitch() => 1f + pitchSpread * (Engine.Application.RandomRange(0, 2001) / 1000f - 1f);

    /// <summary>The surface under the body: the floor collider's <c>surface</c>, or the default.</summary>
    public string SurfaceBelow()
    {
        int mask = canControl?.Mask.Value ?? LayerMask.Everything.Value;
        if (!Engine.Physics.SphereCast(Transform.Position, 0.3f, Vec3.Down, out RaycastHit hit, probeDistance, mask) || hit.Collider == null)
        {
            return defaultSurface;
        }
        string named = hit.Collider.Surface;
        if (named.Length == 0)
        {
            return defaultSurface;
        }
        // IndexOf, not a predicate: a lambda holding the name would be made at every step.
        if (Array.IndexOf(SoundNames.Surfaces, named) >= 0)
        {
            return named;
        }
        ReportUnknown(hit.Collider);
        return defaultSurface;
    }

    private void ReportUnknown(Collider c)
    {
        if (unknownReported.Add(c.Surface))
        {
            Engine.Log.Error($"Footsteps: surface '{c.Surface}' on '{c.GameObject.Name}' is not one of {string.Join(", ", SoundNames.Surfaces)}; stepping on {defaultSurface}");
        }
    }
}
