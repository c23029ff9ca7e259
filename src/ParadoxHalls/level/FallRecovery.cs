using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Level;

/// <summary>Brings a player who fell below the level's floor limit back to the spawn, behind a short fade.</summary>
/// <remarks>
/// The player is the rigid body tagged <see cref="Tags.Player"/>; its spawn is where it was at the first physics step of the scene.
/// The limit is the scene's <see cref="FloorLimit"/>, else <see cref="Margin"/> below the lowest collider.
/// It watches the engine from beside the scene, so it lasts across scene loads; the host draws <see cref="FadeAlpha"/>.
/// </remarks>
public sealed class FallRecovery
{
    /// <summary>How far below the lowest collider the default limit lies, in metres.</summary>
    public const float Margin = 50f;

    /// <summary>How long the fade back in lasts, in seconds of game time.</summary>
    public const float FadeSeconds = 0.6f;

    private const int SearchEverySteps = 50;
    private readonly IEngine engine;
    private readonly List<Rigidbody> found = new();
    private readonly List<Collider> colliders = new();
    private Rigidbody? player;
    private Vec3 spawn;
    private int stepsUntilSearch;

    private FallRecovery(IEngine engine) => this.engine = engine;

    /// <summary>The floor limit in use for the loaded scene, once the player was seen.</summary>
    public float? Limit { get; private set; }

    /// <summary>How many times the player was brought back.</summary>
    public int Recoveries { get; private set; }

    /// <summary>The darkness of the fade now, from 1 (black, just brought back) to 0.</summary>
    public float FadeAlpha { get; private set; }

    /// <summary>Starts watching <paramref name="engine"/>'s player.</summary>
    public static FallRecovery Attach(IEngine engine)
    {
        var r = new FallRecovery(engine);
        engine.Events.PhysicsStepped += r.AfterStep;
        engine.Events.SceneLoaded += _ => r.Reset();
        engine.Events.FrameEnded += r.EndFrame;
        return r;
    }

    private void Reset()
    {
        player = null;
        Limit = null;
        stepsUntilSearch = 0;
    }

    private void EndFrame()
    {
        if (FadeAlpha > 0f)
        {
            FadeAlpha = MathF.Max(0f, FadeAlpha - engine.Time.DeltaTime / FadeSeconds);
        }
    }

    private void AfterStep()
    {
        if (player == null || player.IsDestroyed)
        {
            if (--stepsUntilSearch > 0 || (player = FindPlayer()) == null)
            {
                return;
            }
            spawn = player.Transform.Position;
            Limit = ComputeLimit();
        }
        float y = player.Transform.Position.y;
        // A NaN height is below every limit too.
        if (y >= Limit)
        {
            return;
        }
        Recoveries++;
        engine.Log.Info($"the player fell below the floor limit (y = {y:0.#} m, limit {Limit:0.#} m) and is brought back to the spawn");
        player.Velocity = Vec3.Zero;
        player.AngularVelocity = Vec3.Zero;
        player.Position = spawn;
        player.Transform.Position = spawn;
        FadeAlpha = 1f;
    }

    private Rigidbody? FindPlayer()
    {
        stepsUntilSearch = SearchEverySteps;
        engine.World.FindObjectsOfType(found);
        foreach (Rigidbody rb in found)
        {
            if (rb.GameObject.CompareTag(Tags.Player))
            {
                return rb;
            }
        }
        return null;
    }

    private float ComputeLimit()
    {
        if (engine.World.FindObjectOfType<FloorLimit>() is { } set && float.IsFinite(set.FloorY))
        {
            return set.FloorY;
        }
        float lowest = spawn.y;
        engine.World.FindObjectsOfType(colliders);
        foreach (Collider c in colliders)
        {
            if (c.IsTrigger || c.GameObject.CompareTag(Tags.Player))
            {
                continue;
            }
            Transform t = c.Transform;
            Vec3 s = t.LossyScale;
            // A sphere around the shape is enough: the limit only has to lie below everything.
            float reach = (MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)))) * (Extent(c) + c.Center.Magnitude);
            float bottom = t.Position.y - reach;
            if (float.IsFinite(bottom))
            {
                lowest = MathF.Min(lowest, bottom);
            }
        }
        return lowest - Margin;
    }

    private static float Extent(Collider c) => c switch
    {
        BoxCollider b => b.Size.Magnitude * 0.5f,
        SphereCollider s => s.Radius,
        CapsuleCollider k => MathF.Max(k.Height * 0.5f, k.Radius),
        MeshCollider m => MeshReach(m),
        _ => 0f,
    };

    private static float MeshReach(MeshCollider m)
    {
        float r = 0f;
        foreach (Vec3 v in m.Vertices)
        {
            r = MathF.Max(r, v.Magnitude);
        }
        return r;
    }
}
