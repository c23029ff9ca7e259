using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Menu;
using ParadoxHalls.Tests.Localization;

namespace ParadoxHalls.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class MenuPanelTests
{
    private sealed class Menu
    {
        public GameObject Main = null!;
        public GameObject[] Panels = null!, Extras = null!;
        public MainMenu Component = null!;
    }

    /// <summary>A main panel and three sub-panels, each with one main object and one additional object of the given kinds.</summary>
    private static (LanguageStage Stage, Menu Menu) Build(bool phone = false, params TypeDiactivate[] kinds)
    {
        var m = new Menu();
        LanguageStage stage = MenuStage.Create(s =>
        {
            World w = s.World;
            m.Main = w.CreateObject("Main");
            m.Panels = kinds.Select((_, i) => w.CreateObject($"Panel{i}")).ToArray();
            m.Extras = kinds.Select((_, i) => w.CreateObject($"Extra{i}")).ToArray();
            foreach (GameObject go in m.Panels.Concat(m.Extras))
            {
                go.SetActive(false);
            }
            OffComponent[] groups = kinds.Select((k, i) => w.CreateObject($"Group{i}").AddComponent<OffComponent>()
                .Set("components", new[] { m.Panels[i] }).Set("activationType", k).Set("additionalComponents", new[] { m.Extras[i] })).ToArray();
            m.Component = w.CreateObject("Menu").AddComponent<MainMenu>().Set("mainMenu", m.Main).Set("menus", groups);
        }, options: new RuntimeOptions { FixedFrameTime = 0.02, Phone = phone });
        stage.Frames();
        return (stage, m);
    }

    [Theory]
    [InlineData(TypeDiactivate.Deffolt, true, false)]
    [InlineData(TypeDiactivate.OnlyActivate, true, true)]
    [InlineData(TypeDiactivate.OnlyDisable, false, false)]
    public void The_additional_group_follows_the_panel_as_its_kind_says(TypeDiactivate kind, bool extraAfterOpen, bool extraAfterBack)
    {
        (LanguageStage stage, Menu m) = Build(false, kind);
        using var _ = stage;

        m.Component.OpenMenu(0);
        Assert.False(m.Main.ActiveSelf);
        Assert.True(m.Panels[0].ActiveSelf);
        Assert.Equal(extraAfterOpen, m.Extras[0].ActiveSelf);

        m.Extras[0].SetActive(true); // an OnlyDisable part opened by other means still closes with its panel
        m.Component.Back();
        Assert.True(m.Main.ActiveSelf);
        Assert.False(m.Panels[0].ActiveSelf);
        Assert.Equal(extraAfterBack, m.Extras[0].ActiveSelf);
        Assert.Null(m.Component.BufferActivite);
    }

    [Fact]
    public void Opening_a_second_panel_without_going_back_leaves_the_first_open_and_Back_closes_only_the_second()
    {
        (LanguageStage stage, Menu m) = Build(false, TypeDiactivate.Deffolt, TypeDiactivate.Deffolt);
        using var _ = stage;

        m.Component.OpenMenu(0);
        m.Component.OpenMenu(1);
        m.Component.Back();

        Assert.True(m.Main.ActiveSelf);
        Assert.True(m.Panels[0].ActiveSelf);
        Assert.False(m.Panels[1].ActiveSelf);
        Assert.Null(m.Component.BufferActivite);
    }

    [Fact]
    public void OpenMenu_out_of_range_changes_nothing_and_Back_with_no_panel_only_shows_the_main_panel()
    {
        (LanguageStage stage, Menu m) = Build(false, TypeDiactivate.Deffolt);
        using var _ = stage;
        m.Component.OpenMenu(0);

        Assert.Throws<IndexOutOfRangeException>(() => m.Component.OpenMenu(1));
        Assert.False(m.Main.ActiveSelf);
        Assert.Same(m.Component.Menus[0], m.Component.BufferActivite);

        m.Component.Back();
        m.Panels[0].SetActive(true);
        m.Component.Back();
        Assert.True(m.Main.ActiveSelf);
        Assert.True(m.Panels[0].ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_key_goes_back_only_on_the_phone(bool phone, bool backs)
    {
        (LanguageStage stage, Menu m) = Build(phone, TypeDiactivate.Deffolt);
        using var _ = stage;
        m.Component.OpenMenu(0);

        stage.Input().SetKey(Key.Escape, true);
        stage.Frames();
        stage.Input().SetKey(Key.Escape, false);

        Assert.Equal(backs, m.Main.ActiveSelf);
        Assert.Equal(!backs, m.Panels[0].ActiveSelf);

        // With the main panel shown the key changes nothing.
        m.Component.Back();
        stage.Input().SetKey(Key.Escape, true);
        stage.Frames();
        Assert.True(m.Main.ActiveSelf);
        Assert.False(m.Panels[0].ActiveSelf);
    }

    [Fact]
    public void LanguageUI_opens_and_closes_its_window()
    {
        GameObject window = null!;
        LanguageUI ui = null!;
        using LanguageStage stage = MenuStage.Create(s =>
        {
            window = s.World.CreateObject("Window");
            window.SetActive(false);
            ui = s.World.CreateObject("Language").AddComponent<LanguageUI>().Set("languageFon", window);
        });
        stage.Frames();

        ui.Open();
        Assert.True(window.ActiveSelf);
        ui.Close();
        Assert.False(window.ActiveSelf);
    }
}
