using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class AmbientOcclusionTests
{
    private static PlacedMesh Place(PrimitiveMesh kind, Vec3 size, Vec3 position) => new(Primitives.Build(kind, size), position, Quat.Identity, Vec3.One);

    // The brightness of the baked floor's top-face vertex nearest a point (x, z).
    private static float TopBrightnessNear(Mesh baked, float x, float z) =>
        baked.Vertices.Select((v, i) => (v, i)).Where(e => baked.Normals[e.i].y > 0.9f)
            .OrderBy(e => (e.v.x - x) * (e.v.x - x) + (e.v.z - z) * (e.v.z - z)).First() is var (_, i) ? baked.Colors[i].r : -1;

    [Fact]
    public void The_floor_darkens_at_the_foot_of_a_wall_and_in_its_corner_and_stays_white_in_the_open()
    {
        PlacedMesh floor = Place(PrimitiveMesh.Box, new Vec3(10, 1, 10), new Vec3(0, -0.5f, 0));
        var occluders = new List<Occluder>();
        occluders.AddRange(AmbientOcclusion.OccludersOf(floor));
        occluders.AddRange(AmbientOcclusion.OccludersOf(Place(PrimitiveMesh.Box, new Vec3(10, 2.4f, 0.4f), new Vec3(0, 1.2f, 4.8f))));
        occluders.AddRange(AmbientOcclusion.OccludersOf(Place(PrimitiveMesh.Box, new Vec3(0.4f, 2.4f, 10), new Vec3(4.8f, 1.2f, 0))));
        Mesh baked = AmbientOcclusion.Bake(floor, occluders);

        // The top is cut into cells near the walls only: finer than one quad, far coarser than the 26 × 26 grid it was read on.
        int top = baked.Normals.Count(nm => nm.y > 0.9f);
        Assert.InRange(top, 9, 26 * 26 / 4);
        float open = TopBrightnessNear(baked, -2, -2), foot = TopBrightnessNear(baked, 0, 4.4f), corner = TopBrightnessNear(baked, 4.4f, 4.4f);
        Assert.Equal(1f, open, 3);
        Assert.InRange(foot, 0.4f, 0.9f);
        Assert.True(corner < foot, $"the corner ({corner}) is no darker than the foot of one wall ({foot})");
        // Texture coordinates stay in metres across the cut face.
        for (int i = 0; i < baked.Vertices.Length; i++)
        {
            if (baked.Normals[i].y > 0.9f)
            {
                Assert.Equal(baked.Vertices[i].x + 5, baked.Uvs[i].x, 3);
                Assert.Equal(baked.Vertices[i].z + 5, baked.Uvs[i].y, 3);
            }
        }
    }

    [Fact]
    public void A_round_mesh_is_not_darkened_by_the_rough_box_that_stands_for_it_but_a_box_beside_it_is()
    {
        PlacedMesh ball = Place(PrimitiveMesh.Sphere, Vec3.One, new Vec3(0, 0.5f, 0));
        PlacedMesh block = Place(PrimitiveMesh.Box, Vec3.One, new Vec3(1.05f, 0.5f, 0));
        List<Occluder> ballBox = AmbientOcclusion.OccludersOf(ball);
        Assert.False(Assert.Single(ballBox).Exact);

        Mesh bakedBall = AmbientOcclusion.Bake(ball, AmbientOcclusion.OccludersOf(block));
        Assert.Equal(ball.Mesh.Vertices.Length, bakedBall.Vertices.Length);
        Assert.Equal(ball.Mesh.Indices, bakedBall.Indices);
        Assert.Contains(bakedBall.Colors, c => c.r < 0.9f);
        Assert.Contains(bakedBall.Colors, c => c.r == 1f);

        Mesh bakedBlock = AmbientOcclusion.Bake(block, ballBox);
        int facing = Array.FindIndex(bakedBlock.Vertices, p => MathF.Abs(p.x + 0.5f) < 1e-3f && MathF.Abs(p.y) < 0.2f && MathF.Abs(p.z) < 0.2f);
        Assert.True(bakedBlock.Colors[facing].r < 0.9f, $"the block's face towards the ball: {bakedBlock.Colors[facing].r}");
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
