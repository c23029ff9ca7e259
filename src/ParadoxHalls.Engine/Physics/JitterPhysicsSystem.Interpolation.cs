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

    // Once the pending writes are in the body, the pose the next step starts from: nothing before it is interpolated across.
    private void MarkStepStarts()
    {
        foreach (BodyRecord b in bodies)
        {
            b.Smoothing.StepStart = (b.Position, b.Rotation);
        }
    }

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
/// the rotation in between wins for that part: it is kept (and pushed into the body by the next step), never blended.
/// </remarks>
internal sealed class PoseSmoothing
{
    private bool shown;
    private int shownStamp;
    private Vec3 shownPosition;
    private Quat shownRotation;
    private bool positionWritten;
    private bool rotationWritten;

    /// <summary>Whether a step has run since the body was registered (the two poses below are valid).</summary>
    public bool HasStep { get; set; }

    /// <summary>The body's pose when the last step began, after the writes made before it.</summary>
    public (Vec3 Position, Quat Rotation) StepStart { get; set; }

    /// <summary>The body's pose after the last step: what the transform holds without interpolation.</summary>
    public (Vec3 Position, Quat Rotation) StepEnd { get; set; }

    /// <summary>Writes the blended pose into the transform, keeping whatever code wrote there since.</summary>
    public void Show(Transform t, float alpha, int pulledStamp)
    {
        if (!HasStep)
        {
            return;
        }
        if (shown)
        {
            NoteWrites(t, shownStamp, shownPosition, shownRotation);
        }
        else
        {
            CarryJump(t, pulledStamp);
            NoteWrites(t, pulledStamp, StepEnd.Position, StepEnd.Rotation);
        }
        Vec3 position = positionWritten ? t.Position : Vec3.Lerp(StepStart.Position, StepEnd.Position, alpha);
        Quat rotation = rotationWritten ? t.Rotation : Quat.Slerp(StepStart.Rotation, StepEnd.Rotation, alpha);
        Write(t, position, rotation);
        shown = true;
        shownStamp = t.HierarchyChangeStamp;
        shownPosition = t.Position;
        shownRotation = t.Rotation;
    }

    // A position written after the step, by its callbacks (a teleport through the transform), takes the step along: the
    // frame shows the new place as far behind the simulation as it would have shown the old one, so what the callbacks
    // switched and where the camera stands agree in that frame, and the next frame moves on by a whole step.
    private void CarryJump(Transform t, int pulledStamp)
    {
        if (t.HierarchyChangeStamp == pulledStamp || !JitterConvert.Differs(t.Position, StepEnd.Position))
        {
            return;
        }
        Vec3 jump = t.Position - StepEnd.Position;
        StepStart = (StepStart.Position + jump, StepStart.Rotation);
        StepEnd = (t.Position, StepEnd.Rotation);
    }

    /// <summary>Puts the simulated pose back into the transform before a step, keeping what code wrote since it was shown.</summary>
    public void Restore(Transform t)
    {
        if (!shown)
        {
            return;
        }
        shown = false;
        NoteWrites(t, shownStamp, shownPosition, shownRotation);
        Vec3 position = positionWritten ? t.Position : StepEnd.Position;
        Quat rotation = rotationWritten ? t.Rotation : StepEnd.Rotation;
        positionWritten = false;
        rotationWritten = false;
        Write(t, position, rotation);
    }

    private void NoteWrites(Transform t, int stamp, Vec3 position, Quat rotation)
    {
        if (t.HierarchyChangeStamp == stamp)
        {
            return;
        }
        positionWritten |= JitterConvert.Differs(t.Position, position);
        rotationWritten |= JitterConvert.Differs(t.Rotation, rotation);
    }

    private static void Write(Transform t, Vec3 position, Quat rotation)
    {
        if (JitterConvert.Differs(position, t.Position) || JitterConvert.Differs(rotation, t.Rotation))
        {
            t.SetPositionAndRotation(position, rotation);
        }
    }
}
