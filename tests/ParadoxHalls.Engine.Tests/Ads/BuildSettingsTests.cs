using ParadoxHalls.Core;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Ads;

public sealed class BuildSettingsTests
{
    private const string Good = """
        { "adGameId": "ph-1", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/", }
        """;

    [Fact]
    public void The_shipped_file_is_sound_and_the_engine_reads_the_game_identifier_from_it()
    {
        using var rt = Runtime.Create();
        string path = Path.Combine(UiAssets.AssetsFolder(rt.Options), BuildSettingsFile.RelativePath);

        BuildSettings? read = BuildSettingsFile.Read(path, out List<string> problems);

        Assert.Empty(problems);
        Assert.Equal(read, rt.App.Build);
        Assert.NotEqual("", read!.AdGameId);
        Assert.All(new[] { read.PrivacyPolicyUrl, read.SocialPageUrl, read.SiteUrl }, u => Assert.StartsWith("https://", u));
    }

    [Theory]
    [InlineData("[]", "build.json: must be one JSON object")]
    [InlineData("{ \"adGameId\": ", "build.json: malformed JSON")]
    [InlineData("""{ "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: adGameId: missing")]
    [InlineData("""{ "adGameId": "a b", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: adGameId: 'a b' is not a game identifier")]
    [InlineData("""{ "adGameId": 12, "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: adGameId: must be a string")]
    [InlineData("""{ "adGameId": "x", "privacyPolicyUrl": "http://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: privacyPolicyUrl: 'http://a.example/p' is not an absolute https:// address")]
    [InlineData("""{ "adGameId": "x", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "file:///etc/passwd", "siteUrl": "https://a.example/" }""", "build.json: socialPageUrl: 'file:///etc/passwd' is not")]
    [InlineData("""{ "adGameId": "x", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/", "siteURL": "" }""", "build.json: siteURL: unknown setting")]
    [InlineData("""{ "adGameId": "x\ud800", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: adGameId: the string holds half of a surrogate pair")]
    [InlineData("""{ "adGameId": "x", "adGameId": "y", "privacyPolicyUrl": "https://a.example/p", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }""", "build.json: adGameId: the key 'adGameId' is written twice")]
    public void A_broken_file_is_refused_with_a_line_naming_the_setting(string json, string problem)
    {
        var problems = new List<string>();

        Assert.Null(BuildSettingsFile.Parse(json, "build.json", problems));
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        var problems = new List<string>();

        BuildSettings? read = BuildSettingsFile.Parse("// the build\n" + Good, "build.json", problems);

        Assert.Empty(problems);
        Assert.Equal(new BuildSettings { AdGameId = "ph-1", PrivacyPolicyUrl = "https://a.example/p", SocialPageUrl = "https://a.example/s", SiteUrl = "https://a.example/" }, read);
    }

    [Fact]
    public void Without_a_sound_file_the_game_runs_with_empty_settings_and_logs_why()
    {
        using TempFolder dir = new("ph-build-");
        using (var missing = Runtime.Create(new RuntimeOptions { AssetsPath = dir }))
        {
            Assert.Same(BuildSettings.Empty, missing.App.Build);
            Assert.Contains(missing.Log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("no build settings") && m.Contains("ads and web links are off"));
        }
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, BuildSettingsFile.RelativePath), "{ \"adGameId\": \"\" }");
        using var broken = Runtime.Create(new RuntimeOptions { AssetsPath = dir });
        Assert.Same(BuildSettings.Empty, broken.App.Build);
        Assert.Contains(broken.Log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("adGameId: '' is not a game identifier"));
    }
}
