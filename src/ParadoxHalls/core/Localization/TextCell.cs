using System.Globalization;

namespace ParadoxHalls.Core.Localization;

/// <summary>One localised text of a language table, addressed by its id.</summary>
public sealed class TextCell
{
    private int id;
    private string text = "";

    /// <summary>An empty cell (id 0, no text).</summary>
    public TextCell()
    {
    }

    /// <summary>A cell with its id and text.</summary>
    public TextCell(int id, string text)
    {
        this.id = id;
        this.text = text ?? "";
    }

    /// <summary>The cell id.</summary>
    public int Id => id;

    /// <summary>The text; it may span several lines.</summary>
    public string Text => text;

    /// <summary>The id written as a decimal number, the cell's label in listings.</summary>
    public string Name => id.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One language table: a display label, the language's reading speed and its texts.</summary>
public sealed class LanguageCell
{
    private string name = "RU";
    private float lettersPerSecond = 12.5f;
    private TextCell[] cell = [];

    /// <summary>An empty table with the defaults ("RU", 12.5 letters per second).</summary>
    public LanguageCell()
    {
    }

    /// <summary>A table with its label, reading speed and cells.</summary>
    public LanguageCell(string name, float lettersPerSecond, TextCell[] cell)
    {
        this.name = name ?? "";
        this.lettersPerSecond = lettersPerSecond;
        this.cell = cell ?? [];
    }

    /// <summary>The display label of the table; nothing reads it.</summary>
    public string Name => name;

    /// <summary>The reading speed of the language, in letters per second.</summary>
    public float LettersPerSecond => lettersPerSecond;

    /// <summary>The texts, in table order.</summary>
    public TextCell[] Cell => cell;
}

/// <summary>A language asset shared by every scene: one table.</summary>
public sealed class Language
{
    private LanguageCell config = new();

    /// <summary>An asset holding an empty table.</summary>
    public Language()
    {
    }

    /// <summary>An asset holding <paramref name="config"/>.</summary>
    public Language(LanguageCell config) => this.config = config ?? new LanguageCell();

    /// <summary>The table.</summary>
    public LanguageCell Config => config;
}
