using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Rendering;

/// <summary>
/// Two drawn faces stripe each other (z-fighting) where they lie in one plane, face the same way, overlap, look
/// different, and their shared area is not hidden inside another opaque box that reaches past that plane.
/// </summary>
[Collection(StaticPlayerState.Name)]
public sealed class CoplanarFaceTests
{
    private static readonly Quat Upright = Quat.Identity;
    private static readonly Look Stone = new("stone"), Wood = new("wood");

    private static Piece Box(string name, float x, float y, float z, float sx, float sy, float sz, Look look) =>
        new(name, new Vec3(x, y, z), Upright, new Vec3(sx, sy, sz) * 0.5f, look);

    [Fact]
    public void The_check_finds_a_post_reaching_into_its_lintel_and_passes_posts_that_meet_it()
    {
        Assert.NotEmpty(CoplanarFaces.Fights([Box("Post", 0.95f, 1.35f, 0, 0.5f, 2.7f, 0.8f, Wood), Box("Lintel", 0, 2.85f, 0, 2.4f, 0.5f, 0.8f, Stone)]));
        Assert.Empty(CoplanarFaces.Fights([Box("Post", 0.95f, 1.3f, 0, 0.5f, 2.6f, 0.8f, Wood), Box("Lintel", 0, 2.85f, 0, 2.4f, 0.5f, 0.8f, Stone)]));
    }

    [Fact]
    public void A_shared_face_fights_only_where_it_shows_and_the_two_faces_look_different()
    {
        // A skirting pushed through its wall: its back lies in the wall's back plane, its bottom in the wall's bottom plane.
        Piece wall = Box("Wall", 0, 1.5f, 0, 4, 3, 0.2f, Stone), floor = Box("Floor", 0, -0.1f, 0, 8, 0.2f, 8, Stone);
        Piece skirting = Box("Skirting", 0, 0.05f, 0.05f, 2, 0.1f, 0.3f, Wood);
        List<string> fights = CoplanarFaces.Fights([wall, skirting, floor]);
        Assert.Single(fights); // the back, in sight; the bottoms lie on the floor, as faces sunk into a wall or the ground do
        Assert.Contains("(0, 0, -1)", fights[0]);
        Assert.Empty(CoplanarFaces.Fights([wall with { Look = Wood }, skirting, floor]));
        // Covers may share the work: half the shared bottom lies on one floor slab, half on the next; one slab alone leaves half in sight.
        Piece sunk = Box("Skirting", 0, 0.05f, 0.075f, 2, 0.1f, 0.25f, Wood);
        Piece left = Box("Left slab", -2, -0.1f, 0, 4, 0.2f, 8, Stone), right = Box("Right slab", 2, -0.1f, 0, 4, 0.2f, 8, Stone);
        Assert.Empty(CoplanarFaces.Fights([wall, sunk, left, right]));
        string half = Assert.Single(CoplanarFaces.Fights([wall, sunk, right]));
        Assert.Contains("(0, -1, 0) share 0.3 m² of one plane, 0.15 m² of it in sight", half);
        // A glass floor hides nothing.
        Assert.Single(CoplanarFaces.Fights([wall, sunk, floor with { Opaque = false }]));
    }

    [Fact]
    public void A_turned_piece_fights_when_its_axes_lie_along_the_others_and_a_plane_has_one_face()
    {
        // Turned a quarter about up, the post's sides swap axes and still meet the lintel's faces.
        Piece lintel = Box("Lintel", 0, 2.85f, 0, 2.4f, 0.5f, 0.8f, Stone);
        Piece post = new("Post", new Vec3(0.95f, 1.35f, 0), Quat.Euler(0, 90, 0), new Vec3(0.4f, 1.35f, 0.25f), Wood);
        Assert.NotEmpty(CoplanarFaces.Fights([post, lintel]));
        Assert.Empty(CoplanarFaces.Fights([post with { Rotation = Quat.Euler(0, 30, 0) }, lintel]));
        // Planes draw one face, up: a plane on a box's top fights, one at its underside faces the other way.
        Piece rug = new("Rug", new Vec3(0, 0.1f, 0), Upright, new Vec3(1, 0, 1), Wood, FaceShape.Plane);
        Assert.NotEmpty(CoplanarFaces.Fights([Box("Floor", 0, 0, 0, 4, 0.2f, 4, Stone), rug]));
        Assert.Empty(CoplanarFaces.Fights([Box("Floor", 0, 0.2f, 0, 4, 0.2f, 4, Stone), rug]));
    }

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(AssetLocator.Find(null), "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void No_two_faces_of_a_shipped_scene_fight(string scene)
    {
        List<string> fights = CoplanarFaces.Fights(PiecesOf(scene));
        Assert.True(fights.Count == 0, $"{scene}: {fights.Count} fights\n" + string.Join("\n", fights));
    }

    // Every box, plane, quad and flight of steps the scene draws, switched on or not (a switch may show it later).
    internal static List<Piece> PiecesOf(string scene)
    {
        using var play = new ScenePlay("ph-coplanar-");
        using GameHost host = play.Open(scene);
        Assert.Equal(scene, host.Runtime.World.SceneName);
        var pieces = new List<Piece>();
        foreach (MeshRenderer m in host.Runtime.World.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(m => m.CustomMesh == null))
        {
            Transform t = m.Transform;
            Vec3 scale = t.LossyScale;
            Vec3 size = Vec3.Scale(m.Size, new Vec3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z)));
            Vec3 centre = t.Position + t.Rotation * Vec3.Scale(m.Center, scale);
            Look look = LookOf(m.Material, scale);
            string name = NameOf(t);
            bool opaque = m.Material.Color.a >= 1;
            switch (m.Mesh)
            {
                case PrimitiveMesh.Box:
                    pieces.Add(new Piece(name, centre, t.Rotation, size * 0.5f, look, FaceShape.Box, opaque));
                    break;
                case PrimitiveMesh.Plane:
                    pieces.Add(new Piece(name, centre, t.Rotation, new Vec3(size.x, 0, size.z) * 0.5f, look, FaceShape.Plane, opaque));
                    break;
                case PrimitiveMesh.Quad:
                    pieces.Add(new Piece(name, centre, t.Rotation, new Vec3(size.x, size.y, 0) * 0.5f, look, FaceShape.Quad, opaque));
                    break;
                case PrimitiveMesh.Stairs:
                    // The blocks the stairs primitive is made of: each step from the bottom up, running to the back.
                    for (int i = 0; i < m.Steps; i++)
                    {
                        float top = size.y / m.Steps * (i + 1), z0 = -size.z / 2 + size.z / m.Steps * i, depth = size.z / 2 - z0;
                        Vec3 c = centre + t.Rotation * new Vec3(0, top / 2 - size.y / 2, z0 + depth / 2);
                        pieces.Add(new Piece($"{name} step {i + 1}", c, t.Rotation, new Vec3(size.x, top, depth) * 0.5f, look, FaceShape.Box, opaque));
                    }
                    break;
            }
        }
        Assert.NotEmpty(pieces);
        return pieces;
    }

    private static Look LookOf(Material m, Vec3 scale)
    {
        // Uvs run in the mesh's own metres, so a scaled piece lays its texture out differently from an unscaled one.
        string scaled = scale == Vec3.One ? "" : $" scaled {scale.x} {scale.y} {scale.z}";
        return new Look($"{m.Shader} {m.Color.r} {m.Color.g} {m.Color.b} {m.Color.a} {m.MainTexture?.Name}{scaled}", m.Tiling, m.MainTexture != null);
    }

    private static string NameOf(Transform t) => t.Parent == null ? t.GameObject.Name : NameOf(t.Parent) + "/" + t.GameObject.Name;
}
