using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

/// <summary>A simulated rigid body: the Jitter2 body behind one <see cref="Rigidbody"/> component.</summary>
/// <remarks>
/// The Jitter2 body sits at the centre of mass; the object's origin is <c>position - rotation * centerOfMass</c>.
/// Impulses, forces and move requests wait here until the next simulation so that a velocity written in the
/// physics-step work of the same step does not cancel them.
/// </remarks>
internal sealed class BodyRecord : IRigidbodyBackend
{
    private Vec3 pendingVelocityChange;
    private Vec3 pendingForce;
    private Vec3? moveTarget;
    private Quat? rotateTarget;
    private bool snapAfterStep;
    private Vec3 snapPosition;
    private Quat snapRotation;

    public BodyRecord(JitterPhysicsSystem owner, Rigidbody component, RigidBody body, int order)
    {
        Owner = owner;
        Component = component;
        Body = body;
        Order = order;
    }

    public JitterPhysicsSystem Owner { get; }

    public Rigidbody Component { get; }

    public RigidBody Body { get; }

    /// <summary>The last good pose the physics guard puts the body back at.</summary>
    public BodyGuard Guard { get; } = new();

    /// <summary>Registration order, the stable sort key of callbacks.</summary>
    public int Order { get; }

    /// <summary>The colliders whose shapes this body carries.</summary>
    public List<ColliderRecord> Colliders { get; } = new();

    /// <summary>The transform's change stamp right after the engine last wrote or read it.</summary>
    public int SyncedStamp { get; set; }

    /// <summary>The transform's world position and rotation at that moment.</summary>
    /// <remarks>Only what the transform changed since is pushed, so a body position written by code survives a later turn of its transform.</remarks>
    public (Vec3 Position, Quat Rotation) SyncedPose { get; set; }

    /// <summary>Where the Jitter2 body stood when the last simulation began, after that step's moves and teleports.</summary>
    public JVector StepStart { get; set; }

    /// <summary>How far the Jitter2 body moved during the last simulation.</summary>
    public JVector StepMotion => Body.Position - StepStart;

    /// <summary>The interpolated pose its transform shows between steps.</summary>
    public PoseSmoothing Smoothing { get; } = new();

    /// <summary>The centre of mass (local) the body's shapes are laid out around.</summary>
    public Vec3 AppliedCenterOfMass { get; private set; }

    private Quat JRotation => Body.Orientation.ToQuat();

    public Vec3 Velocity
    {
        get => Body.Velocity.ToVec();
        set
        {
            if (Body.MotionType != MotionType.Static)
            {
                Body.Velocity = value.ToJ();
            }
        }
    }

    public Vec3 AngularVelocity
    {
        get => Body.AngularVelocity.ToVec();
        set
        {
            if (Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = value.ToJ();
            }
        }
    }

    // A pending move request reads back as its target: that is where the next simulation starts the body.
    public Vec3 Position
    {
        get => moveTarget ?? Body.Position.ToVec() - JRotation * AppliedCenterOfMass;
        set => Body.Position = (value + JRotation * AppliedCenterOfMass).ToJ();
    }

    public Quat Rotation
    {
        get => JRotation;
        set
        {
            Vec3 origin = Position;
            Body.Orientation = Quat.Normalize(value).ToJ();
            Position = origin;
        }
    }

    public void MovePosition(Vec3 position) => moveTarget = position;

    public void MoveRotation(Quat rotation) => rotateTarget = Quat.Normalize(rotation);

    public void AddForce(Vec3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Impulse:
                pendingVelocityChange += force / Component.Mass;
                break;
            case ForceMode.VelocityChange:
                pendingVelocityChange += force;
                break;
            default:
                pendingForce += force;
                break;
        }
    }

    public void SettingsChanged() => ApplySettings();

    /// <summary>Applies mass, gravity, kinematic flag, rotation freezing and centre of mass from the component.</summary>
    public void ApplySettings()
    {
        Vec3 origin = Position;
        Quat rotation = JRotation;
        MotionType wanted = Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
        }
        Body.AffectedByGravity = false;
        MotionAxes axes = Component.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (Body.AllowedMotion != axes)
        {
            Body.AllowedMotion = axes;
        }
        if (Component.CenterOfMass != AppliedCenterOfMass)
        {
            AppliedCenterOfMass = Component.CenterOfMass;
            Owner.RebuildShapes(this);
        }
        Body.Position = (origin + rotation * AppliedCenterOfMass).ToJ();
        ApplyMass();
    }

    /// <summary>Sets the mass from the component, the inertia from the body's shapes.</summary>
    public void ApplyMass()
    {
        // Jitter2 divides by the mass; a value of 0, a denormal or NaN set by code must not reach it.
        float mass = float.IsFinite(Component.Mass) ? Math.Clamp(Component.Mass, 1e-4f, 1e9f) : 1f;
        bool hasVolume = false;
        foreach (ColliderRecord c in Colliders)
        {
            hasVolume |= c.HasVolume;
        }
        if (hasVolume)
        {
            try
            {
                Body.SetMassInertia(mass);
                return;
            }
            catch (ArgumentException)
            {
                // Tiny shapes with a tiny mass give an inertia too small to invert in single precision.
            }
        }
        // A body without solid shapes still needs a finite, invertible inertia.
        JSymmetricMatrix inertia = new(mass, 0, 0, mass, 0, mass);
        Body.SetMassInertia(in inertia, mass, false);
    }

    /// <summary>Where a dynamic body stood before the last step's move requests put it elsewhere: the step moves it from there.</summary>
    public (Vec3 Position, Quat Rotation)? MovedFrom { get; private set; }

    /// <summary>Applies the waiting impulses, forces and move requests just before a simulation.</summary>
    public void BeforeStep(float dt, Vec3 gravity)
    {
        bool kinematic = Body.MotionType == MotionType.Kinematic;
        MovedFrom = null;
        if (!kinematic)
        {
            Vec3 dv = pendingVelocityChange + pendingForce * (dt / MathF.Max(Component.Mass, 1e-4f));
            if (Component.UseGravity)
            {
                // Gravity is applied here rather than by Jitter2 so that it shows in the velocity of the same step.
                dv += gravity * dt;
            }
            if (dv != Vec3.Zero)
            {
                Body.Velocity = (Body.Velocity.ToVec() + dv).ToJ();
            }
            MovedFrom = moveTarget != null || rotateTarget != null ? (Body.Position.ToVec() - JRotation * AppliedCenterOfMass, JRotation) : null;
            if (rotateTarget is Quat r)
            {
                Rotation = r;
            }
            if (moveTarget is Vec3 p)
            {
                // Up to the walls in the way and along them, never into them.
                Vec3 center = p + JRotation * AppliedCenterOfMass;
                Body.Position = Owner.ReachableCenter(this, Body.Position.ToVec(), center).ToJ();
            }
        }
        else if (moveTarget != null || rotateTarget != null)
        {
            // A kinematic body sweeps to its target so that it pushes what is in the way, then lands on it exactly.
            Vec3 target = moveTarget ?? Position;
            Quat targetRotation = rotateTarget ?? JRotation;
            Vec3 targetCom = target + targetRotation * AppliedCenterOfMass;
            Body.Velocity = ((targetCom - Body.Position.ToVec()) / dt).ToJ();
            Body.AngularVelocity = AngularVelocityTowards(JRotation, targetRotation, dt).ToJ();
            snapAfterStep = true;
            snapPosition = target;
            snapRotation = targetRotation;
        }
        pendingVelocityChange = Vec3.Zero;
        pendingForce = Vec3.Zero;
        moveTarget = null;
        rotateTarget = null;
    }

    /// <summary>Finishes a kinematic move after the simulation.</summary>
    public void AfterStep()
    {
        if (!snapAfterStep)
        {
            return;
        }
        snapAfterStep = false;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.Orientation = snapRotation.ToJ();
        Position = snapPosition;
    }

    private static Vec3 AngularVelocityTowards(Quat from, Quat to, float dt)
    {
        Quat delta = to * from.Inverse;
        if (delta.w < 0)
        {
            delta = new Quat(-delta.x, -delta.y, -delta.z, -delta.w);
        }
        var axis = new Vec3(delta.x, delta.y, delta.z);
        float sin = axis.Magnitude;
        if (sin < 1e-7f)
        {
            return Vec3.Zero;
        }
        float angle = 2f * MathF.Atan2(sin, delta.w);
        return axis / sin * (angle / dt);
    }
}
