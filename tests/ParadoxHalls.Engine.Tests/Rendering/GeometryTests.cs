using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Box, 2f, 1f, 3f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Stairs, 2f, 1f, 3f)]
    public void Closed_primitives_fit_their_size_and_every_face_winds_to_face_out(PrimitiveMesh kind, float x, float y, float z)
    {
        Mesh m = Primitives.Build(kind, new Vec3(x, y, z));
        Assert.True(m.Bounds.Extents.ApproximatelyEquals(new Vec3(x, y, z) * 0.5f, 1e-4f), $"extents {m.Bounds.Extents}");
        Assert.True(m.Bounds.Center.ApproximatelyEquals(Vec3.Zero, 1e-4f));
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vec3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            Vec3 winding = Vec3.Cross(b - a, c - a);
            Vec3 normal = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vec3.Dot(winding, normal) > 0, $"triangle {i / 3} of {kind} winds against its normal");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveMesh.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_way(PrimitiveMesh kind, float nx, float ny, float nz)
    {
        Mesh m = Primitives.Build(kind, new Vec3(2, 2, 2));
        Assert.Equal(2, m.TriangleCount);
        Vec3 a = m.Vertices[m.Indices[0]], b = m.Vertices[m.Indices[1]], c = m.Vertices[m.Indices[2]];
        Assert.True(Vec3.Cross(b - a, c - a).Normalized.ApproximatelyEquals(new Vec3(nx, ny, nz), 1e-5f));
    }

    [Fact]
    public void Stairs_rise_in_equal_steps_towards_plus_z()
    {
        Mesh m = Primitives.Build(PrimitiveMesh.Stairs, new Vec3(1, 1, 2), steps: 4);
        // Top faces (normal up) sit at the four step heights, each further along +z than the last.
        var tops = m.Vertices.Zip(m.Normals).Where(v => v.Second.y > 0.99f).GroupBy(v => MathF.Round(v.First.y, 3))
            .OrderBy(g => g.Key).Select(g => (Height: g.Key, FrontZ: g.Min(v => v.First.z))).ToList();
        Assert.Equal([-0.25f, 0f, 0.25f, 0.5f], tops.Select(t => t.Height));
        Assert.Equal([-1f, -0.5f, 0f, 0.5f], tops.Select(t => MathF.Round(t.FrontZ, 3)));
    }

    [Fact]
    public void Bad_primitive_parameters_are_refused_with_a_message()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Build(PrimitiveMesh.Box, new Vec3(-1, 1, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Build(PrimitiveMesh.Sphere, Vec3.One, segments: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Build(PrimitiveMesh.Stairs, Vec3.One, steps: 0));
        Assert.Throws<ArgumentException>(() => new Mesh([Vec3.Zero], [Vec3.Up], [Vec2.Zero], [Color.White], [0, 0, 1]));
    }

    [Fact]
    public void The_projection_puts_plus_x_right_plus_y_up_and_maps_near_and_far_to_the_depth_range()
    {
        Matrix4x4 p = Camera.Perspective(60, 16f / 9f, 0.5f, 100f);
        Vector4 Ndc(float x, float y, float z)
        {
            Vector4 c = Vector4.Transform(new Vector4(x, y, z, 1), p);
            return c / c.W;
        }
        Assert.True(Ndc(1, 0, 5).X > 0);
        Assert.True(Ndc(0, 1, 5).Y > 0);
        Assert.Equal(-1f, Ndc(0, 0, 0.5f).Z, 4);
        Assert.Equal(1f, Ndc(0, 0, 100f).Z, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Camera.Perspective(60, 1, 10, 5));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(0f, 0f, 200f, false)] // past the far plane
    [InlineData(30f, 0f, 10f, false)] // far right
    [InlineData(6f, 0f, 10f, true)] // straddling the right edge (at 5.77 m)
    public void The_frustum_keeps_boxes_in_view_and_rejects_boxes_wholly_outside(float x, float y, float z, bool inside)
    {
        using Runtime rt = Runtime.Create();
        Camera cam = rt.World.CreateObject("Camera").AddComponent<Camera>();
        cam.FarClipPlane = 100;
        var f = new Frustum(cam.ViewMatrix * cam.ProjectionMatrix(1f));
        Assert.Equal(inside, f.Intersects(new Bounds(new Vec3(x, y, z), new Vec3(0.5f, 0.5f, 0.5f))));
        // Turning the camera round brings the box behind into view.
        cam.Transform.Rotation = Quat.Euler(0, 180, 0);
        f = new Frustum(cam.ViewMatrix * cam.ProjectionMatrix(1f));
        Assert.True(f.Intersects(new Bounds(new Vec3(0, 0, -10), new Vec3(0.5f, 0.5f, 0.5f))));
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        using Runtime rt = Runtime.Create();
        GameObject go = rt.World.CreateObject("Beam");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Size = new Vec3(4, 1, 1);
        go.Transform.Position = new Vec3(1, 2, 3);
        go.Transform.Rotation = Quat.Euler(0, 90, 0);
        go.Transform.LocalScale = new Vec3(2, 1, 1);
        Bounds b = r.WorldBounds;
        Assert.True(b.Center.ApproximatelyEquals(new Vec3(1, 2, 3), 1e-4f));
        Assert.True(b.Extents.ApproximatelyEquals(new Vec3(0.5f, 0.5f, 4f), 1e-4f), $"extents {b.Extents}");
    }

    [Fact]
    public void Combining_static_meshes_makes_one_renderer_per_look_of_material_in_the_same_place()
    {
        using Runtime rt = Runtime.Create();
        GameObject room = rt.World.CreateObject("Room");
        room.Transform.Position = new Vec3(10, 0, 0);
        room.Transform.Rotation = Quat.Euler(0, 90, 0);
        var stone = new Material { Name = "stone" };
        var wood = new Material { Name = "wood", Color = new Color(0.6f, 0.4f, 0.2f) };
        var stoneCopy = new Material { Name = "stone copy" };
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            GameObject p = rt.World.CreateObject("Part" + i, room.Transform);
            p.Transform.LocalPosition = new Vec3(i * 2, 0, 0);
            MeshRenderer r = p.AddComponent<MeshRenderer>();
            r.Material = i == 1 ? wood : i == 0 ? stone : stoneCopy;
            parts.Add(r);
        }
        Bounds before = parts[2].WorldBounds;

        List<MeshRenderer> combined = StaticMeshes.Combine(room);

        Assert.Equal(2, combined.Count);
        Assert.All(parts, p => Assert.False(p.Enabled));
        MeshRenderer stoneMesh = combined.Single(c => c.Material == stone);
        Assert.Equal(2 * 12, stoneMesh.SharedMesh.TriangleCount);
        // The union of the stone pieces includes the last piece's box where it stood.
        Bounds after = stoneMesh.WorldBounds;
        Assert.True(after.Contains(before.Min + new Vec3(1e-3f, 1e-3f, 1e-3f)) && after.Contains(before.Max - new Vec3(1e-3f, 1e-3f, 1e-3f)));
    }

    [Fact]
    public void Procedural_textures_are_shared_by_name_repeat_without_a_seam_and_unknown_names_are_null()
    {
        ProceduralTexture? tiles = ProceduralTexture.FromName("procedural:tiles");
        Assert.NotNull(tiles);
        Assert.Same(tiles, ProceduralTexture.FromName("PROCEDURAL:Tiles"));
        Assert.Null(ProceduralTexture.FromName("procedural:marble"));
        Assert.Null(ProceduralTexture.FromName("procedural:1"));
        Assert.Null(ProceduralTexture.FromName("tiles.png"));

        ProceduralTexture plaster = ProceduralTexture.Create(ProceduralPattern.Plaster, 64, Color.White, Color.Black);
        Assert.Equal(plaster.Pixels, ProceduralTexture.Create(ProceduralPattern.Plaster, 64, Color.White, Color.Black).Pixels);
        // Wrapping from the last column to the first is no bigger a step than between neighbours inside.
        int Step(int x0, int x1, int y) => Math.Abs(plaster.Pixels[(y * 64 + x0) * 4] - plaster.Pixels[(y * 64 + x1) * 4]);
        int seam = Enumerable.Range(0, 64).Max(y => Step(63, 0, y));
        int inside = Enumerable.Range(0, 64).Max(y => Enumerable.Range(0, 63).Max(x => Step(x, x + 1, y)));
        Assert.True(seam <= inside, $"seam step {seam}, largest inner step {inside}");
    }
}

public sealed class MaterialNameTests
{
    [Fact]
    public void A_material_name_gives_shader_colour_texture_and_tiling_and_each_use_gets_its_own_copy()
    {
        Material m = Engine.Rendering.RenderingAssets.ParseMaterial("lit #FF8000 procedural:tiles 0.5,2");
        Assert.Equal("lit", m.Shader);
        Assert.Equal(new Color(1, 128 / 255f, 0), m.Color);
        Assert.Same(ProceduralTexture.FromName("procedural:tiles"), m.MainTexture);
        Assert.Equal(new Vec2(0.5f, 2), m.Tiling);
        Assert.NotSame(Engine.Rendering.RenderingAssets.ParseMaterial("portal"), Engine.Rendering.RenderingAssets.ParseMaterial("portal"));
    }

    [Theory]
    [InlineData("", "starts with its shader")]
    [InlineData("shiny #FFFFFF", "starts with its shader")]
    [InlineData("lit #GGGGGG", "not a colour")]
    [InlineData("lit procedural:marble", "unknown texture")]
    [InlineData("lit 1,x", "not a colour, texture or tiling")]
    public void A_bad_material_name_says_which_word_is_wrong(string name, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => Engine.Rendering.RenderingAssets.ParseMaterial(name)).Message);
}
