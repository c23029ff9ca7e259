using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly Runtime runtime = Runtime.Create();

    public void Dispose() => runtime.Dispose();

    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(expected.ApproximatelyEquals(actual, tol), $"expected {expected}, got {actual}");

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        Transform t = runtime.World.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vec3(0, 90, 0);

        t.Rotate(90, 0, 0);

        // Own axes: pitch about the already-yawed right axis, so forward ends up straight down and right
        // stays where the yaw put it. About world axes forward would be +x instead.
        Near(Vec3.Down, t.Forward);
        Near(Vec3.Back, t.Right);
        Assert.True(t.LocalRotation == Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0));
    }

    [Fact]
    public void Setting_a_parent_keeps_the_world_pose_and_unparenting_restores_it()
    {
        World w = runtime.World;
        Transform parent = w.CreateObject("Parent").Transform;
        parent.Position = new Vec3(1, 2, 3);
        parent.EulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        Transform child = w.CreateObject("Child").Transform;
        child.Position = new Vec3(5, 0, 0);
        child.EulerAngles = new Vec3(0, 0, 30);

        child.SetParent(parent);

        Assert.Same(parent, child.Parent);
        Near(new Vec3(5, 0, 0), child.Position);
        Near(new Vec3(0, 0, 30), child.EulerAngles, 1e-3f);
        Near(Vec3.One, child.LossyScale);
        // (5,0,0) - (1,2,3) = (4,-2,-3), turned back by -90 about up = (3,-2,4), halved by the parent's scale.
        Near(new Vec3(1.5f, -1f, 2f), child.LocalPosition);
        Near(new Vec3(0.5f, 0.5f, 0.5f), child.LocalScale);

        child.SetParent(null);

        Assert.Null(child.Parent);
        Near(new Vec3(5, 0, 0), child.LocalPosition);
        Near(new Vec3(0, 0, 30), child.LocalEulerAngles, 1e-3f);
        Assert.Contains(child, w.Roots);
    }

    [Fact]
    public void Setting_a_parent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        World w = runtime.World;
        Transform parent = w.CreateObject("Parent").Transform;
        parent.Position = new Vec3(0, 10, 0);
        Transform child = w.CreateObject("Child").Transform;
        child.Position = new Vec3(1, 0, 0);

        child.SetParent(parent, worldPositionStays: false);

        Near(new Vec3(1, 0, 0), child.LocalPosition);
        Near(new Vec3(1, 10, 0), child.Position);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        World w = runtime.World;
        Transform a = w.CreateObject("A").Transform;
        Transform b = w.CreateObject("B", a).Transform;

        var ex = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("descendant", ex.Message);
        Assert.Same(a, b.Parent);
    }
}
