using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;

namespace ParadoxHalls.Localization;

/// <summary>A reference to a text by id, read from the current language table at every read.</summary>
public sealed class CellReader : ITextReference
{
    [SceneField] private int id;

    /// <summary>A reference to text 0.</summary>
    public CellReader()
    {
    }

    /// <summary>A reference to text <paramref name="id"/>.</summary>
    public CellReader(int id) => this.id = id;

    /// <summary>The id of the text.</summary>
    public int Id => id;

    /// <summary>The text in the current table, looked up now.</summary>
    /// <exception cref="KeyNotFoundException">The current table has no such id.</exception>
    public string GetText => LanguageSettings.GetCell(id).Text;
}
