using ParadoxHalls.Core;

namespace ParadoxHalls.Scenes.Tests.Portal;

/// <summary>Checks shared by the levels' walks through their doorways.</summary>
internal static class Crossings
{
    private static Vec3 Local(Transform doorway, Vec3 p) => doorway.Rotation.Inverse * (p - doorway.Position);

    /// <summary>After each teleport of <paramref name="run"/> the camera stands and looks at the receiving doorway as it would have at the entry one walking step later (1 mm, 0.1°).</summary>
    public static void AssertPoseKept(PortalWalk run)
    {
        Assert.NotEmpty(run.TeleportFrames());
        foreach (int i in run.TeleportFrames())
        {
            // Frame i still shows the entry side (the body follows the teleport in the next step); frame i + 1 the
            // receiving side. Walking at constant speed, the camera would have moved on by the last frame's step.
            WalkFrame prev = run.Frames[i - 1], before = run.Frames[i], after = run.Frames[i + 1];
            Doorways pair = run.Pairs[before.Teleports.Single()];
            Vec3 expected = Local(pair.Entry, before.Camera + (before.Camera - prev.Camera));
            Vec3 actual = Local(pair.Receiver, after.Camera);
            Assert.True((before.Camera - prev.Camera).Magnitude > 0.05f, $"teleport {before.Teleports[0]} at frame {before.Index}: walking, not standing");
            Assert.True((expected - actual).Magnitude < 0.001f,
                $"teleport {before.Teleports[0]} at frame {before.Index}: camera at {actual} from the receiver, {expected} from the entry");
            float angle = Quat.Angle(pair.Entry.Rotation.Inverse * before.CameraRotation, pair.Receiver.Rotation.Inverse * after.CameraRotation);
            Assert.True(angle < 0.1f, $"teleport {before.Teleports[0]} at frame {before.Index}: view turned {angle:F3}° against the doorways");
        }
    }
}
