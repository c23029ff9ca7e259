using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class InterpolationTests
{
    private const double Frame60 = 1.0 / 60.0;

    private static (PhysicsScene Scene, Rigidbody Smooth, Rigidbody Plain) TwoMovingBodies()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        (Rigidbody smooth, _) = scene.Player(new Vec3(0, 5, 0), "Smooth");
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        (Rigidbody plain, _) = scene.Player(new Vec3(10, 5, 0), "Plain");
        scene.Steps(1);
        smooth.Velocity = plain.Velocity = new Vec3(0, 0, 3);
        return (scene, smooth, plain);
    }

    [Fact]
    public void At_60_fps_an_interpolated_body_moves_every_frame_and_simulates_exactly_like_a_plain_one()
    {
        (PhysicsScene scene, Rigidbody smooth, Rigidbody plain) = TwoMovingBodies();
        using (scene)
        {
            // The new velocity shows once a step with it has run.
            for (int i = 0; i < 6; i++)
            {
                scene.Runtime.RunFrame(Frame60);
            }
            int plainRepeats = 0;
            float lastSmooth = smooth.Transform.Position.z, lastPlain = plain.Transform.Position.z;
            for (int i = 0; i < 120; i++)
            {
                scene.Runtime.RunFrame(Frame60);
                float shown = smooth.Transform.Position.z;
                Assert.True(shown > lastSmooth + 1e-4f, $"frame {i}: the interpolated body showed no movement ({shown})");
                // One step behind the simulation at most, never ahead of it.
                Assert.InRange(shown, smooth.Position.z - 3f * PhysicsScene.Step - 1e-4f, smooth.Position.z + 1e-4f);
                Assert.Equal(plain.Position.z, smooth.Position.z, 5);
                Assert.Equal(plain.Velocity, smooth.Velocity);
                plainRepeats += plain.Transform.Position.z == lastPlain ? 1 : 0;
                lastSmooth = shown;
                lastPlain = plain.Transform.Position.z;
            }
            // Without interpolation one frame in six shows the pose of the frame before.
            Assert.Equal(20, plainRepeats);
        }
    }

    [Fact]
    public void A_position_written_to_the_body_is_never_interpolated_across()
    {
        (PhysicsScene scene, Rigidbody smooth, _) = TwoMovingBodies();
        using (scene)
        {
            for (int i = 0; i < 7; i++)
            {
                scene.Runtime.RunFrame(Frame60);
            }
            smooth.Position = new Vec3(0, 5, 100);
            for (int i = 0; i < 10; i++)
            {
                scene.Runtime.RunFrame(Frame60);
                float z = smooth.Transform.Position.z;
                Assert.True(z < 1f || z >= 100f, $"frame {i} after the teleport shows the body between its two places (z {z})");
            }
            Assert.True(smooth.Transform.Position.z > 100f);
        }
    }

    [Fact]
    public void Turns_and_moves_written_to_the_transform_between_steps_reach_the_body_whole()
    {
        (PhysicsScene scene, Rigidbody smooth, _) = TwoMovingBodies();
        using (scene)
        {
            smooth.GameObject.AddComponent<TurnEveryFrame>();
            for (int i = 0; i < 30; i++)
            {
                scene.Runtime.RunFrame(Frame60);
            }
            // Every frame's 2° turn counts, also in frames without a physics step; a step takes the turns made before it.
            Assert.Equal(60f, smooth.Transform.EulerAngles.y, 2);
            do
            {
                scene.Runtime.RunFrame(Frame60);
            }
            while (scene.Runtime.LastFramePhysicsSteps == 0);
            float shown = smooth.Transform.EulerAngles.y;
            Assert.True(shown > 61f);
            Assert.Equal(shown - 2f, smooth.Rotation.EulerAngles.y, 2);

            smooth.Transform.Position = new Vec3(-30, 5, 0);
            for (int i = 0; i < 2; i++)
            {
                scene.Runtime.RunFrame(Frame60);
            }
            Assert.Equal(-30f, smooth.Position.x, 3);
            Assert.Equal(-30f, smooth.Transform.Position.x, 3);
        }
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.02)]
    public void A_position_written_to_the_transform_right_after_a_step_shows_in_that_frame_and_the_walk_goes_on_without_a_stall(double frame)
    {
        (PhysicsScene scene, Rigidbody smooth, _) = TwoMovingBodies();
        using (scene)
        {
            for (int i = 0; i < 9; i++)
            {
                scene.Runtime.RunFrame(frame);
            }
            // A teleport made in a step's callbacks (here: just after the step) moves the transform, not the body.
            bool pending = true;
            scene.Runtime.PhysicsStepped += () =>
            {
                if (pending)
                {
                    smooth.Transform.Position += new Vec3(0, 0, 100);
                    pending = false;
                }
            };
            var shown = new List<float> { smooth.Transform.Position.z };
            for (int i = 0; i < 12; i++)
            {
                scene.Runtime.RunFrame(frame);
                shown.Add(smooth.Transform.Position.z);
            }
            int jump = shown.FindIndex(z => z > 50f);
            Assert.True(jump > 0 && scene.Runtime.TotalPhysicsSteps > 0, "the teleport was shown");
            // Every frame, the one of the teleport included, moves on by what the velocity gives; none repeats the one before.
            double perFrame = 3 * frame;
            for (int i = 1; i < shown.Count; i++)
            {
                float step = shown[i] - shown[i - 1] - (i == jump ? 100f : 0f);
                Assert.True(Math.Abs(step - perFrame) < 0.25 * perFrame + 1e-4, $"frame {i} (teleport at {jump}) moved {step:F4}, a frame's walk is {perFrame:F4}");
            }
            // Still one step behind the simulation at most, never ahead of it.
            Assert.InRange(smooth.Position.z - shown[^1], -1e-4f, 3f * PhysicsScene.Step + 1e-4f);
        }
    }

    [Fact]
    public void A_per_frame_teleport_from_the_shown_pose_moves_the_simulated_body_by_the_same_offset_and_keeps_the_walk_smooth()
    {
        (PhysicsScene scene, Rigidbody smooth, Rigidbody plain) = TwoMovingBodies();
        using (scene)
        {
            var jump = smooth.GameObject.AddComponent<JumpOnce>();
            for (int i = 0; i < 8; i++)
            {
                scene.Runtime.RunFrame(Frame60);
            }
            // Part way through a step, so the shown pose trails the simulated one.
            Assert.True(smooth.Position.z - smooth.Transform.Position.z > 0.01f);
            var offset = new Vec3(0, 0, 100);
            jump.Offset = offset;
            float lastShown = smooth.Transform.Position.z + offset.z;
            bool pushed = false;
            for (int i = 0; i < 12; i++)
            {
                scene.Runtime.RunFrame(Frame60);
                // The jump reaches the body with the first step after it.
                pushed |= i > 0 && scene.Runtime.LastFramePhysicsSteps > 0;
                float shown = smooth.Transform.Position.z;
                // Every frame on the same walk, 3 m/s: never a blend across the jump, never a stall or a step back.
                Assert.True(MathF.Abs(shown - lastShown - 3f / 60f) < 1e-3f, $"frame {i}: shown {shown} after {lastShown}");
                lastShown = shown;
                Assert.Equal(plain.Position.z + (pushed ? offset.z : 0f), smooth.Position.z, 3);
            }
        }
    }

    [Fact]
    public void A_body_walked_by_move_requests_shows_movement_every_frame()
    {
        var scene = new PhysicsScene();
        using (scene)
        {
            scene.Physics.Gravity = Vec3.Zero;
            (Rigidbody body, _) = scene.Player(new Vec3(0, 5, 0));
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.GameObject.AddComponent<WalkByMoves>();
            scene.Steps(1);
            float last = body.Transform.Position.z;
            for (int i = 0; i < 60; i++)
            {
                scene.Runtime.RunFrame(Frame60);
                float shown = body.Transform.Position.z;
                Assert.True(MathF.Abs(shown - last - 3f / 60f) < 1e-3f, $"frame {i}: shown {shown} after {last}");
                last = shown;
            }
        }
    }

    private sealed class JumpOnce : Component
    {
        public Vec3? Offset { get; set; }

        protected override void Update()
        {
            if (Offset is Vec3 o)
            {
                Transform.Position += o;
                Offset = null;
            }
        }
    }

    private sealed class WalkByMoves : Component
    {
        protected override void FixedUpdate() =>
            GameObject.GetComponent<Rigidbody>()!.MovePosition(Transform.Position + new Vec3(0, 0, 3f * PhysicsScene.Step));
    }

    private sealed class TurnEveryFrame : Component
    {
        protected override void Update() => Transform.Rotate(0, 2, 0);
    }
}
