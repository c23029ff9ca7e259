using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Tests.Localization;

namespace ParadoxHalls.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class SceneSelectionTests
{
    private sealed class Selection
    {
        public SceneChangetControler Controler = null!;
        public MenuOpenScene Direct = null!;
        public SceneNotice Notice = null!;
        public GameObject Window = null!, Toast = null!;
        public Image Icon = null!;
        public Label Name = null!, Description = null!, ToastText = null!;
    }

    /// <summary>The eight entries (entry i shows text 101 + i and "pictures/i.png"), or <paramref name="entries"/>.</summary>
    private static (LanguageStage, Selection) Build(IEnumerable<string>? scenes = null, ExamplarScene[]? entries = null)
    {
        var m = new Selection();
        LanguageStage stage = MenuStage.Create(s =>
        {
            World w = s.World;
            m.Window = w.CreateUiObject("Window");
            m.Window.SetActive(false);
            m.Icon = w.CreateUiObject("Icon", m.Window.Transform).AddComponent<Image>();
            m.Name = w.CreateUiObject("Name", m.Window.Transform).AddComponent<Label>();
            m.Description = w.CreateUiObject("Description", m.Window.Transform).AddComponent<Label>();
            GameObject holder = w.CreateUiObject("Notice");
            m.Toast = w.CreateUiObject("Toast", holder.Transform);
            m.Toast.SetActive(false);
            m.ToastText = w.CreateUiObject("Text", m.Toast.Transform).AddComponent<Label>();
            m.Notice = holder.AddComponent<SceneNotice>().Set("window", m.Toast).Set("label", m.ToastText);
            m.Controler = w.CreateObject("Selection").AddComponent<SceneChangetControler>()
                .Set("scenes", entries ?? Enumerable.Range(0, 8).Select(i => new ExamplarScene(101 + i, $"pictures/{i}.png", 111 + i)).ToArray())
                .Set("icon", m.Icon).Set("text", m.Name).Set("window", m.Window).Set("notice", m.Notice).Set("description", m.Description);
            m.Direct = w.CreateObject("Direct").AddComponent<MenuOpenScene>().Set("notice", m.Notice);
        }, scenes);
        stage.Frames();
        return (stage, m);
    }

    [Fact]
    public void An_entry_fills_the_window_once_and_Play_loads_its_scene()
    {
        (LanguageStage stage, Selection m) = Build();
        using var _ = stage;

        m.Controler.Change(6);
        Assert.True(m.Window.ActiveSelf);
        Assert.Equal("pictures/6.png", m.Icon.Sprite);
        Assert.Equal(("en level 6", "en about 6"), (m.Name.Text, m.Description.Text));

        // The name was read at the choice: a language change while the window is open leaves it.
        stage.Settings.SetLanguage(TypeLanguages.Fr);
        Assert.Equal("en level 6", m.Name.Text);

        m.Controler.Play();
        Assert.Equal("Endless staircase", stage.Pending());
    }

    [Theory]
    [InlineData(0, "Portal")]
    [InlineData(1, "SceneUpDown")]
    [InlineData(2, "SceneThreeRoom")]
    [InlineData(3, "SceneRooms")]
    [InlineData(4, "SceneMyzei")]
    [InlineData(5, "SceneBox")]
    [InlineData(6, "Endless staircase")]
    [InlineData(7, "Shorter on the right")]
    public void Each_entry_plays_the_scene_of_its_place_in_the_list(int index, string scene)
    {
        (LanguageStage stage, Selection m) = Build();
        using var _ = stage;

        m.Controler.Change(index);
        m.Controler.Play();

        Assert.Equal(scene, stage.Pending());
    }

    [Fact]
    public void Play_before_any_choice_loads_the_first_level()
    {
        (LanguageStage stage, Selection m) = Build();
        using var _ = stage;

        m.Controler.Play();

        Assert.Equal(0, m.Controler.CashChangeScene);
        Assert.Equal("Portal", stage.Pending());
    }

    [Fact]
    public void After_Back_Play_loads_nothing()
    {
        (LanguageStage stage, Selection m) = Build();
        using var _ = stage;
        m.Controler.Change(2);
        m.Controler.Back();

        Assert.False(m.Window.ActiveSelf);
        Assert.Equal(-1, m.Controler.CashChangeScene);
        Assert.Throws<IndexOutOfRangeException>(m.Controler.Play);
        Assert.Null(stage.Pending());
    }

    [Fact]
    public void A_choice_outside_the_list_changes_nothing_and_a_missing_text_stops_before_the_window_opens()
    {
        (LanguageStage stage, Selection m) = Build(entries: [new ExamplarScene(101, "a.png"), new ExamplarScene(999, "b.png")]);
        using var _ = stage;

        Assert.Throws<IndexOutOfRangeException>(() => m.Controler.Change(2));
        Assert.Equal(0, m.Controler.CashChangeScene);
        Assert.Null(m.Icon.Sprite);

        Assert.Throws<KeyNotFoundException>(() => m.Controler.Change(1));
        Assert.Equal((1, "b.png"), (m.Controler.CashChangeScene, m.Icon.Sprite));
        Assert.False(m.Window.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Portal")]
    [InlineData(5, "SceneBox")]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(-1, null)]
    public void The_direct_loader_knows_only_the_first_six_levels(int index, string? loads)
    {
        (LanguageStage stage, Selection m) = Build();
        using var _ = stage;

        if (loads == null)
        {
            Assert.Throws<IndexOutOfRangeException>(() => m.Direct.OpenScene(index));
        }
        else
        {
            m.Direct.OpenScene(index);
        }

        Assert.Equal(loads, stage.Pending());
    }

    [Fact]
    public void A_level_this_build_lacks_is_named_in_a_message_and_the_menu_stays()
    {
        (LanguageStage stage, Selection m) = Build(scenes: ["Portal"]);
        using var _ = stage;

        m.Controler.Change(4);
        m.Controler.Play();
        m.Direct.OpenScene(4);

        Assert.Null(stage.Pending());
        Assert.True(m.Toast.ActiveSelf);
        Assert.Equal("en missing en level 4", m.ToastText.Text);
        Assert.Empty(stage.Errors);

        // The message goes by itself after a few seconds.
        stage.Frames(260);
        Assert.False(m.Toast.ActiveSelf);
    }

    [Fact]
    public void A_new_message_starts_its_time_afresh_an_unknown_level_keeps_its_file_name_and_Hide_hides()
    {
        (LanguageStage stage, Selection m) = Build(scenes: ["Portal"]);
        using var _ = stage;

        m.Notice.ShowMissing("SceneBox");
        stage.Frames(150);
        m.Notice.ShowBroken("Elsewhere");
        Assert.Equal("en broken Elsewhere", m.ToastText.Text);
        // Four seconds from the second message, not from the first.
        stage.Frames(150);
        Assert.True(m.Toast.ActiveSelf);
        stage.Frames(60);
        Assert.False(m.Toast.ActiveSelf);

        m.Notice.ShowMissing("Portal");
        Assert.Equal("en missing en level 0", m.Notice.Message);
        m.Notice.Hide();
        Assert.False(m.Toast.ActiveSelf);
        // A hidden message's timer is gone too: showing again lasts its full time.
        stage.Frames(10);
        m.Notice.ShowMissing("Portal");
        stage.Frames(190);
        Assert.True(m.Toast.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_notice_no_longer_hears_failed_loads()
    {
        (LanguageStage stage, Selection m) = Build(scenes: MenuScenes.All.Where(n => n != "SceneRooms"));
        using var _ = stage;
        stage.Runtime.Scenes.Add(new BrokenSource("SceneRooms"));
        stage.World.Destroy(m.Notice.GameObject);
        stage.Frames();

        m.Controler.Change(3);
        m.Controler.Play();
        stage.Frames(2);

        Assert.Null(m.Notice.Message);
        Assert.DoesNotContain(stage.Errors, e => e.Contains("SceneNotice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_whose_file_fails_to_load_is_reported_in_the_menu_which_stays()
    {
        (LanguageStage stage, Selection m) = Build(scenes: MenuScenes.All.Where(n => n != "SceneRooms"));
        using var _ = stage;
        stage.Runtime.Scenes.Add(new BrokenSource("SceneRooms"));

        m.Controler.Change(3);
        m.Controler.Play();
        stage.Frames();

        Assert.Same(m.Controler, stage.World.FindObjectOfType<SceneChangetControler>());
        Assert.Equal("en broken en level 3", m.ToastText.Text);
        Assert.True(m.Toast.ActiveSelf);
        Assert.Contains(stage.Runtime.Log.Messages(LogLevel.Error), e => e.Contains("SceneRooms.scene.json: line 1"));
    }

    [Fact]
    public void A_message_that_fails_while_a_load_fails_is_logged_and_the_frame_goes_on()
    {
        (LanguageStage stage, Selection m) = Build(scenes: MenuScenes.All.Where(n => n != "SceneRooms"));
        using var _ = stage;
        stage.Runtime.Scenes.Add(new BrokenSource("SceneRooms"));
        m.Notice.Set("brokenText", new CellReader(999));

        m.Controler.Change(3);
        m.Controler.Play();
        stage.Frames(2);

        Assert.Contains(stage.Errors, e => e.Contains(LanguageSettings.CellNotFoundMessage));
        Assert.False(m.Toast.ActiveSelf);
    }

    /// <summary>A scene source whose one scene has a broken file.</summary>
    private sealed class BrokenSource(string name) : Engine.Scenes.ISceneSource
    {
        public IReadOnlyList<string> Names => [name];

        public Engine.Scenes.IScenePlan Prepare(string n) =>
            throw new Engine.Scenes.SceneLoadException($"{n}.scene.json: line 1, column 1: malformed JSON");
    }
}
