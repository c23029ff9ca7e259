using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class ClassicWallTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(Doorway.Walks), MemberType = typeof(Doorway))]
    public void The_older_scheme_slides_along_a_wall_or_a_jamb_and_never_sinks_into_it(string what, float x, float z, float fromNormal)
    {
        using ClassicRig rig = ClassicRig.Create(phone: false, r =>
        {
            Doorway.Build(r.World);
            // The shipped rig's capsule has friction.
            r.Body.GetComponent<CapsuleCollider>()!.Friction = 0.5f;
            r.Body.Transform.Position = new Vec3(x, 1.02f, z);
        });
        rig.Settle();
        float rad = fromNormal * Mathx.Deg2Rad;
        rig.Input.SetAxis("Horizontal", MathF.Sin(rad));
        rig.Input.SetAxis("Vertical", MathF.Cos(rad));
        float deepest = float.NegativeInfinity;

        float along = Doorway.SpeedAlongWallAfterContact(() => rig.Body.Transform.Position, () =>
        {
            rig.Frames();
            Vec3 p = rig.Body.Transform.Position;
            if (MathF.Abs(p.x) > Doorway.HalfOpening + 0.5f)
            {
                deepest = MathF.Max(deepest, p.z - (Doorway.Face - 0.5f));
            }
        }, ClassicRig.Step);

        float free = 5f * MathF.Sin(rad);
        output.WriteLine($"{what}: {along:F2} m/s along the wall of {free:F2}; {deepest * 1000:F1} mm into it at most");
        Assert.True(along >= 0.7f * free, $"{what}: {along:F2} m/s along the wall, {along / free:P0} of {free:F2}");
        Assert.True(deepest <= 0.001f, $"{what}: {deepest * 100:F1} cm into the wall");
    }
}
