using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Testing;
using ParadoxHalls.Tests.Localization;

namespace ParadoxHalls.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class MenuServicesTests : IDisposable
{
    private readonly TempFolder dir = new("ph-menu-");

    public void Dispose()
    {
        Scenshots.Clock = static () => DateTime.Now;
        dir.Dispose();
    }

    private string Prefs => Path.Combine(dir, "prefs.json");

    /// <summary>One run of a scene with the consent window; the preference file lasts between runs.</summary>
    private LanguageStage ConsentRun(out GameObject window, out PrivacyPolicy policy)
    {
        GameObject w = null!;
        PrivacyPolicy p = null!;
        LanguageStage stage = MenuStage.Create(s =>
        {
            w = s.World.CreateObject("Consent");
            p = s.World.CreateObject("Policy").AddComponent<PrivacyPolicy>().Set("component", w);
        }, options: new RuntimeOptions { FixedFrameTime = 0.02, PrefsPath = Prefs });
        stage.Frames();
        (window, policy) = (w, p);
        return stage;
    }

    private static void Quit(LanguageStage stage)
    {
        stage.Runtime.Shutdown();
        stage.Dispose();
    }

    [Fact]
    public void Consent_shows_until_accepted_and_again_after_it_is_reopened()
    {
        LanguageStage run = ConsentRun(out GameObject window, out PrivacyPolicy policy);
        Assert.True(window.ActiveSelf);
        policy.Accenpt();
        Assert.False(window.ActiveSelf);
        Quit(run);

        run = ConsentRun(out window, out policy);
        Assert.False(window.ActiveSelf);
        policy.OpenComponent();
        Assert.True(window.ActiveSelf);
        Quit(run);

        run = ConsentRun(out window, out _);
        Assert.True(window.ActiveSelf);
        Assert.Equal(0, ((IEngine)run.Runtime).Preferences.GetInt(PrivacyPolicy.Key, -1));
        Quit(run);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Only_a_stored_zero_or_no_answer_shows_the_window(int stored, bool shown)
    {
        using (var seed = Runtime.Create(new RuntimeOptions { PrefsPath = Prefs }))
        {
            ((IEngine)seed).Preferences.SetInt(PrivacyPolicy.Key, stored);
            ((IEngine)seed).Preferences.Save();
        }
        LanguageStage run = ConsentRun(out GameObject window, out _);

        Assert.Equal(shown, window.ActiveSelf);
        Quit(run);
    }

    [Fact]
    public void Each_link_opens_its_own_build_address_as_one_argument_and_a_link_that_is_no_web_page_is_refused()
    {
        string record = Path.Combine(dir, "opened.txt");
        string opener = Path.Combine(dir, "opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s\\n' \"$#\" \"$1\" >> '{record}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var build = new BuildSettings { PrivacyPolicyUrl = "https://p.example/privacy", SocialPageUrl = "https://s.example/us", SiteUrl = "https://site.example/" };
        PrivacyPolicy policy = null!;
        OpenLink good = null!, bad = null!;
        using LanguageStage stage = MenuStage.Create(s =>
        {
            GameObject go = s.World.CreateObject("Links");
            policy = go.AddComponent<PrivacyPolicy>().Set("component", s.World.CreateObject("Consent"));
            go.AddComponent<OpenInstagram>();
            go.AddComponent<OpenSite>();
            good = go.AddComponent<OpenLink>().Set("link", "http://l.example/a b");
            bad = s.World.CreateObject("Bad").AddComponent<OpenLink>().Set("link", "file:///etc/passwd");
        }, options: new RuntimeOptions { FixedFrameTime = 0.02, Build = build, UrlOpener = opener });
        stage.Frames();

        policy.Open();
        policy.GetComponent<OpenInstagram>()!.Open();
        policy.GetComponent<OpenSite>()!.Open();
        good.Open();
        bad.Open();

        string[] expected = ["1|https://p.example/privacy", "1|https://s.example/us", "1|https://site.example/", "1|http://l.example/a b"];
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllLines(record).Length >= 4, 5000));
        Assert.Equal(expected.Order(), File.ReadAllLines(record).Order());
        Assert.Contains(stage.Errors, e => e.Contains("refused to open 'file:///etc/passwd'"));
    }

    [Fact]
    public void A_link_that_cannot_open_is_said_on_screen_in_the_players_language_with_its_address()
    {
        Language[] tables = LanguageStage.Codes.Select(c => new Language(new LanguageCell(c, 12.5f, [new TextCell(1450, c + " copied {0}")]))).ToArray();
        OpenSite site = null!;
        using LanguageStage stage = LanguageStage.Create(tables, new RuntimeOptions
        {
            FixedFrameTime = 0.02, Build = new BuildSettings { SiteUrl = "https://site.example/" }, UrlOpener = "/nonexistent/opener",
        }, s => site = s.World.CreateObject("Site").AddComponent<OpenSite>());
        stage.Frames();
        stage.Settings.SetLanguage(TypeLanguages.Kor);

        site.Open();
        stage.Frames();

        Assert.Equal("ko copied https://site.example/", stage.Runtime.Ui.Notice);
        Assert.Equal("https://site.example/", ((HeadlessGraphics)stage.Runtime.RenderSystem).Clipboard);
    }

    [Fact]
    public void A_build_without_an_address_logs_it_and_opens_nothing()
    {
        OpenInstagram social = null!;
        using LanguageStage stage = MenuStage.Create(s => social = s.World.CreateObject("Social").AddComponent<OpenInstagram>(),
            options: new RuntimeOptions { FixedFrameTime = 0.02, Build = BuildSettings.Empty, UrlOpener = "/nonexistent/opener" });
        stage.Frames();

        social.Open();

        Assert.Equal(["OpenInstagram on 'Social': this build has no address for the social page"], stage.Errors);
    }

    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 3, 42, "2024.3.7.9.5.3.42")]
    [InlineData(2023, 12, 31, 23, 59, 59, 999, "2023.12.31.23.59.59.999")]
    [InlineData(2024, 1, 1, 0, 0, 0, 0, "2024.1.1.0.0.0.0")]
    public void A_screenshot_is_named_by_one_reading_of_the_local_clock(int y, int mo, int d, int h, int mi, int s, int ms, string name)
    {
        var at = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local);
        int readings = 0;
        Scenshots.Clock = () => { readings++; return at; };

        Assert.Equal(name, new Scenshots().GetTimeFormat);
        Assert.Equal(1, readings);
    }

    [Fact]
    public void Space_saves_into_the_screenshot_folder_and_a_line_says_where()
    {
        Scenshots.Clock = static () => new DateTime(2024, 3, 7, 9, 5, 3, 42);
        string pictures = Path.Combine(dir, "Pictures");
        Label line = null!;
        Scenshots shots = null!;
        using LanguageStage stage = MenuStage.Create(s =>
        {
            GameObject lineObject = s.World.CreateUiObject("Line");
            line = lineObject.AddComponent<Label>();
            shots = s.World.CreateObject("Shots").AddComponent<Scenshots>().Set("notice", line).Set("line", lineObject);
        });
        stage.Runtime.Screenshots.Folder = Path.Combine(pictures, "Paradox Halls");
        stage.Frames();

        stage.Input().SetKey(Key.Space, true);
        stage.Frames();
        stage.Input().SetKey(Key.Space, false);

        string file = Path.Combine(pictures, "Paradox Halls", "2024.3.7.9.5.3.42_screnshot.jpg");
        Assert.Equal(file, shots.LastFile);
        Assert.True(Directory.Exists(Path.GetDirectoryName(file)));
        Assert.Contains(stage.Runtime.Log.Messages(LogLevel.Info), m => m.Contains($"no screenshot written for '{file}'"));
        Assert.Equal("en saved " + file, line.Text);
        // Hidden in the frame that is captured, shown from the next one, gone after a few seconds.
        Assert.False(line.GameObject.ActiveSelf);
        stage.Frames();
        Assert.True(line.GameObject.ActiveSelf);
        stage.Frames(210);
        Assert.False(line.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_line_object_is_what_shows_and_a_second_shot_starts_its_time_afresh()
    {
        Scenshots.Clock = static () => new DateTime(2024, 3, 7, 9, 5, 3, 42);
        GameObject panel = null!;
        Label text = null!;
        Scenshots shots = null!;
        using LanguageStage stage = MenuStage.Create(s =>
        {
            // The line is a backing panel; the text sits on a child of it and is never switched itself.
            panel = s.World.CreateUiObject("Line");
            GameObject child = s.World.CreateUiObject("Text");
            child.Transform.SetParent(panel.Transform);
            text = child.AddComponent<Label>();
            shots = s.World.CreateObject("Shots").AddComponent<Scenshots>().Set("notice", text).Set("line", panel);
        });
        stage.Runtime.Screenshots.Folder = Path.Combine(dir, "Pictures");
        stage.Frames();

        Assert.NotNull(shots.Take());
        Assert.False(panel.ActiveSelf);
        Assert.True(text.GameObject.ActiveSelf);
        stage.Frames(150);
        Assert.True(panel.ActiveSelf);

        Assert.NotNull(shots.Take());
        stage.Frames();
        // Four seconds from the second shot: the first one's timer must not hide it.
        stage.Frames(150);
        Assert.True(panel.ActiveSelf);
        stage.Frames(60);
        Assert.False(panel.ActiveSelf);
        Assert.True(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_is_reported_and_nothing_is_captured()
    {
        string blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "");
        Label line = null!;
        Scenshots shots = null!;
        using LanguageStage stage = MenuStage.Create(s =>
        {
            line = s.World.CreateUiObject("Line").AddComponent<Label>();
            shots = s.World.CreateObject("Shots").AddComponent<Scenshots>().Set("notice", line);
        });
        stage.Runtime.Screenshots.Folder = Path.Combine(blocked, "Paradox Halls");
        stage.Frames();

        Assert.Null(shots.Take());
        Assert.Equal("en not saved", line.Text);
        Assert.Contains(stage.Errors, e => e.StartsWith("screenshot not saved: its folder cannot be made"));
        Assert.DoesNotContain(stage.Runtime.Log.Messages(LogLevel.Info), m => m.Contains("no screenshot written"));
    }
}
