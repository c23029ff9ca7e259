using System.Buffers.Binary;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class LightMapFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-lightmap-");
    private readonly Runtime runtime = Runtime.Create();

    public void Dispose()
    {
        runtime.Dispose();
        dir.Dispose();
    }

    // A floor with a column and a ball on it, a wall beside them, and a camera and an unlit sign that the bake ignores.
    private void Build()
    {
        var stone = new Material { Shader = "lit", Color = new Color(0.8f, 0.8f, 0.8f) };
        Add("Floor", PrimitiveMesh.Box, new Vec3(0, -0.5f, 0), new Vec3(8, 1, 8), stone);
        Add("Column", PrimitiveMesh.Box, new Vec3(0, 1, 0), new Vec3(0.5f, 2, 0.5f), stone);
        Add("Wall", PrimitiveMesh.Box, new Vec3(0, 1.2f, 3.8f), new Vec3(8, 2.4f, 0.4f), stone);
        Add("Ball", PrimitiveMesh.Sphere, new Vec3(1.5f, 0.5f, 0), Vec3.One, stone);
        Add("Sign", PrimitiveMesh.Plane, new Vec3(-2, 1, 3.5f), Vec3.One, new Material { Shader = "unlit" });
        runtime.World.CreateObject("Camera").AddComponent<Camera>();
    }

    private MeshRenderer Add(string name, PrimitiveMesh mesh, Vec3 position, Vec3 size, Material material)
    {
        GameObject go = runtime.World.CreateObject(name);
        go.Transform.Position = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        (r.Mesh, r.Size, r.Material) = (mesh, size, material);
        return r;
    }

    private List<LightMapReceiver> Receivers() => LightMapBake.Receivers(LightMapBake.EnabledRenderers(runtime.World));

    private (byte[] File, OcclusionAtlas Atlas, byte[] Hash, int Tiles) Baked()
    {
        List<LightMapReceiver> receivers = Receivers();
        OcclusionAtlas atlas = LightMapBake.Bake(receivers);
        byte[] hash = LightMapBake.Hash(receivers);
        return (LightMapFile.Encode(atlas, hash), atlas, hash, LightMapBake.TileCount(receivers));
    }

    private static void AssertSame(OcclusionAtlas expected, OcclusionAtlas? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        Assert.Equal(expected.Pixels, actual.Pixels);
        Assert.Equal(expected.Rects, actual.Rects);
    }

    [Fact]
    public void A_written_map_reads_back_texel_for_texel_with_the_same_tiles_and_is_small()
    {
        Build();
        (byte[] file, OcclusionAtlas atlas, byte[] hash, int tiles) = Baked();
        // Three boxes of six faces; the ball gets none.
        Assert.Equal(18, tiles);
        Assert.Contains(atlas.Pixels, p => p < 200);
        string path = LightMapFile.PathOf(dir, "Tiny");
        LightMapFile.Write(path, file);

        OcclusionAtlas? read = LightMapFile.TryRead(path, hash, tiles, out string problem);

        AssertSame(atlas, read);
        Assert.Equal("", problem);
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.True(file.Length < atlas.Pixels.Length / 4, $"{file.Length} bytes for {atlas.Pixels.Length} texels");
    }

    [Fact]
    public void A_second_bake_of_the_same_world_is_the_same_map()
    {
        Build();
        (byte[] first, _, _, _) = Baked();
        (byte[] second, _, _, _) = Baked();
        Assert.Equal(first, second);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "move the column 1 mm", true },
        { "turn the wall", true },
        { "scale the floor's object", true },
        { "resize the column's mesh", true },
        { "give the wall a rigid body", true },
        { "make the column unlit", true },
        { "disable the ball", true },
        { "add a lit box", true },
        { "recolour the floor", false },
        { "move the unlit sign", false },
        { "move the camera", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hash_changes_with_what_the_bake_reads_and_only_with_that(string change, bool stale)
    {
        Build();
        byte[] before = LightMapBake.Hash(Receivers());
        World w = runtime.World;
        MeshRenderer R(string name) => w.Find(name)!.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            case "move the column 1 mm": w.Find("Column")!.Transform.Position += new Vec3(0.001f, 0, 0); break;
            case "turn the wall": w.Find("Wall")!.Transform.Rotation = Quat.Euler(0, 1, 0); break;
            case "scale the floor's object": w.Find("Floor")!.Transform.LocalScale = new Vec3(1, 1, 1.01f); break;
            case "resize the column's mesh": R("Column").Size = new Vec3(0.5f, 2.1f, 0.5f); break;
            case "give the wall a rigid body": w.Find("Wall")!.AddComponent<Rigidbody>().IsKinematic = true; break;
            case "make the column unlit": R("Column").Material = new Material { Shader = "unlit" }; break;
            case "disable the ball": R("Ball").Enabled = false; break;
            case "add a lit box": Add("Crate", PrimitiveMesh.Box, new Vec3(-2, 0.5f, -2), Vec3.One, new Material { Shader = "lit" }); break;
            case "recolour the floor": R("Floor").Material = new Material { Shader = "lit", Color = new Color(0.2f, 0.3f, 0.4f) }; break;
            case "move the unlit sign": w.Find("Sign")!.Transform.Position += Vec3.One; break;
            case "move the camera": w.Find("Camera")!.Transform.Position += Vec3.One; break;
        }
        byte[] after = LightMapBake.Hash(Receivers());
        Assert.Equal(stale, !before.AsSpan().SequenceEqual(after));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "damaged (not a light map)" },
        { "the header cut short", "damaged (not a light map)" },
        { "the body cut short", "damaged (" },
        { "another magic", "damaged (not a light map)" },
        { "format 2", "format 2, and this game reads format 1" },
        { "a huge height", "damaged (a light map of 1024×1000000 texels" },
        { "a height one texel less", "damaged (" },
        { "another tile count", "other geometry" },
        { "another hash", "other geometry" },
        { "a texel changed before deflating", "damaged (its checksum does not match)" },
        { "garbage after the header", "damaged (" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string damage, string reason)
    {
        Build();
        (byte[] file, OcclusionAtlas atlas, byte[] hash, int tiles) = Baked();
        byte[] bytes = damage switch
        {
            "empty" => [],
            "the header cut short" => file[..60],
            "the body cut short" => file[..^8],
            "another magic" => Patch(file, b => b[0] = (byte)'X'),
            "format 2" => Patch(file, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2)),
            "a huge height" => Patch(file, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(44), 1_000_000)),
            "a height one texel less" => Patch(file, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(44), atlas.Height - 1)),
            "another tile count" => Patch(file, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(48), tiles + 1)),
            "another hash" => LightMapFile.Encode(atlas, new byte[32]),
            "a texel changed before deflating" => WithChecksumOf(file, LightMapFile.Encode(Darker(atlas), hash)),
            "garbage after the header" => [.. file[..84], .. Enumerable.Range(0, 500).Select(i => (byte)(i * 37))],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        string path = Path.Combine(dir, "Tiny.lightmap");
        File.WriteAllBytes(path, bytes);

        Assert.Null(LightMapFile.TryRead(path, hash, tiles, out string problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_missing_file_or_a_folder_in_its_place_is_refused_with_the_reason()
    {
        Assert.Null(LightMapFile.TryRead(Path.Combine(dir, "None.lightmap"), new byte[32], 0, out string missing));
        Assert.Equal("there is no light map file", missing);
        Directory.CreateDirectory(Path.Combine(dir, "Folder.lightmap"));
        Assert.Null(LightMapFile.TryRead(Path.Combine(dir, "Folder.lightmap"), new byte[32], 0, out string folder));
        Assert.Contains("folder", folder);
    }

    [Fact]
    public void Every_cut_and_every_changed_byte_of_a_file_is_refused_or_reads_as_the_map_itself()
    {
        Build();
        (byte[] file, OcclusionAtlas atlas, byte[] hash, int tiles) = Baked();
        void RefusedOrWhole(ReadOnlySpan<byte> bytes)
        {
            // Only what deflate cannot see (bits past the stream's end, its last bytes) may still read, as the same map.
            if (LightMapFile.TryDecode(bytes, hash, tiles, out _) is OcclusionAtlas read)
            {
                AssertSame(atlas, read);
            }
        }
        for (int length = 0; length < file.Length; length++)
        {
            RefusedOrWhole(file.AsSpan(0, length));
        }
        var copy = (byte[])file.Clone();
        for (int i = 0; i < file.Length; i++)
        {
            foreach (byte flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                copy[i] ^= flip;
                RefusedOrWhole(copy);
                copy[i] = file[i];
            }
        }
    }

    private static byte[] Patch(byte[] file, Action<byte[]> change)
    {
        var copy = (byte[])file.Clone();
        change(copy);
        return copy;
    }

    private static OcclusionAtlas Darker(OcclusionAtlas a)
    {
        var pixels = (byte[])a.Pixels.Clone();
        pixels[^1] = (byte)(pixels[^1] - 1);
        return OcclusionAtlas.FromParts(a.Width, a.Height, pixels, [.. a.Rects]);
    }

    // Another file's body under the first file's header: what a flipped bit inside the deflated data can amount to.
    private static byte[] WithChecksumOf(byte[] header, byte[] other) => [.. header[..84], .. other[84..]];
}
