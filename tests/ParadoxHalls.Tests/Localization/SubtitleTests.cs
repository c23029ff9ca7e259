using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Tests.Localization;

[Collection(StaticLanguageState.Name)]
public sealed class SubtitleTests
{
    private static Language[] Tables(params (int Id, string Text)[] cells)
    {
        var table = new Language(new LanguageCell("RU", 12.5f, cells.Select(c => new TextCell(c.Id, c.Text)).ToArray()));
        return [table, table, table, table, table];
    }

    /// <summary>A subtitle line and one sequence over <paramref name="ids"/>; records the label's text at every change, with the game time.</summary>
    private static (LanguageStage Stage, Subtitles Subs, Label Line, List<(double Time, string Text)> Shown) Build(Language[] tables, params int[] ids)
    {
        Subtitles subs = null!;
        Label line = null!;
        LanguageStage stage = LanguageStage.Create(tables, scene: s =>
        {
            s.Settings.SetLanguage(TypeLanguages.Ru);
            GameObject bar = s.World.CreateUiObject("Line");
            line = bar.AddComponent<Label>();
            ShowSubtitles show = bar.AddComponent<ShowSubtitles>().Set("uiShowElement", line);
            subs = s.World.CreateObject("Sequence").AddComponent<Subtitles>()
                .Set("show", show).Set("texts", ids.Select(id => new CellReader(id)).ToArray());
        });
        stage.Frames();
        return (stage, subs, line, new List<(double, string)>());
    }

    private static void Watch(LanguageStage stage, Label line, List<(double Time, string Text)> shown, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            stage.Frames();
            if (shown.Count == 0 || shown[^1].Text != line.Text)
            {
                shown.Add((Math.Round(((IEngine)stage.Runtime).Time.TimeAsDouble, 3), line.Text));
            }
        }
    }

    /// <summary>The texts in order, each first seen within one frame of its expected time after <paramref name="start"/>.</summary>
    private static void AssertTimeline(List<(double Time, string Text)> shown, double start, params (string Text, double At)[] expected)
    {
        Assert.Equal(expected.Select(e => e.Text), shown.Select(s => s.Text));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(shown[i].Time - start - expected[i].At) < 0.025, $"'{expected[i].Text}' came at {shown[i].Time - start:0.###} s, not {expected[i].At} s");
        }
    }

    [Theory]
    [InlineData("abcd efghi", 1f, 0.72f)]
    [InlineData("twenty five letters in it", 1f, 1.68f)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 1f, 2f)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 2f, 1f)]
    [InlineData("abcd efghi", 0.5f, 1.44f)]
    [InlineData("    ", 1f, 0f)]
    [InlineData("a\u00a0b\tc\nd", 1f, 0.56f)]
    [InlineData("한국어 자막", 1f, 0.4f)]
    public void Display_time_is_non_space_characters_over_the_first_table_speed_over_the_factor(string text, float factor, float seconds)
    {
        var (stage, subs, _, _) = Build(Tables((1, "x")), 1);
        using LanguageStage _s = stage;
        stage.Settings.SetSpeedSubtitles(factor);

        Assert.Equal(seconds, subs.TimeRead(subs.LenghtText(text)), 5);
    }

    [Fact]
    public void A_sequence_shows_each_text_for_its_time_then_clears_and_a_text_of_spaces_lasts_one_frame()
    {
        var (stage, subs, line, shown) = Build(Tables((1, "abcd efghi"), (2, "   "), (3, "ok")), 1, 2, 3);
        using LanguageStage _s = stage;
        double start = ((IEngine)stage.Runtime).Time.TimeAsDouble;

        subs.Read();
        shown.Add((start, line.Text));
        Watch(stage, line, shown, 60);

        // The spaces are up for 0 s: replaced in the very next frame.
        AssertTimeline(shown, start, ("abcd efghi", 0.0), ("   ", 0.72), ("ok", 0.74), ("", 0.90));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("already here", true)]
    public void The_backing_shows_only_while_the_line_has_text(string initial, bool shownAtStart)
    {
        ShowSubtitles show = null!;
        GameObject backing = null!;
        using LanguageStage stage = LanguageStage.Create(Tables((1, "x")), scene: s =>
        {
            backing = s.World.CreateUiObject("Backing");
            Label line = s.World.CreateUiObject("Line", backing.Transform).AddComponent<Label>();
            line.Text = initial;
            show = s.World.CreateUiObject("Subtitles").AddComponent<ShowSubtitles>().Set("uiShowElement", line).Set("backing", backing);
        });
        stage.Frames();
        Assert.Equal(shownAtStart, backing.ActiveSelf);

        show.Show("a line");
        Assert.True(backing.ActiveSelf);
        show.Show("");
        Assert.False(backing.ActiveSelf);
        Assert.Equal("", show.Label!.Text);
    }

    [Fact]
    public void An_empty_sequence_clears_at_once_and_two_runs_interleave_each_clearing_when_done()
    {
        var (stage, subs, line, shown) = Build(Tables((1, "aaaaaaaaaaaaa"), (2, "bbbbbbbbbbbbbbbbbbbbbbbbb")), 1, 2);
        using LanguageStage _s = stage;
        Subtitles none = stage.World.CreateObject("None").AddComponent<Subtitles>().Set("show", line.GetComponent<ShowSubtitles>());
        stage.Frames();
        line.Text = "left over";
        none.Read();
        Assert.Equal("", line.Text);

        double start = ((IEngine)stage.Runtime).Time.TimeAsDouble;
        subs.Read();
        shown.Add((start, line.Text));
        Watch(stage, line, shown, 75);
        subs.Read();
        Watch(stage, line, shown, 85);

        // Run one: a for 1.04 s, b for 2 s, then clear; run two starts 1.5 s in and writes over the same line.
        AssertTimeline(shown, start, ("aaaaaaaaaaaaa", 0.0), ("bbbbbbbbbbbbbbbbbbbbbbbbb", 1.04), ("aaaaaaaaaaaaa", 1.52), ("bbbbbbbbbbbbbbbbbbbbbbbbb", 2.54), ("", 3.04));
        line.Text = "run two is still on b";
        Watch(stage, line, shown, 100);
        Assert.Equal("", line.Text);
    }

    [Fact]
    public void A_missing_id_ends_the_run_and_the_line_keeps_the_text_before_it()
    {
        var (stage, subs, line, shown) = Build(Tables((1, "hello")), 1, 99, 1);
        using LanguageStage _s = stage;

        subs.Read();
        Watch(stage, line, shown, 100);

        Assert.Equal("hello", line.Text);
        Assert.Contains(stage.Errors, e => e.Contains("Ошибка: Ячейка не найдена!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_change_during_a_sequence_changes_the_entries_still_to_come()
    {
        var tables = LanguageStage.SmallTables();
        var (stage, subs, line, shown) = Build(tables, 1, 5);
        using LanguageStage _s = stage;

        subs.Read();
        stage.Settings.SetLanguage(TypeLanguages.Fr);
        Watch(stage, line, shown, 100);

        Assert.Equal(["ru 1", "fr 5", ""], new[] { "ru 1" }.Concat(shown.Select(s => s.Text)).Distinct());
    }
}
