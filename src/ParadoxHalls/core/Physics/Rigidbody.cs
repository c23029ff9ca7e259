namespace ParadoxHalls.Core.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vec3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons over the next step.</summary>
    Force,

    /// <summary>An instant change of momentum: velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>How a rigid body's transform shows its motion between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform moves only when a physics step runs.</summary>
    None,

    /// <summary>Between steps the transform shows the pose interpolated from the body's last two steps (one step behind).</summary>
    Interpolate,
}

/// <summary>What the physics engine keeps of a rigid body while it is simulated.</summary>
/// <remarks>Implemented by the engine; a <see cref="Rigidbody"/> forwards to it once registered.</remarks>
public interface IRigidbodyBackend
{
    /// <summary>Linear velocity in metres per second.</summary>
    Vec3 Velocity { get; set; }
    /// <summary>Angular velocity in radians per second about world axes.</summary>
    Vec3 AngularVelocity { get; set; }
    /// <summary>The simulated body's world position.</summary>
    Vec3 Position { get; set; }
    /// <summary>The simulated body's world rotation.</summary>
    Quat Rotation { get; set; }
    /// <summary>Moves the body to <paramref name="position"/> in the next simulation.</summary>
    void MovePosition(Vec3 position);
    /// <summary>Turns the body to <paramref name="rotation"/> in the next simulation.</summary>
    void MoveRotation(Quat rotation);
    /// <summary>Applies a force or impulse in the next simulation.</summary>
    void AddForce(Vec3 force, ForceMode mode);
    /// <summary>Re-reads the component's settings (mass, kinematic, frozen rotation, …) after one of them changed.</summary>
    void SettingsChanged();
}

/// <summary>A simulated body: the object's transform follows it after each simulation.</summary>
/// <remarks>
/// Writing <see cref="Position"/> or <see cref="Rotation"/> moves the body in the physics world at once; the
/// transform follows after the next simulation. Writing the transform moves the body before the next simulation.
/// </remarks>
public sealed class Rigidbody : Component
{
    [SceneField] private float mass = 1f;
    [SceneField] private bool useGravity = true;
    [SceneField] private bool isKinematic;
    [SceneField] private bool freezeRotation;
    [SceneField] private Vec3 centerOfMass;
    [SceneField] private RigidbodyInterpolation interpolation;

    private Vec3 velocity;
    private Vec3 angularVelocity;

    /// <summary>The engine's state of this body while simulated, else null.</summary>
    public IRigidbodyBackend? Backend { get; set; }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vec3 Velocity
    {
        get => Backend?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (Backend != null)
            {
                Backend.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vec3 AngularVelocity
    {
        get => Backend?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (Backend != null)
            {
                Backend.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position; writing it moves the body at once, the transform after the next simulation.</summary>
    public Vec3 Position
    {
        get => Backend?.Position ?? Transform.Position;
        set
        {
            if (Backend != null)
            {
                Backend.Position = value;
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>The body's world rotation; writing it turns the body at once, the transform after the next simulation.</summary>
    public Quat Rotation
    {
        get => Backend?.Rotation ?? Transform.Rotation;
        set
        {
            if (Backend != null)
            {
                Backend.Rotation = value;
            }
            else
            {
                Transform.Rotation = value;
            }
        }
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            Backend?.SettingsChanged();
        }
    }

    /// <summary>Whether world gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Backend?.SettingsChanged();
        }
    }

    /// <summary>Whether the body is moved only by code (by <see cref="MovePosition"/> and <see cref="MoveRotation"/>), not by forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Backend?.SettingsChanged();
        }
    }

    /// <summary>Whether the simulation never turns the body (the player's capsule stays upright).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Backend?.SettingsChanged();
        }
    }

    /// <summary>The centre of mass in the body's local coordinates.</summary>
    public Vec3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            Backend?.SettingsChanged();
        }
    }

    /// <summary>Whether the transform shows the body's pose interpolated between physics steps (smooth at any frame rate).</summary>
    /// <remarks>The simulation is unaffected; a pose written to the body or the transform is never interpolated across.</remarks>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>Requests a move to <paramref name="position"/>, applied in the next simulation; until then <see cref="Position"/> reads the target.</summary>
    public void MovePosition(Vec3 position)
    {
        if (Backend != null)
        {
            Backend.MovePosition(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Requests a turn to <paramref name="rotation"/>, applied in the next simulation.</summary>
    public void MoveRotation(Quat rotation)
    {
        if (Backend != null)
        {
            Backend.MoveRotation(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Applies a force or impulse in the next simulation.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (Backend != null)
        {
            Backend.AddForce(force, mode);
        }
        else if (mode == ForceMode.Impulse)
        {
            velocity += force / mass;
        }
        else if (mode == ForceMode.VelocityChange)
        {
            velocity += force;
        }
    }
}
