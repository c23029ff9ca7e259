using ParadoxHalls.Core;
using Xunit.Abstractions;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public sealed class WallSlideTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(Doorway.Walks), MemberType = typeof(Doorway))]
    public void Walking_into_a_wall_or_a_jamb_keeps_most_of_the_speed_along_it(string what, float x, float z, float fromNormal)
    {
        using var rig = PlayerRig.Create(new Vec3(x, 1.01f, z), w =>
        {
            PlayerRig.Floor(w, 0f);
            Doorway.Build(w);
        });
        rig.Body.Transform.Rotation = Quat.Euler(0f, fromNormal, 0f);
        rig.Settle();
        rig.Joystick(0f, 1f);

        float along = Doorway.SpeedAlongWallAfterContact(() => rig.Body.Transform.Position, () => rig.Frames(), PlayerRig.Step);

        float free = 6f * MathF.Sin(fromNormal * Mathx.Deg2Rad);
        output.WriteLine($"{what}: {along:F2} m/s along the wall of {free:F2}");
        Assert.True(along >= 0.7f * free, $"{what}: {along:F2} m/s along the wall, {along / free:P0} of {free:F2}");
    }
}
