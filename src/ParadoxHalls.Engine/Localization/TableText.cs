using System.Globalization;
using ParadoxHalls.Core.Localization;

namespace ParadoxHalls.Engine.Localization;

/// <summary>Engine texts shown on screen (the ad overlay, the screenshot line) read from the current language table.</summary>
/// <remarks>The engine runs before any table is loaded and in tests without one, so every text has an English fallback.</remarks>
public static class TableText
{
    /// <summary>The current table's text of <paramref name="id"/>, else <paramref name="english"/>.</summary>
    public static string Get(int id, string english) => CurrentLanguage.Find(id) ?? english;

    /// <summary>The text of <paramref name="id"/> with "{0}" replaced by <paramref name="value"/>; a text without the mark gets the value after it.</summary>
    public static string Format(int id, string english, string value)
    {
        string pattern = Get(id, english);
        return pattern.Contains("{0}", StringComparison.Ordinal)
            ? pattern.Replace("{0}", value, StringComparison.Ordinal)
            : $"{pattern} {value}";
    }

    /// <summary>As <see cref="Format(int, string, string)"/> with a whole number written the same in every language.</summary>
    public static string Format(int id, string english, int value) =>
        Format(id, english, value.ToString(CultureInfo.InvariantCulture));
}
