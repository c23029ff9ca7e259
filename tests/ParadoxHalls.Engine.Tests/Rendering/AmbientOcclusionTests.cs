using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class AmbientOcclusionTests
{
    private static PlacedMesh Place(PrimitiveMesh kind, Vec3 size, Vec3 position) => new(Primitives.Build(kind, size), position, Quat.Identity, Vec3.One);

    private static int TopFace(Mesh m) => Enumerable.Range(0, m.Vertices.Length / 4).First(q => m.Normals[q * 4].y > 0.9f) * 4;

    // The tile's value nearest a world point (x, z) on the floor's top face, which runs from (-5, -5) over 10 m each way.
    private static float At(OcclusionTile t, Mesh floor, int top, float x, float z)
    {
        Vec3 p0 = floor.Vertices[top], p1 = floor.Vertices[top + 1], p3 = floor.Vertices[top + 3];
        var p = new Vec3(x, p0.y, z);
        float u = Vec3.Dot(p - p0, (p1 - p0).Normalized) / (p1 - p0).Magnitude, v = Vec3.Dot(p - p0, (p3 - p0).Normalized) / (p3 - p0).Magnitude;
        return t.Values[(int)MathF.Round(v * (t.Height - 1)) * t.Width + (int)MathF.Round(u * (t.Width - 1))];
    }

    [Fact]
    public void The_floor_darkens_at_the_foot_of_a_wall_and_more_in_its_corner_and_not_in_the_open()
    {
        PlacedMesh floor = Place(PrimitiveMesh.Box, new Vec3(10, 1, 10), new Vec3(0, -0.5f, 0));
        var occluders = new List<Occluder>();
        occluders.AddRange(AmbientOcclusion.OccludersOf(floor));
        occluders.AddRange(AmbientOcclusion.OccludersOf(Place(PrimitiveMesh.Box, new Vec3(10, 2.4f, 0.4f), new Vec3(0, 1.2f, 4.8f))));
        occluders.AddRange(AmbientOcclusion.OccludersOf(Place(PrimitiveMesh.Box, new Vec3(0.4f, 2.4f, 10), new Vec3(4.8f, 1.2f, 0))));
        int top = TopFace(floor.Mesh);
        OcclusionTile tile = AmbientOcclusion.FaceTile(floor, top, occluders);

        // Read at most every 0.35 m: 10 m takes 29 steps, 30 points.
        Assert.Equal((30, 30), (tile.Width, tile.Height));
        float open = At(tile, floor.Mesh, top, -2, -2), foot = At(tile, floor.Mesh, top, 0, 4.4f), corner = At(tile, floor.Mesh, top, 4.4f, 4.4f);
        Assert.Equal(1f, open, 3);
        Assert.InRange(foot, 0.4f, 0.9f);
        Assert.True(corner < foot, $"the corner ({corner}) is no darker than the foot of one wall ({foot})");
        // The floor's underside sees nothing in the way: it shares the open tile.
        int bottom = Enumerable.Range(0, 6).First(q => floor.Mesh.Normals[q * 4].y < -0.9f) * 4;
        Assert.Same(OcclusionTile.Open, AmbientOcclusion.FaceTile(floor, bottom, occluders));
    }

    [Fact]
    public void A_round_mesh_stands_in_a_rough_box_that_darkens_a_box_beside_it()
    {
        PlacedMesh ball = Place(PrimitiveMesh.Sphere, Vec3.One, new Vec3(0, 0.5f, 0));
        PlacedMesh block = Place(PrimitiveMesh.Box, Vec3.One, new Vec3(1.05f, 0.5f, 0));
        List<Occluder> ballBox = AmbientOcclusion.OccludersOf(ball);
        Assert.False(Assert.Single(ballBox).Exact);
        Assert.False(AmbientOcclusion.IsQuadMesh(ball.Mesh));

        // The block's face towards the ball (-x) is darkened at its middle.
        int face = Enumerable.Range(0, 6).First(q => block.Mesh.Normals[q * 4].x < -0.9f) * 4;
        OcclusionTile t = AmbientOcclusion.FaceTile(block, face, ballBox);
        Assert.True(t.Values[t.Height / 2 * t.Width + t.Width / 2] < 0.9f);
    }

    [Fact]
    public void Packed_tiles_do_not_overlap_and_their_corners_map_to_their_corner_texels()
    {
        var tiles = new List<OcclusionTile> { new(3, 2, [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f]), OcclusionTile.Open, new(5, 4, new float[20]), new(6, 3, Enumerable.Repeat(0.5f, 18).ToArray()) };
        OcclusionAtlas atlas = OcclusionAtlas.Pack(tiles, width: 8);
        Assert.Equal((0, 0), atlas.PlaceOf(1));
        Assert.Equal(255, atlas.Pixels[0]);
        var used = new HashSet<(int, int)> { (0, 0), (1, 0), (0, 1), (1, 1) };
        foreach (int i in new[] { 0, 2, 3 })
        {
            (int x, int y) = atlas.PlaceOf(i);
            for (int j = 0; j < tiles[i].Height; j++)
            {
                for (int k = 0; k < tiles[i].Width; k++)
                {
                    Assert.True(x + k < atlas.Width && y + j < atlas.Height && used.Add((x + k, y + j)), $"tile {i} at ({x}, {y}) overlaps or leaves the map");
                }
            }
        }
        (int x0, int y0) = atlas.PlaceOf(0);
        Assert.Equal(new Vec2((x0 + 0.5f) / atlas.Width, (y0 + 0.5f) / atlas.Height), atlas.Uv(0, 0, 0));
        Assert.Equal(new Vec2((x0 + 2.5f) / atlas.Width, (y0 + 1.5f) / atlas.Height), atlas.Uv(0, 1, 1));
        Assert.Equal(153, atlas.Pixels[(y0 + 1) * atlas.Width + x0 + 2]);
        Assert.Throws<ArgumentException>(() => OcclusionAtlas.Pack([new OcclusionTile(9, 1, new float[9])], width: 8));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f)]      // starts inside
    [InlineData(-3f, 0.5f, 0.5f, 1f, 0f, 0f, 3f)]       // straight in through a face
    [InlineData(-3f, 2f, 0.5f, 1f, 0f, 0f, -1f)]        // passes above
    [InlineData(-0.8f, 0.5f, 0.5f, -1f, 0f, 0f, -1f)]   // points away
    [InlineData(-1.5f, 0.5f, 0.5f, 1f, 0f, 0f, -1f)]    // out of reach (1.2 m)
    public void A_ray_meets_a_box_where_it_enters_it(float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var box = new Occluder(new Vec3(0.5f, 0.5f, 0.5f), Vec3.Right, Vec3.Up, Vec3.Forward, new Vec3(0.5f, 0.5f, 0.5f));
        float? hit = box.Hit(new Vec3(ox, oy, oz), new Vec3(dx, dy, dz), expected > 2 ? 4f : AmbientOcclusion.Reach);
        if (expected < 0)
        {
            Assert.Null(hit);
        }
        else
        {
            Assert.Equal(expected, hit!.Value, 4);
        }
    }
}
