namespace ParadoxHalls.Core.Localization;

/// <summary>The texts of the language table the game has made current, for whoever shows a text outside the game's own components (the ad overlay, the screenshot line).</summary>
/// <remarks>The game's language settings fill it; it lives for the whole process, as the choice of language does.</remarks>
public static class CurrentLanguage
{
    /// <summary>The texts of the current table (the table's own array), or null before a language is chosen.</summary>
    public static TextCell[]? Cells { get; set; }

    /// <summary>The first text of the current table with <paramref name="id"/>, or null when no table is current or it has no such id.</summary>
    public static string? Find(int id)
    {
        TextCell[]? cells = Cells;
        if (cells != null)
        {
            foreach (TextCell c in cells)
            {
                if (c.Id == id)
                {
                    return c.Text;
                }
            }
        }
        return null;
    }
}
