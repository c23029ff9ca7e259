using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;

namespace ParadoxHalls.Localization;

/// <summary>Owns the five language assets of a scene, in the order of <see cref="TypeLanguages"/>.</summary>
public sealed class LanguageExamplars : Component
{
    [SceneField] private Language[] languages = [];

    /// <summary>The reading speed the subtitles use, process-wide; 0 until a table has been chosen.</summary>
    public static float LettersPerSecond { get; private set; }

    /// <summary>The language assets: Ru, En, Fr, Kor, Esp.</summary>
    public Language[] Languages
    {
        get => languages;
        set => languages = value ?? [];
    }

    /// <summary>The table of <paramref name="type"/> (Russian for any unnamed number); sets <see cref="LettersPerSecond"/> from the first table.</summary>
    /// <exception cref="IndexOutOfRangeException">The scene gives fewer tables than the language needs.</exception>
    public LanguageCell GetLanguage(TypeLanguages type)
    {
        int index = type switch
        {
            TypeLanguages.En => 1,
            TypeLanguages.Fr => 2,
            TypeLanguages.Kor => 3,
            TypeLanguages.Esp => 4,
            _ => 0,
        };
        // Subtitles read at the first table's speed whichever language is shown.
        LettersPerSecond = languages[0].Config.LettersPerSecond;
        return languages[index].Config;
    }

    /// <summary>Puts the process-wide reading speed back to its start value, for tests that need a fresh process state.</summary>
    internal static void ResetForTests() => LettersPerSecond = 0f;
}
