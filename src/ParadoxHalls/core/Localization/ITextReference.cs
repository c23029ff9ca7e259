namespace ParadoxHalls.Core.Localization;

/// <summary>A scene value that names a text of the language tables by id, so the scene checks can find the ids a scene uses.</summary>
public interface ITextReference
{
    /// <summary>The id of the text.</summary>
    int Id { get; }
}
