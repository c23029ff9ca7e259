using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;

namespace ParadoxHalls.Localization;

/// <summary>The language-changed notice: a list of callbacks without arguments.</summary>
public delegate void Changet();

/// <summary>Holds the current language table and subtitle speed for the whole process; a scene's instance chooses them.</summary>
public sealed class LanguageSettings : Component
{
    /// <summary>The message of a lookup whose id is not in the current table.</summary>
    public const string CellNotFoundMessage = "Ошибка: Ячейка не найдена!";

    [SceneField] private LanguageExamplars? examplars;

    /// <summary>The texts of the current table (the table's own array), or null before the first <see cref="SetLanguage"/>.</summary>
    public static TextCell[]? Cells
    {
        get => CurrentLanguage.Cells;
        private set => CurrentLanguage.Cells = value;
    }

    /// <summary>The subtitle speed factor: display times are divided by it.</summary>
    public static float SpeedSubtitles { get; private set; } = 1f;

    /// <summary>Raised, synchronously, every time a language is set, changed or not.</summary>
    public static Changet? LanguageChanget { get; set; }

    /// <summary>The language assets this scene chooses from.</summary>
    public LanguageExamplars? Examplars
    {
        get => examplars;
        set => examplars = value;
    }

    /// <summary>Makes <paramref name="type"/>'s table current and raises <see cref="LanguageChanget"/>.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="Examplars"/> is set.</exception>
    public void SetLanguage(TypeLanguages type)
    {
        LanguageExamplars ex = Required(examplars, "set it to the scene's LanguageExamplars.");
        LanguageCell table = ex.GetLanguage(type);
        Cells = table.Cell;
        LanguageChanget?.Invoke();
    }

    /// <summary>Sets the subtitle speed factor, unchecked and without a notice.</summary>
    public void SetSpeedSubtitles(float value) => SpeedSubtitles = value;

    /// <summary>Sets the subtitle speed, then the language.</summary>
    public void SetPresets(float speedSubtitles, TypeLanguages type)
    {
        SetSpeedSubtitles(speedSubtitles);
        SetLanguage(type);
    }

    /// <summary>The first cell of the current table with <paramref name="id"/>.</summary>
    /// <exception cref="KeyNotFoundException">No cell has that id ("Ошибка: Ячейка не найдена!").</exception>
    /// <exception cref="InvalidOperationException">No language has been set yet.</exception>
    public static TextCell GetCell(int id)
    {
        TextCell[] cells = Cells
            ?? throw new InvalidOperationException($"no language table is current, so text {id} cannot be read: a scene's Settings (or LanguageSettings.SetLanguage) chooses one first");
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i].Id == id)
            {
                return cells[i];
            }
        }
        throw new KeyNotFoundException(CellNotFoundMessage);
    }

    /// <summary>Clears the process-wide state, for tests that need a fresh process state.</summary>
    internal static void ResetForTests()
    {
        Cells = null;
        SpeedSubtitles = 1f;
        LanguageChanget = null;
        LanguageExamplars.ResetForTests();
    }
}
