using ParadoxHalls.Localization;

namespace ParadoxHalls.Settings;

/// <summary>The stored settings record: notice state, whether the language follows the device, the language and the subtitle speed.</summary>
/// <remarks>Written and read as JSON with these field names, in this order.</remarks>
public sealed class DataSettings
{
    private bool attention = true;
    private bool systemLanguage = true;
    private TypeLanguages language = TypeLanguages.En;
    private float speedSubtitles = 1f;

    /// <summary>Whether the attention notice has not been dismissed yet.</summary>
    public bool Attention
    {
        get => attention;
        set => attention = value;
    }

    /// <summary>Whether the language follows the device's system language at every load.</summary>
    public bool SystemLanguage
    {
        get => systemLanguage;
        set => systemLanguage = value;
    }

    /// <summary>The chosen language.</summary>
    public TypeLanguages Language
    {
        get => language;
        set => language = value;
    }

    /// <summary>The subtitle speed factor (meant to lie between 0.1 and 3; not checked).</summary>
    public float SpeedSubtitles
    {
        get => speedSubtitles;
        set => speedSubtitles = value;
    }
}
