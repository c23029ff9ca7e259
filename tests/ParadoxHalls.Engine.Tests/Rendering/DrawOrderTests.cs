using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    // As listed in the scene: name, place, see-through. The two columns are exactly as far from any eye on the z axis.
    private static readonly (string Name, Vec3 Position, bool SeeThrough)[] Listed =
    [
        ("glass", new Vec3(0, 0, 30), true),
        ("wall", new Vec3(0, 0, 9), false),
        ("pane", new Vec3(0, 0, 1), true),
        ("column B", new Vec3(0.5f, 0, 5), false),
        ("column A", new Vec3(-0.5f, 0, 5), false),
        ("floor", new Vec3(0, 0, 2), false),
    ];

    [Theory]
    [InlineData(0f, "floor,column B,column A,wall,glass,pane")]
    [InlineData(20f, "wall,column B,column A,floor,glass,pane")]
    public void Opaque_renderers_go_nearest_first_while_ties_and_see_through_ones_keep_the_listed_order(float eyeZ, string expected)
    {
        using Runtime rt = Runtime.Create();
        var renderers = new List<MeshRenderer>();
        foreach ((string name, Vec3 position, bool seeThrough) in Listed)
        {
            GameObject go = rt.World.CreateObject(name);
            go.Transform.Position = position;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Material = new Material { Name = name, Color = seeThrough ? new Color(1, 1, 1, 0.5f) : Color.White };
            renderers.Add(r);
        }
        var order = new DrawOrder();

        order.Sort(renderers, new Vec3(0, 0, eyeZ));
        Assert.Equal(expected, string.Join(",", renderers.Select(r => r.GameObject.Name)));
        // Sorted again from the same eye nothing moves, so equal distances cannot flicker from frame to frame.
        order.Sort(renderers, new Vec3(0, 0, eyeZ));
        Assert.Equal(expected, string.Join(",", renderers.Select(r => r.GameObject.Name)));
    }
}
