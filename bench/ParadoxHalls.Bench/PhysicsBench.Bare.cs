using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

public static partial class PhysicsBench
{
    /// <summary>The benchmark's scene written straight against Jitter2: the floor the engine's step is compared with.</summary>
    /// <remarks>
    /// Built the way the engine builds it (one static body per box, no static-static pairs, a rotation-locked capsule with CCD, gravity
    /// added to the velocity before the step) but with nothing of the engine's own: no transforms, triggers,
    /// layers or contact reports.
    /// </remarks>
    private sealed class BareScene : IDisposable
    {
        private readonly Jitter2.World world;
        private readonly RigidBody capsule;

        public BareScene()
        {
            world = new Jitter2.World { AllowDeactivation = false, Gravity = JVector.Zero };
            // The engine keeps pairs of two static bodies out of the broad phase; so does this loop, or the
            // comparison would mostly measure that.
            world.DynamicTree.Filter = static (a, b) => a is RigidBodyShape sa && b is RigidBodyShape sb
                && sa.RigidBody != sb.RigidBody
                && (sa.RigidBody.MotionType != MotionType.Static || sb.RigidBody.MotionType != MotionType.Static);
            foreach ((Vec3 position, Vec3 size, int _) in LevelBoxes())
            {
                RigidBody box = world.CreateRigidBody();
                box.MotionType = MotionType.Static;
                box.Position = new JVector(position.x, position.y, position.z);
                box.AddShape(new BoxShape(size.x, size.y, size.z), MassInertiaUpdateMode.Preserve);
                box.Friction = 0f;
            }
            capsule = world.CreateRigidBody();
            capsule.Damping = (0f, capsule.Damping.Item2);
            capsule.EnableCcd = true;
            capsule.AddShape(new CapsuleShape(0.5f, 1f));
            capsule.AllowedMotion = MotionAxes.Linear;
            capsule.Friction = 0f;
            capsule.Position = new JVector(PlayerStart.x, PlayerStart.y, PlayerStart.z);
        }

        public Vec3 CapsulePosition => new(capsule.Position.X, capsule.Position.Y, capsule.Position.Z);

        public void Step(int i)
        {
            (float x, float z) = WalkVelocity(i);
            float dt = EngineTime.PhysicsStep;
            capsule.Velocity = new JVector(x, capsule.Velocity.Y - 9.81f * dt, z);
            world.Step(dt, false);
        }

        public void Dispose() => world.Dispose();
    }
}
