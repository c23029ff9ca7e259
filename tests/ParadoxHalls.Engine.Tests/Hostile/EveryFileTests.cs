using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Fonts, pictures, light maps and build settings pass the same gate as scenes: regular files only, a size limit, no link out of the assets folder.</summary>
public sealed class EveryFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-every-file-");
    private readonly string assets;
    private readonly string outside;

    public EveryFileTests()
    {
        assets = Path.Combine(dir, "assets");
        outside = Path.Combine(dir, "outside");
        foreach (string sub in new[] { "fonts", "menu", "lightmaps", "config" })
        {
            Directory.CreateDirectory(Path.Combine(assets, sub));
        }
        Directory.CreateDirectory(outside);
    }

    public void Dispose() => dir.Dispose();

    private static readonly string RealFonts = UiAssets.FontsFolder(new Engine.Core.RuntimeOptions());

    // The hostile kinds, with a link to a good file outside the assets folder as one more.
    public static TheoryData<string> Kinds => new([.. HostileFiles.Kinds.Where(k => k != "folder"), "link out"]);

    private void Make(string kind, string path, string goodOutside)
    {
        if (kind == "link out")
        {
            string target = Path.Combine(outside, Path.GetFileName(path));
            File.Copy(goodOutside, target);
            File.CreateSymbolicLink(path, target);
            return;
        }
        HostileFiles.Make(kind, path);
    }

    private static string Reason(string kind) => kind == "link out" ? "leads out of the assets folder" : HostileFiles.Reason(kind);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_font_that_is_not_a_regular_file_inside_the_assets_is_refused_with_the_reason(string kind)
    {
        File.Copy(Path.Combine(RealFonts, FontStack.DefaultFiles[0]), Path.Combine(assets, "fonts", FontStack.DefaultFiles[0]));
        string font = Path.Combine(assets, "fonts", FontStack.DefaultFiles[1]);
        Make(kind, font, Path.Combine(RealFonts, FontStack.DefaultFiles[1]));
        if (kind == "huge")
        {
            // Fonts have a limit of their own, above the JSON files'.
            using var fs = new FileStream(font, FileMode.Open);
            fs.SetLength(FontCoverage.MaxBytes + 1);
        }

        var ex = HostileFiles.Within10s(() => Assert.ThrowsAny<IOException>(() => FontStack.LoadDefault(Path.Combine(assets, "fonts"))));

        Assert.Contains(FontStack.DefaultFiles[1], ex.Message);
        Assert.Contains(Reason(kind), ex.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_light_map_that_is_not_a_regular_file_inside_the_assets_is_neither_read_nor_replaced(string kind)
    {
        string good = Path.Combine(dir, "good.lightmap");
        File.WriteAllBytes(good, [1, 2, 3]);
        Make(kind, LightMapFile.PathOf(assets, "S"), good);

        string problem = "";
        Assert.Null(HostileFiles.Within10s(() => LightMapFile.TryReadScene(assets, "S", new byte[32], 0, out problem)));
        Assert.Contains(Reason(kind), problem);
        string? refused = HostileFiles.Within10s(() => LightMapFile.ReplaceProblem(assets, "S", out _));
        Assert.Contains(kind == "link out" ? "leads out" : kind == "huge" ? "are not read" : "not a regular file", refused);
        if (kind == "link out")
        {
            Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(outside, "S.lightmap")));
        }
    }

    [Fact]
    public void A_light_map_link_to_nowhere_is_replaced_by_a_file_and_a_sound_one_is_read_for_comparing()
    {
        File.CreateSymbolicLink(LightMapFile.PathOf(assets, "Gone"), Path.Combine(outside, "none"));
        File.WriteAllBytes(LightMapFile.PathOf(assets, "Here"), [9]);

        Assert.Null(LightMapFile.ReplaceProblem(assets, "Gone", out byte[]? none));
        Assert.Null(none);
        Assert.Null(LightMapFile.ReplaceProblem(assets, "Here", out byte[]? here));
        Assert.Equal([9], here);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Build_settings_that_are_not_a_regular_file_inside_the_assets_are_refused_with_the_reason(string kind)
    {
        string good = Path.Combine(dir, "good.json");
        File.WriteAllText(good, "{}");
        Make(kind, Path.Combine(assets, BuildSettingsFile.RelativePath), good);

        List<string> problems = [];
        Assert.Null(HostileFiles.Within10s(() => BuildSettingsFile.ReadAsset(assets, out problems)));
        Assert.Contains(Reason(kind), Assert.Single(problems));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_picture_that_is_not_a_regular_file_is_refused_before_decoding(string kind)
    {
        string path = Path.Combine(assets, "menu", "P.png");
        Make(kind, path, Path.Combine(Path.GetDirectoryName(RealFonts)!, "sprites", "auto-run.png"));

        string? error = HostileFiles.Within10s(() => ImageInput.TryLoad(kind == "link out" ? AssetPaths.Resolve(assets, "menu/P.png", out string? e) ?? "" : path, out string? why) is null ? why : "decoded");

        Assert.Contains(kind == "link out" ? "no such file" : kind == "huge" ? "are not read" : "not a regular file", error);
    }

    [Fact]
    public void A_small_picture_whose_header_claims_a_huge_size_is_refused_unread_and_a_real_one_decodes()
    {
        // A PNG signature and an IHDR of 16384 × 16384: what a compressed bomb says of itself.
        byte[] bomb = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0x40, 0, 0, 0, 0x40, 0, 8, 6, 0, 0, 0];
        string path = Path.Combine(dir, "bomb.png");
        File.WriteAllBytes(path, bomb);

        Assert.Null(ImageInput.TryLoad(path, out string? error));
        Assert.Contains("16384 × 16384 pixels", error);
        Assert.Null(ImageInput.Header("GIF89a....................."u8, out error));
        Assert.Contains("not a PNG or JPEG", error);
        Assert.Null(ImageInput.TryLoad(Path.Combine(dir, "cut.png"), out _));

        string real = Path.Combine(Path.GetDirectoryName(RealFonts)!, "sprites", "auto-run.png");
        Raylib_cs.Image? image = ImageInput.TryLoad(real, out error);
        Assert.True(image is { Width: > 0 }, error);
        Raylib_cs.Raylib.UnloadImage(image!.Value);
    }
}
