using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Tests.Localization;

[Collection(StaticLanguageState.Name)]
public sealed class LanguageTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_language_number_picks_its_table_and_the_reading_speed_always_comes_from_the_first(int number, int table)
    {
        using LanguageStage stage = LanguageStage.Create();

        stage.Settings.SetLanguage(TypeLanguageConverter.GetTypeLanguage(number));

        Assert.Same(stage.Tables[table].Config.Cell, LanguageSettings.Cells);
        Assert.Equal(12.5f, LanguageExamplars.LettersPerSecond);
        Assert.Equal($"{LanguageStage.Codes[table]} 5", new CellReader(5).GetText);
    }

    [Fact]
    public void Lookups_take_the_first_of_duplicate_ids_and_fail_with_the_message_when_an_id_or_the_table_is_missing()
    {
        var tables = LanguageStage.SmallTables();
        tables[1] = new Language(new LanguageCell("EN", 14f, [new TextCell(5, "first"), new TextCell(5, "second")]));
        using LanguageStage stage = LanguageStage.Create(tables);

        Assert.Throws<InvalidOperationException>(() => LanguageSettings.GetCell(5));
        stage.Settings.SetLanguage(TypeLanguages.En);

        Assert.Equal("first", new CellReader(5).GetText);
        var missing = Assert.Throws<KeyNotFoundException>(() => new CellReader(6).GetText);
        Assert.Equal("Ошибка: Ячейка не найдена!", missing.Message);
    }

    [Fact]
    public void Labels_read_the_table_applied_on_creation_and_reread_on_every_notice_even_for_the_same_language()
    {
        Label a = null!, b = null!;
        int raised = 0;
        using LanguageStage stage = LanguageStage.Create(scene: s =>
        {
            s.Settings.SetLanguage(TypeLanguages.Kor);
            a = s.AddLabel("A", 1);
            b = s.AddLabel("B", 5);
        });
        stage.Frames();
        Assert.Equal(("ko 1", "ko 5"), (a.Text, b.Text));

        LanguageSettings.LanguageChanget += () => raised++;
        a.Text = "scribbled";
        stage.Settings.SetLanguage(TypeLanguages.Kor);
        Assert.Equal(("ko 1", 1), (a.Text, raised));

        stage.Settings.SetPresets(2f, TypeLanguages.Esp);
        Assert.Equal(("es 1", "es 5", 2f), (a.Text, b.Text, LanguageSettings.SpeedSubtitles));
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_label_whose_id_is_missing_keeps_its_text_logs_the_message_and_ends_that_notice()
    {
        var tables = LanguageStage.SmallTables();
        tables[2] = new Language(new LanguageCell("FR", 99f, [new TextCell(5, "fr 5")]));
        Label first = null!, later = null!;
        using LanguageStage stage = LanguageStage.Create(tables, scene: s =>
        {
            s.Settings.SetLanguage(TypeLanguages.En);
            first = s.AddLabel("First", 1);
            later = s.AddLabel("Later", 5);
        });
        stage.Frames();

        // The notice is raised from a button of the scene, as a language pick is.
        GameObject picker = stage.World.CreateUiObject("Picker");
        var button = picker.AddComponent<Button>();
        button.OnClick.AddListener(() => stage.Settings.SetLanguage(TypeLanguages.Fr));
        stage.World.Invoke(button, "onClick", static c => ((Button)c).Click());

        Assert.Equal(("en 1", "en 5"), (first.Text, later.Text));
        Assert.Contains(stage.Errors, e => e.Contains("Ошибка: Ячейка не найдена!", StringComparison.Ordinal));
        Assert.Same(tables[2].Config.Cell, LanguageSettings.Cells);
    }

    [Fact]
    public void The_engine_screenshot_line_speaks_the_current_language()
    {
        Language[] tables = LanguageStage.Codes.Select(c => new Language(new LanguageCell(c.ToUpperInvariant(), 12.5f,
            [new TextCell(212, $"{c}: saved in {{0}}")]))).ToArray();
        using TempFolder dir = new("ph-shots-");
        using LanguageStage stage = LanguageStage.Create(tables);
        stage.Frames();
        stage.Settings.SetLanguage(TypeLanguages.Fr);
        stage.Runtime.Screenshots.Folder = dir;

        string? file = stage.Runtime.Screenshots.Take();

        Assert.Equal($"fr: saved in {file}", stage.Runtime.Ui.Notice);
    }

    [Fact]
    public void After_a_scene_change_the_notice_reaches_only_the_labels_of_the_new_scene()
    {
        Label old = null!;
        using LanguageStage stage = LanguageStage.Create(scene: s =>
        {
            s.Settings.SetLanguage(TypeLanguages.En);
            old = s.AddLabel("Old", 1);
        });
        stage.Frames();
        stage.World.Destroy(old.GameObject);
        stage.Frames();
        Label fresh = stage.AddLabel("New", 5);
        stage.Frames();

        old.Text = "gone";
        stage.Settings.SetLanguage(TypeLanguages.Ru);

        Assert.Single(LanguageSettings.LanguageChanget!.GetInvocationList());
        Assert.Equal(("gone", "ru 5"), (old.Text, fresh.Text));
    }

    [Fact]
    public void Too_few_tables_fail_the_choice_after_the_reading_speed_is_taken_and_leave_the_table_and_notice_alone()
    {
        using LanguageStage stage = LanguageStage.Create(LanguageStage.SmallTables()[..2]);
        stage.Settings.SetLanguage(TypeLanguages.En);
        TextCell[] before = LanguageSettings.Cells!;
        int raised = 0;
        LanguageSettings.LanguageChanget += () => raised++;
        stage.Examplars.Languages = [new Language(new LanguageCell("RU", 20f, [])), stage.Tables[1]];

        Assert.Throws<IndexOutOfRangeException>(() => stage.Settings.SetLanguage(TypeLanguages.Esp));

        Assert.Equal((20f, 0), (LanguageExamplars.LettersPerSecond, raised));
        Assert.Same(before, LanguageSettings.Cells);
    }
}
