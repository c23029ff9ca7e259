using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>paradox-halls --validate-scenes, run as a process over the real assets and over broken ones.</summary>
public sealed class ValidateScenesTests : IDisposable
{
    private readonly TempFolder dir = new("ph-validate-");

    public void Dispose() => dir.Dispose();

    private static (int Code, string Out, string Err) Validate(string assets, string workDir) =>
        GameProcess.Run(workDir, 60, "--validate-scenes", "--assets", assets);

    private string Assets(params (string Path, string Text)[] files)
    {
        string root = Path.Combine(dir, "assets");
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(root);
        return root;
    }

    [Fact]
    public void Every_scene_and_prefab_of_the_game_loads()
    {
        string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");

        (int code, string stdout, string stderr) = Validate(assets, dir);

        Assert.True(code == 0, stdout + stderr);
        Assert.Matches(@"^\d+ scenes?, \d+ prefabs? OK$", stdout.Trim());
    }

    [Fact]
    public void Sound_files_exit_0_with_a_count()
    {
        string assets = Assets(
            ("scenes/Room.scene.json", """{ "objects": [ { "prefab": "Lamp", "overrides": { "KeyShortcut.key": "J" } } ] }"""),
            ("scenes/Empty.scene.json", """{ "objects": [] }"""),
            ("prefabs/Lamp.prefab.json", """{ "components": [ { "type": "KeyShortcut" } ] }"""));

        (int code, string stdout, _) = Validate(assets, dir);

        Assert.Equal(0, code);
        Assert.Equal("2 scenes, 1 prefab OK", stdout.Trim());
    }

    [Fact]
    public void Each_problem_is_one_line_and_the_exit_code_is_1()
    {
        string assets = Assets(
            ("scenes/Room.scene.json", """{ "objects": [ { "prefab": "Lamp" }, { "name": "B", "layer": "Flor" } ] }"""),
            ("scenes/Broken.scene.json", "{ \"objects\": [ }"),
            ("prefabs/Lamp.prefab.json", """{ "components": [ { "type": "NoSuchThing" } ] }"""));

        (int code, string stdout, string stderr) = Validate(assets, dir);

        Assert.Equal(1, code);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The prefab's problem is listed once, though the scene that uses it meets it too.
        Assert.Equal(
            [
                "Lamp.prefab.json: components[0].type: unknown component type 'NoSuchThing'",
                "Broken.scene.json: line 1, column 16: malformed JSON: '}' is an invalid start of a value.",
                "Room.scene.json: objects[1].layer: no layer named 'Flor' (layers: Default, Ground, Ignore Raycast, Player, Portal, Props, TransparentFX, UI, Walls, Water)",
            ],
            lines);
        Assert.Contains("3 problems", stderr);
        Assert.DoesNotContain("   at ", stdout + stderr);
    }

    [Fact]
    public void A_broken_build_settings_file_is_a_problem_like_a_broken_scene()
    {
        string assets = Assets(
            ("scenes/Empty.scene.json", """{ "objects": [] }"""),
            ("config/build.json", """{ "adGameId": "x", "privacyPolicyUrl": "javascript:alert(1)", "socialPageUrl": "https://a.example/s", "siteUrl": "https://a.example/" }"""));

        (int code, string stdout, string stderr) = Validate(assets, dir);

        Assert.Equal(1, code);
        Assert.Equal("build.json: privacyPolicyUrl: 'javascript:alert(1)' is not an absolute https:// address", stdout.Trim());
        Assert.Contains("1 problem", stderr);
    }

    private static string Table(string cells) => "{ \"config\": { \"name\": \"X\", \"lettersPerSecond\": 12.5, \"cell\": [" + cells + "] } }";

    [Fact]
    public void Text_ids_the_tables_lack_ids_in_one_table_only_duplicates_and_undrawable_characters_are_each_one_line()
    {
        string fonts = Path.Combine(AssetLocator.RepoRoot(), "assets", "fonts");
        string label = """{ "type": "InstallationText", "cell": { "id": 99 } }""";
        string assets = Assets(
            ("scenes/Menu.scene.json", "{ \"objects\": [ { \"prefab\": \"Button\" }, { \"name\": \"Title\", \"rect\": {}, \"components\": [ { \"type\": \"Label\", \"text\": \"≡ ሀ\" }, " + label.Replace("99", "1") + ", { \"type\": \"Subtitles\", \"texts\": [ { \"id\": 1 }, { \"id\": 98 } ] } ] } ] }"),
            ("prefabs/Button.prefab.json", "{ \"rect\": {}, \"components\": [ { \"type\": \"Label\" }, " + label + " ] }"),
            ("languages/Ru.language.json", Table("""{"id": 1, "text": "Меню"}, {"id": 7, "text": "только здесь"}""")),
            ("languages/En.language.json", Table("""{"id": 1, "text": "Menu"}, {"id": 1, "text": "Menu again"}""")),
            ("languages/Fr.language.json", Table("""{"id": 1, "text": "Menu"}""")),
            ("languages/Kor.language.json", Table("""{"id": 1, "text": "메뉴 漢"}""")),
            ("languages/Esp.language.json", Table("""{"id": "1", "text": "Menú"}""")));
        foreach (string font in Directory.EnumerateFiles(fonts, "*.ttf"))
        {
            Directory.CreateDirectory(Path.Combine(assets, "fonts"));
            File.Copy(font, Path.Combine(assets, "fonts", Path.GetFileName(font)));
        }

        (int code, string stdout, _) = Validate(assets, dir);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "En.language.json: config.cell[1].id: id 1 is already used by config.cell[0]; lookups only ever find the first",
                "Kor.language.json: config.cell[0].text: no shipped font draws U+6F22 '漢'",
                "Esp.language.json: config.cell[0].id: expected a whole number, got \"1\"",
                "En.language.json: config.cell: id 7 is missing (the Ru table has it)",
                "Fr.language.json: config.cell: id 7 is missing (the Ru table has it)",
                "Kor.language.json: config.cell: id 7 is missing (the Ru table has it)",
                "Menu.scene.json: objects[1].components[0].text: no shipped font draws U+1200 'ሀ'",
                "Button.prefab.json: components[1].cell: text id 99 is not in the Ru, En, Fr, Kor tables",
                "Menu.scene.json: objects[1].components[2].texts[1]: text id 98 is not in the Ru, En, Fr, Kor tables",
            ],
            stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}

public sealed class ValidateDiscoveriesTests : IDisposable
{
    private readonly TempFolder dir = new("ph-validate-");

    public void Dispose() => dir.Dispose();

    private static string Discovery(string name, string id, int title, string condition) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Discovery", "id": "{{id}}", "title": { "id": {{title}} }, "hint": { "id": 2 }, {{condition}} } ] }""";

    private static string Table(string cells) => "{ \"config\": { \"cell\": [ " + cells + " ] } }";

    [Fact]
    public void A_discovery_that_cannot_be_found_a_shared_id_a_missing_text_and_a_wrong_menu_count_are_each_one_line()
    {
        string root = Path.Combine(dir, "assets");
        string level = string.Join(", ",
            """{ "name": "Log", "components": [ { "type": "DiscoveryLog" } ] }""",
            """{ "name": "Door", "components": [ { "component": "TeleportRoom", "index": 0 } ] }""",
            """{ "name": "Zone", "id": "zone", "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "DiscoveryZone" } ] }""",
            Discovery("Through", "through", 1, "\"kind\": \"Teleport\", \"numbers\": [0, 3]"),
            Discovery("NoZone", "nowhere", 1, "\"kind\": \"Zone\""),
            Discovery("Twice", "through", 1, "\"kind\": \"Zone\", \"zone\": \"#zone\""),
            Discovery("Untitled", "untitled", 42, "\"kind\": \"Counter\", \"numbers\": [0], \"target\": 2"));
        var files = new Dictionary<string, string>
        {
            ["scenes/Level.scene.json"] = "{ \"objects\": [ " + level + " ] }",
            ["scenes/Menu.scene.json"] = """
                { "objects": [ { "name": "Badges", "rect": {}, "children": [
                  { "name": "Level", "rect": {}, "components": [ { "type": "LevelProgress", "scene": "Level", "total": 3 } ] },
                  { "name": "Other", "rect": {}, "components": [ { "type": "LevelProgress", "scene": "Nowhere", "total": 3 } ] } ] } ] }
                """,
        };
        foreach (string language in new[] { "Ru", "En", "Fr", "Kor", "Esp" })
        {
            files[$"languages/{language}.language.json"] = Table("""{"id": 1, "text": "A"}, {"id": 2, "text": "B"}, {"id": 1305, "text": "{0}/{1}"}, {"id": 1306, "text": "{0}/{1}"}""");
        }
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        foreach (string font in Directory.EnumerateFiles(Path.Combine(AssetLocator.RepoRoot(), "assets", "fonts"), "*.ttf"))
        {
            File.Copy(font, Path.Combine(root, "fonts", Path.GetFileName(font)));
        }

        (int code, string stdout, string stderr) = GameProcess.Run(dir, 60, "--validate-scenes", "--assets", root);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "Level.scene.json: objects[6].components[0].title: text id 42 is not in the Ru, En, Fr, Kor, Esp tables",
                "Level.scene.json: Discovery on 'Through': no teleport room of the level raises number 3",
                "Level.scene.json: Discovery on 'NoZone' is found by a zone but has no 'zone': set it to a DiscoveryZone",
                "Level.scene.json: discovery id 'through' is used by 'Through', 'Twice': the stored progress tells them apart by id",
                "Menu.scene.json: LevelProgress on 'Level' says Level has 3 discoveries; it has 4",
                "Menu.scene.json: LevelProgress on 'Other' counts a level named 'Nowhere', which is not a scene",
            ],
            stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("   at ", stdout + stderr);
    }
}
