using ParadoxHalls.Core.Localization;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Localization;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Localization;

public sealed class LanguageFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-lang-");

    public void Dispose() => dir.Dispose();

    private string Write(string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(dir, "languages"));
        string path = Path.Combine(dir, "languages", name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_table_reads_with_comments_and_its_values_and_is_one_shared_copy_per_path_and_engine()
    {
        Write("En.language.json", """
            // English
            { "config": { "name": "EN", "lettersPerSecond": 14, "cell": [ { "id": 201, "text": "Play" }, { "id": 5, "text": "two\nlines" }, ] } }
            """);

        var engine = new AssetCache();
        Language a = LanguageFiles.Load(engine, dir, "languages/En.language.json");
        Language b = LanguageFiles.Load(engine, dir, "languages/En.language.json");

        Assert.Same(a, b);
        // Another engine reads the file afresh: what one engine did to its table never reaches the next.
        Assert.NotSame(a, LanguageFiles.Load(new AssetCache(), dir, "languages/En.language.json"));
        Assert.Equal(("EN", 14f), (a.Config.Name, a.Config.LettersPerSecond));
        Assert.Equal([(201, "Play", "201"), (5, "two\nlines", "5")], a.Config.Cell.Select(c => (c.Id, c.Text, c.Name)));
    }

    [Theory]
    [InlineData("""{ "config": { "cell": [ { "id": 1.5, "text": "x" } ] } }""", "Ru.language.json: config.cell[0].id: expected a whole number, got 1.5")]
    [InlineData("""{ "config": { "cell": [ { "id": 1 } ] } }""", "Ru.language.json: config.cell[0]: a cell has both")]
    [InlineData("""{ "config": { "cell": [ { "id": 1, "text": 2 } ] } }""", "Ru.language.json: config.cell[0].text: expected a string, got 2")]
    [InlineData("""{ "config": { "lettersPerSecond": 0, "cell": [] } }""", "Ru.language.json: config.lettersPerSecond: expected a positive number, got 0")]
    [InlineData("""{ "config": { "lettersPerSecond": 1e39, "cell": [] } }""", "Ru.language.json: config.lettersPerSecond: expected at most 1000 letters a second, got 1e39")]
    [InlineData("""{ "config": { "cells": [] } }""", "Ru.language.json: config.cells: unknown member 'cells'")]
    [InlineData("""{ "name": "RU" }""", "Ru.language.json: name: unknown member 'name'")]
    [InlineData("""{ "config": { "cell": [ }""", "Ru.language.json: line 1, column 25: malformed JSON")]
    [InlineData("[]", "Ru.language.json: expected an object, got array")]
    public void A_broken_table_gives_one_line_per_problem_with_its_place(string text, string expected)
    {
        string path = Write("Ru.language.json", text);

        Assert.Null(LanguageFiles.Read(path, out IReadOnlyList<string> problems));
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("languages/../../secret.language.json")]
    [InlineData("/etc/passwd")]
    [InlineData("languages/En.json")]
    [InlineData("languages/Missing.language.json")]
    [InlineData("other/En.language.json")]
    public void Only_a_table_file_in_the_languages_folder_can_be_named(string path)
    {
        Write("En.language.json", """{ "config": { "cell": [] } }""");

        var ex = Assert.Throws<InvalidDataException>(() => LanguageFiles.Load(new AssetCache(), dir, path));
        Assert.Contains(path, ex.Message);
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", null, "en_US.UTF-8", "ko")]
    [InlineData("", "fr_FR.UTF-8", "en_US.UTF-8", "fr")]
    [InlineData(null, null, "ru_RU.UTF-8", "ru")]
    [InlineData(null, null, "es", "es")]
    [InlineData("C", "ru_RU.UTF-8", "ru_RU.UTF-8", "en")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "de_DE@euro", "de")]
    public void The_device_language_is_the_language_of_the_first_set_posix_locale_variable(string? all, string? messages, string? lang, string expected) =>
        Assert.Equal(expected, AppServices.LanguageOfLocale(all, messages, lang));

    [Theory]
    [InlineData("ru", TypeLanguages.Ru)]
    [InlineData("en", TypeLanguages.En)]
    [InlineData("fr", TypeLanguages.Fr)]
    [InlineData("ko", TypeLanguages.Kor)]
    [InlineData("es", TypeLanguages.Esp)]
    [InlineData("de", TypeLanguages.En)]
    [InlineData("", TypeLanguages.En)]
    public void A_device_language_maps_to_a_table_and_any_other_is_english(string code, TypeLanguages expected) =>
        Assert.Equal(expected, ParadoxHalls.Settings.Settings.ForSystemLanguage(code));
}
