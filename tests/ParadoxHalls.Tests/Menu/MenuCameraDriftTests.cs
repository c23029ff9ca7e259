using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Menu;

namespace ParadoxHalls.Tests.Menu;

public sealed class MenuCameraDriftTests
{
    [Fact]
    public void The_backdrop_turns_at_its_rate_from_its_start_yaw_through_360_and_sways_its_pitch()
    {
        using Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
        Transform cam = runtime.World.CreateObject("Backdrop").Transform;
        cam.EulerAngles = new Vec3(0f, 358f, 0f);
        cam.GameObject.AddComponent<MenuCameraDrift>()
            .Set("degreesPerSecond", 4f).Set("pitch", 6f).Set("pitchSway", 3f).Set("swaySeconds", 4f);

        var seen = new List<(double Time, Vec3 Angles)>();
        for (int i = 0; i < 100; i++)
        {
            runtime.RunFrame(0.02);
            seen.Add((((IEngine)runtime).Time.TimeAsDouble, cam.EulerAngles));
        }

        for (int i = 0; i < seen.Count; i++)
        {
            (double t, Vec3 a) = seen[i];
            float yaw = 358f + 4f * 0.02f * (i + 1);
            Assert.Equal(0f, Mathx.DeltaAngle(yaw, a.y), 2);
            float pitch = 6f + 3f * MathF.Sin((float)t * 2f * MathF.PI / 4f);
            Assert.Equal(pitch, a.x, 2);
        }
    }
}
