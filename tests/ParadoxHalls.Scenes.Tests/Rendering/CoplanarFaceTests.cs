using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Rendering;

/// <summary>Two drawn boxes that overlap and share a face plane flicker where both faces lie (z-fighting).</summary>
[Collection(StaticPlayerState.Name)]
public sealed class CoplanarFaceTests
{
    private sealed record Box(string Name, Vec3 Centre, Quat Rotation, Vec3 Half);

    internal static List<string> Fights(IEnumerable<(string Name, Vec3 Centre, Quat Rotation, Vec3 Size)> boxes)
    {
        List<Box> list = boxes.Select(b => new Box(b.Name, b.Centre, b.Rotation, b.Size * 0.5f)).ToList();
        var found = new List<string>();
        const float eps = 1e-3f;
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                Box a = list[i], b = list[j];
                if (Quat.Angle(a.Rotation, b.Rotation) > 0.01f)
                {
                    continue;
                }
                // b in a's frame: the same axes, so both are axis-aligned there.
                Vec3 c = a.Rotation.Inverse * (b.Centre - a.Centre);
                float[] amin = [-a.Half.x, -a.Half.y, -a.Half.z], amax = [a.Half.x, a.Half.y, a.Half.z];
                float[] bmin = [c.x - b.Half.x, c.y - b.Half.y, c.z - b.Half.z], bmax = [c.x + b.Half.x, c.y + b.Half.y, c.z + b.Half.z];
                float[] overlap = [.. Enumerable.Range(0, 3).Select(k => MathF.Min(amax[k], bmax[k]) - MathF.Max(amin[k], bmin[k]))];
                if (overlap.Any(o => o <= eps))
                {
                    continue; // only touching, or apart
                }
                for (int k = 0; k < 3; k++)
                {
                    if (MathF.Abs(amin[k] - bmin[k]) < eps || MathF.Abs(amax[k] - bmax[k]) < eps)
                    {
                        found.Add($"{a.Name} and {b.Name} overlap and share a face plane on axis {"xyz"[k]}");
                    }
                }
            }
        }
        return found;
    }

    [Fact]
    public void The_check_finds_a_post_reaching_into_its_lintel_and_passes_posts_that_meet_it()
    {
        Quat r = Quat.Identity;
        Assert.NotEmpty(Fights([("Post", new Vec3(0.95f, 1.35f, 0), r, new Vec3(0.5f, 2.7f, 0.8f)), ("Lintel", new Vec3(0, 2.85f, 0), r, new Vec3(2.4f, 0.5f, 0.8f))]));
        Assert.Empty(Fights([("Post", new Vec3(0.95f, 1.3f, 0), r, new Vec3(0.5f, 2.6f, 0.8f)), ("Lintel", new Vec3(0, 2.85f, 0), r, new Vec3(2.4f, 0.5f, 0.8f))]));
    }

    // The whole Sandbox; in the Portal level the doorway frames (its walls still cross at their corners).
    [Theory]
    [InlineData("Sandbox", "")]
    [InlineData("Portal", "Door")]
    public void No_two_boxes_of_a_shipped_scene_overlap_on_a_shared_face_plane(string scene, string under)
    {
        string dir = Directory.CreateTempSubdirectory("ph-coplanar-").FullName;
        try
        {
            using GameHost host = GameHost.Create(new AppOptions { Scene = scene, Headless = true, PrefsPath = Path.Combine(dir, "prefs.json") });
            host.Runtime.LoadSceneNow(scene);
            var boxes = host.Runtime.World.FindObjectsOfType<MeshRenderer>(includeInactive: true)
                .Where(m => m.Mesh == PrimitiveMesh.Box && NameOf(m.Transform).StartsWith(under, StringComparison.Ordinal))
                .Select(m => (NameOf(m.Transform), m.Transform.Position, m.Transform.Rotation, Vec3.Scale(m.Size, m.Transform.LossyScale)));
            List<string> fights = Fights(boxes);
            Assert.True(fights.Count == 0, string.Join("\n", fights));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string NameOf(Transform t) => t.Parent == null ? t.GameObject.Name : NameOf(t.Parent) + "/" + t.GameObject.Name;
}
