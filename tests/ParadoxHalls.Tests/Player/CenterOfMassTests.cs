using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

public class CenterOfMassTests
{
    [Fact]
    public void The_configured_point_becomes_the_bodys_centre_of_mass_before_the_first_step_and_the_object_stays_put()
    {
        using var runtime = Runtime.Create(new RuntimeOptions { Headless = true });
        World w = runtime.World;
        w.BeginBatch();
        GameObject g = w.CreateObject("Weighted");
        g.Transform.Position = new Vec3(3f, 10f, -2f);
        g.AddComponent<BoxCollider>().Size = new Vec3(1f, 2f, 1f);
        var shift = g.AddComponent<ChangeLocalCenterOfMass>().Set("centrOfMass", new Vec3(0f, -0.8f, 0.25f));
        Rigidbody body = g.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        w.EndBatch();
        Assert.Equal(Vec3.Zero, body.CenterOfMass);

        runtime.RunFrame(0.02);

        Assert.Equal(new Vec3(0f, -0.8f, 0.25f), body.CenterOfMass);
        Assert.Equal(shift.CentrOfMass, body.CenterOfMass);
        Assert.True((g.Transform.Position - new Vec3(3f, 10f, -2f)).Magnitude < 1e-4f, $"moved to {g.Transform.Position}");
    }
}
