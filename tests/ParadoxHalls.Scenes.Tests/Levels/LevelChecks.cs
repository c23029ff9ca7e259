using ParadoxHalls.Core;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Assertions shared by the looping levels' walks.</summary>
internal static class LevelChecks
{
    private static Vec3 Local(Transform place, Vec3 p) => place.Rotation.Inverse * (p - place.Position);

    /// <summary>The camera's pose after the teleport of frame <paramref name="i"/>, relative to the receiving place.</summary>
    public static (Vec3 Position, Quat Rotation) Arrival(LevelWalk run, int i)
    {
        Crossing pair = run.Pairs[run.Frames[i].Teleports.Single()];
        LoopFrame after = run.Frames[run.ArrivalFrame(i)];
        return (Local(pair.Receiver, after.Camera), pair.Receiver.Rotation.Inverse * after.CameraRotation);
    }

    /// <summary>After each teleport the camera stands and looks at the receiving place as it would have at the entry one walking step on.</summary>
    /// <remarks>
    /// A rigid-body teleport leaves frame i on the entry side (the body follows in the next step) and frame i + 1 shows
    /// the receiving side; a transform teleport shows it in frame i already.
    /// </remarks>
    public static void PoseCarriesOver(LevelWalk run)
    {
        Assert.NotEmpty(run.TeleportFrames());
        foreach (int i in run.TeleportFrames())
        {
            int a = run.ArrivalFrame(i);
            LoopFrame prev = run.Frames[a - 2], before = run.Frames[a - 1];
            Crossing pair = run.Pairs[run.Frames[i].Teleports.Single()];
            Vec3 expected = Local(pair.Entry, before.Camera + (before.Camera - prev.Camera));
            (Vec3 actual, Quat turned) = Arrival(run, i);
            Assert.True((expected - actual).Magnitude < 0.001f,
                $"teleport {run.Frames[i].Teleports[0]} at frame {run.Frames[i].Index}: camera at {actual} from the receiver, {expected} from the entry");
            float angle = Quat.Angle(pair.Entry.Rotation.Inverse * before.CameraRotation, turned);
            Assert.True(angle < 0.1f, $"teleport {run.Frames[i].Teleports[0]} at frame {run.Frames[i].Index}: view turned {angle:F3}° against the places");
        }
    }

    /// <summary>The step seen from the camera is the same before and after each teleport.</summary>
    public static void ScreenStepKept(LevelWalk run)
    {
        foreach (int i in run.TeleportFrames())
        {
            int a = run.ArrivalFrame(i);
            LoopFrame prev = run.Frames[a - 2], before = run.Frames[a - 1], after = run.Frames[a], next = run.Frames[a + 1];
            Vec3 screenBefore = before.CameraRotation.Inverse * (before.Camera - prev.Camera);
            Vec3 screenAfter = next.CameraRotation.Inverse * (next.Camera - after.Camera);
            Assert.True(screenBefore.Magnitude > 0.05f, $"teleport {run.Frames[i].Teleports[0]}: walking through, not standing");
            Assert.True((screenBefore - screenAfter).Magnitude < 0.001f,
                $"teleport {run.Frames[i].Teleports[0]} at frame {run.Frames[i].Index}: on screen the step was {screenBefore}, then {screenAfter}");
        }
    }

    /// <summary>Every arrival of one teleport number matches the first within <paramref name="metres"/> and <paramref name="degrees"/>; returns the largest drift.</summary>
    /// <param name="fromFrame">The frame the laps begin with; arrivals before it (on the way in from the spawn) are left out.</param>
    public static (float Metres, float Degrees) Drift(LevelWalk run, int number, float metres, float degrees, int fromFrame = 0)
    {
        int[] arrivals = run.TeleportFrames().Where(i => run.Frames[i].Teleports[0] == number && run.Frames[i].Index >= fromFrame).ToArray();
        Assert.True(arrivals.Length > 1, $"teleport {number} is used more than once");
        (Vec3 p0, Quat q0) = Arrival(run, arrivals[0]);
        float worstM = 0, worstD = 0;
        foreach (int i in arrivals.Skip(1))
        {
            (Vec3 p, Quat q) = Arrival(run, i);
            worstM = MathF.Max(worstM, (p - p0).Magnitude);
            worstD = MathF.Max(worstD, Quat.Angle(q0, q));
        }
        Assert.True(worstM < metres, $"teleport {number}: arrivals drift {worstM * 1000:F3} mm from the first");
        Assert.True(worstD < degrees, $"teleport {number}: arrivals turn {worstD:F4}° from the first");
        return (worstM, worstD);
    }

    /// <summary>The arrivals of the last 20 laps spread no wider, about the first lap's, than those of the first 20 do (within <paramref name="slack"/> metres).</summary>
    public static void NoGrowth(LevelWalk run, int[] numbers, int fromFrame, float slack)
    {
        int[] arrivals = run.TeleportFrames().Where(i => numbers.Contains(run.Frames[i].Teleports[0]) && run.Frames[i].Index >= fromFrame).ToArray();
        Vec3 first = Arrival(run, arrivals[0]).Position;
        float Spread(IEnumerable<int> some) => some.Max(i => (Arrival(run, i).Position - first).Magnitude);
        float early = Spread(arrivals.Take(20)), late = Spread(arrivals.TakeLast(20));
        Assert.True(late <= early + slack, $"the arrivals spread {early * 1000:F3} mm in the first 20 laps and {late * 1000:F3} mm in the last 20");
    }
}
