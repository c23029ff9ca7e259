using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

public sealed partial class JitterPhysicsSystem
{
    /// <inheritdoc />
    public void RestoreSimulatedPoses()
    {
        foreach (BodyRecord b in bodies)
        {
            b.Smoothing.Restore(b.Component.Transform);
        }
    }

    /// <inheritdoc />
    public void ShowInterpolatedPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (BodyRecord b in bodies)
        {
            Transform t = b.Component.Transform;
            if (b.Component.Interpolation == RigidbodyInterpolation.Interpolate)
            {
                b.Smoothing.Show(t, alpha, b.SyncedStamp);
            }
            else
            {
                b.Smoothing.Restore(t);
            }
        }
    }

    // Once the pending writes are in the body, the pose the next step starts from: nothing written before it is
    // interpolated across. A move request is motion of the step (a mover walking by them), so it is blended from where
    // the body stood; unless that pose was one the guard threw away.
    private void MarkStepStarts()
    {
        foreach (BodyRecord b in bodies)
        {
            b.Smoothing.StepStart = b.MovedFrom is { } from && IsFinite(from.Position, MaxSaneCoordinate) && IsFinite(from.Rotation)
                ? from
                : (b.Position, b.Rotation);
        }
    }

    private static bool IsFinite(Quat q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    private void MarkStepEnds()
    {
        foreach (BodyRecord b in bodies)
        {
            b.Smoothing.StepEnd = b.SyncedPose;
            b.Smoothing.HasStep = true;
        }
    }
}

/// <summary>What a body's transform shows between physics steps, and how to hand the transform back to the simulation.</summary>
/// <remarks>
/// The transform shows a blend of the poses at the start and the end of the last step. Code that writes the position or
/// the rotation in between moves or turns the pose it read, which is the shown one: the same move and turn is applied to
/// both poses, so the simulated pose gets exactly that displacement and the blend goes on from the new place, never
/// across the jump.
/// </remarks>
internal sealed class PoseSmoothing
{
    private bool shown;
    private int shownStamp;
    private Vec3 shownPosition;
    private Quat shownRotation;

    /// <summary>Whether a step has run since the body was registered (the two poses below are valid).</summary>
    public bool HasStep { get; set; }

    /// <summary>The body's pose when the last step began, after the writes made before it.</summary>
    public (Vec3 Position, Quat Rotation) StepStart { get; set; }

    /// <summary>The body's pose after the last step: what the transform holds without interpolation.</summary>
    public (Vec3 Position, Quat Rotation) StepEnd { get; set; }

    /// <summary>Writes the blended pose into the transform, after carrying whatever code wrote there since into both poses.</summary>
    public void Show(Transform t, float alpha, int pulledStamp)
    {
        if (!HasStep)
        {
            return;
        }
        if (shown)
        {
            TakeWrites(t, shownStamp, shownPosition, shownRotation);
        }
        else
        {
            TakeWrites(t, pulledStamp, StepEnd.Position, StepEnd.Rotation);
        }
        Write(t, Vec3.Lerp(StepStart.Position, StepEnd.Position, alpha), Quat.Slerp(StepStart.Rotation, StepEnd.Rotation, alpha));
        shown = true;
        shownStamp = t.HierarchyChangeStamp;
        shownPosition = t.Position;
        shownRotation = t.Rotation;
    }

    /// <summary>Puts the simulated pose back into the transform before a step, carrying what code wrote since it was shown.</summary>
    public void Restore(Transform t)
    {
        if (!shown)
        {
            return;
        }
        shown = false;
        TakeWrites(t, shownStamp, shownPosition, shownRotation);
        Write(t, StepEnd.Position, StepEnd.Rotation);
    }

    // A write moves or turns the pose the writer saw, so both poses get the same move and turn: a teleport lands the
    // simulated pose exactly as far from the seen one as it was, and a turn turns the body where it stands. The lag is
    // carried unturned: a turn made in the same frame by a controller must not swing the body about the shown place.
    private void TakeWrites(Transform t, int stamp, Vec3 seenPosition, Quat seenRotation)
    {
        if (t.HierarchyChangeStamp == stamp)
        {
            return;
        }
        bool moved = JitterConvert.Differs(t.Position, seenPosition);
        bool turned = JitterConvert.Differs(t.Rotation, seenRotation);
        if (!moved && !turned)
        {
            return;
        }
        Vec3 move = moved ? t.Position - seenPosition : Vec3.Zero;
        Quat turn = turned ? Quat.Normalize(t.Rotation * Quat.Normalize(seenRotation).Inverse) : Quat.Identity;
        StepStart = (StepStart.Position + move, Quat.Normalize(turn * StepStart.Rotation));
        StepEnd = (StepEnd.Position + move, Quat.Normalize(turn * StepEnd.Rotation));
    }

    private static void Write(Transform t, Vec3 position, Quat rotation)
    {
        if (JitterConvert.Differs(position, t.Position) || JitterConvert.Differs(rotation, t.Rotation))
        {
            t.SetPositionAndRotation(position, rotation);
        }
    }
}
