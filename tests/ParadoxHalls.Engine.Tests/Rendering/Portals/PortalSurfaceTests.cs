using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering.Portals;

namespace ParadoxHalls.Engine.Tests.Rendering.Portals;

public sealed class PortalSurfaceTests
{
    /// <summary>A doorway at the origin whose way through is +z, its 1.4 × 2.6 quad recessed 0.35 m and facing the approach side.</summary>
    private static (Runtime Runtime, PortalSurface Surface, Camera Camera) Doorway()
    {
        Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
        World w = runtime.World;
        w.BeginBatch();
        GameObject door = w.CreateObject("Door");
        GameObject quad = w.CreateObject("Surface", door.Transform);
        quad.Transform.LocalPosition = new Vec3(0, 1.3f, 0.35f);
        MeshRenderer r = quad.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Quad;
        r.Size = new Vec3(1.4f, 2.6f, 1);
        PortalSurface s = quad.AddComponent<PortalSurface>();
        SceneFields.Set(s, "doorway", door.Transform);
        Camera c = w.CreateObject("Eye").AddComponent<Camera>();
        w.EndBatch();
        return (runtime, s, c);
    }

    public static TheoryData<string, Vec3[], PortalSurfaceView> Paths => new()
    {
        { "in front", [new(0, 1.7f, -3), new(0, 1.7f, -0.1f)], PortalSurfaceView.Front },
        { "through the opening", [new(0, 1.7f, -0.3f), new(0, 1.7f, 0.2f)], PortalSurfaceView.Inside },
        { "through it at speed, then on", [new(0, 1.7f, -1.2f), new(0, 1.7f, 1.2f), new(0.5f, 1.7f, 3.6f)], PortalSurfaceView.Inside },
        { "a step diagonally out of line with the opening", [new(0, 1.7f, -0.5f), new(1.5f, 1.7f, 2f)], PortalSurfaceView.Inside },
        { "past the plane beside the opening", [new(1.2f, 1.7f, -0.3f), new(1.2f, 1.7f, 0.2f)], PortalSurfaceView.Hidden },
        { "past the plane over the lintel", [new(0, 2.9f, -0.3f), new(0, 2.9f, 0.2f)], PortalSurfaceView.Hidden },
        { "backing in from behind, inside the recess", [new(0, 1.7f, 2), new(0, 1.7f, 0.2f)], PortalSurfaceView.Hidden },
        { "behind from the first frame", [new(0, 1.7f, 0.2f), new(0, 1.7f, 0.1f)], PortalSurfaceView.Hidden },
        { "through, then back out to the front", [new(0, 1.7f, -0.3f), new(0, 1.7f, 0.2f), new(0, 1.7f, -0.2f)], PortalSurfaceView.Front },
        { "through, then beyond the volume's depth", [new(0, 1.7f, -0.3f), new(0, 1.7f, 0.2f), new(0, 1.7f, 31f)], PortalSurfaceView.Hidden },
        { "through, away, and back beside it", [new(0, 1.7f, -0.3f), new(0, 1.7f, 0.2f), new(0, 1.7f, 40f), new(0, 1.7f, 0.2f)], PortalSurfaceView.Hidden },
        // A teleport to a doorway a few metres away lands behind this plane, within the volume: moved, not carried.
        { "walking, then moved through the plane to a doorway close by", [new(0, 1.7f, -0.3f), new(0, 1.7f, -0.18f), new(2.3f, 1.7f, 2.5f)], PortalSurfaceView.Hidden },
        { "through at speed, then moved on to a doorway close by", [new(0, 1.7f, -1.2f), new(0, 1.7f, 1.2f), new(3f, 1.7f, 6f)], PortalSurfaceView.Hidden },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_camera_sees_the_surface_by_the_way_it_came(string path, Vec3[] poses, PortalSurfaceView expected)
    {
        (Runtime runtime, PortalSurface surface, Camera camera) = Doorway();
        using (runtime)
        {
            foreach (Vec3 p in poses)
            {
                camera.Transform.Position = p;
                runtime.RunFrame(0.02);
            }
            Assert.True(expected == surface.ViewFor(camera), $"{path}: {surface.ViewFor(camera)}");
        }
    }

    [Fact]
    public void The_volume_is_closed_round_every_camera_that_may_be_inside_but_for_the_opening()
    {
        (Runtime runtime, PortalSurface surface, _) = Doorway();
        using (runtime)
        {
            runtime.RunFrame(0.02);
            Mesh volume = surface.Volume;
            (Vec3 origin, Quat rotation) = surface.VolumePose;
            Assert.True(origin.ApproximatelyEquals(new Vec3(0, 1.3f, 0), 1e-5f), $"origin {origin}");
            // From points inside, rays in every direction meet a face from its front, except those out through the opening.
            Vec3[] eyes = [new(0, 1.7f, 0.05f), new(0.6f, 0.2f, 2f), new(-9f, 1f, 20f)];
            var rng = new Random(7);
            foreach (Vec3 eye in eyes)
            {
                for (int n = 0; n < 400; n++)
                {
                    var dir = new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1).Normalized;
                    bool hit = FirstFrontHit(volume, rotation.Inverse * (eye - origin), rotation.Inverse * dir);
                    Vec3 local = rotation.Inverse * (eye - origin);
                    float t = -local.z / (rotation.Inverse * dir).z;
                    Vec3 atPlane = local + (rotation.Inverse * dir) * t;
                    bool outThroughOpening = t > 0 && MathF.Abs(atPlane.x) < 0.7f && MathF.Abs(atPlane.y) < 1.3f;
                    Assert.True(hit != outThroughOpening, $"from {eye} along {dir}: face {hit}, opening {outThroughOpening}");
                }
            }
        }
    }

    // Möller–Trumbore over every triangle; true when the nearest hit is on a face turned towards the ray's origin.
    private static bool FirstFrontHit(Mesh m, Vec3 o, Vec3 d)
    {
        float best = float.MaxValue;
        bool front = false;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vec3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            Vec3 e1 = b - a, e2 = c - a, p = Vec3.Cross(d, e2);
            float det = Vec3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            Vec3 s = o - a;
            float u = Vec3.Dot(s, p) / det;
            Vec3 q = Vec3.Cross(s, e1);
            float v = Vec3.Dot(d, q) / det, t = Vec3.Dot(e2, q) / det;
            if (u < 0 || v < 0 || u + v > 1 || t <= 1e-5f || t >= best)
            {
                continue;
            }
            best = t;
            front = Vec3.Dot(Vec3.Cross(e1, e2), d) < 0;
        }
        return front;
    }
}
