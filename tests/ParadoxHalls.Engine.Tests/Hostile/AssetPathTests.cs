using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.Tests.Scenes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>A sprite path names a file inside the assets folder, and nothing a link leads to outside it.</summary>
public sealed class AssetPathTests : IDisposable
{
    private readonly TempAssets assets = new();
    private readonly TempFolder outside = new("ph-outside-assets-");

    public AssetPathTests()
    {
        Directory.CreateDirectory(Path.Combine(assets.Root, "ui"));
        File.WriteAllText(Path.Combine(assets.Root, "ui", "knob.png"), "png");
        File.WriteAllText(Path.Combine(outside, "secret.png"), "secret");
        File.CreateSymbolicLink(Path.Combine(assets.Root, "ui", "alias.png"), Path.Combine(assets.Root, "ui", "knob.png"));
        File.CreateSymbolicLink(Path.Combine(assets.Root, "ui", "leak.png"), Path.Combine(outside, "secret.png"));
        Directory.CreateSymbolicLink(Path.Combine(assets.Root, "ui", "away"), outside);
    }

    public void Dispose()
    {
        assets.Dispose();
        outside.Dispose();
    }

    private static string Sprite(string path) =>
        $$"""{ "objects": [ { "name": "A", "rect": {}, "components": [ { "type": "Image", "sprite": "{{path}}" } ] } ] }""";

    [Theory]
    [InlineData("/etc/passwd", "is not relative to the assets folder")]
    [InlineData("~/x.png", "is not relative to the assets folder")]
    [InlineData("ui/../../x.png", "climbs out with '..'")]
    [InlineData("../x.png", "climbs out with '..'")]
    [InlineData("ui/leak.png", "leads out of the assets folder through a symbolic link")]
    [InlineData("ui/away/secret.png", "leads out of the assets folder through a symbolic link")]
    [InlineData("ui/missing.png", "no asset file 'ui/missing.png'")]
    [InlineData("ui", "no asset file 'ui'")]
    [InlineData("", "not an empty name")]
    public void A_path_out_of_the_assets_folder_or_to_no_file_fails_the_check(string path, string message)
    {
        assets.Scene("Bad", Sprite(path));

        var ex = Assert.Throws<SceneLoadException>(() => new SceneFileSource(assets.Root).PrepareScene("Bad"));

        string line = Assert.Single(ex.Problems);
        Assert.StartsWith("Bad.scene.json: objects[0].components[0].sprite: ", line);
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData("ui/knob.png")]
    [InlineData("ui/alias.png")]
    [InlineData("ui/./knob.png")]
    public void A_file_inside_the_folder_loads_and_resolves_there(string path)
    {
        assets.Scene("Good", Sprite(path));

        new SceneFileSource(assets.Root).PrepareScene("Good");

        Assert.Equal(Path.Combine(assets.Root, path).Replace("/./", "/"), AssetPaths.Resolve(assets.Root, path, out string? error));
        Assert.Null(error);
    }

    [Fact]
    public void An_assets_folder_reached_through_a_link_still_holds_its_files()
    {
        string link = outside + "-link";
        Directory.CreateSymbolicLink(link, assets.Root);
        try
        {
            Assert.NotNull(AssetPaths.Resolve(link, "ui/knob.png", out string? error));
            Assert.Null(error);
            Assert.Null(AssetPaths.Resolve(link, "ui/leak.png", out error));
        }
        finally
        {
            Directory.Delete(link);
        }
    }
}
