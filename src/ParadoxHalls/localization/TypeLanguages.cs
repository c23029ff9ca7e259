namespace ParadoxHalls.Localization;

/// <summary>The game's languages; the number is what the settings record stores.</summary>
public enum TypeLanguages
{
    /// <summary>Russian.</summary>
    Ru = 0,
    /// <summary>English.</summary>
    En = 1,
    /// <summary>French.</summary>
    Fr = 2,
    /// <summary>Korean.</summary>
    Kor = 3,
    /// <summary>Spanish.</summary>
    Esp = 4,
}

/// <summary>Turns the whole numbers that buttons can pass into languages.</summary>
public static class TypeLanguageConverter
{
    /// <summary>The same number as a language, unchecked: a number outside 0–4 later reads as Russian.</summary>
    public static TypeLanguages GetTypeLanguage(int type) => (TypeLanguages)type;
}
