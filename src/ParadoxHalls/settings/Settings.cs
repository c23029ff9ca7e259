using ParadoxHalls.Core;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Settings;

/// <summary>Loads the stored settings record when created, applies its language and subtitle speed, and stores every change.</summary>
/// <remarks>Also shows or hides the one-time attention notice where <c>disableAttention</c> is set.</remarks>
public sealed partial class Settings : Component
{
    /// <summary>The preference key of the record.</summary>
    public const string Key = "Settings";

    /// <summary>The preference key an unreadable record is moved to, so that nothing is lost.</summary>
    public const string UnreadableKey = "Settings.unreadable";

    [SceneField] private LanguageSettings? language;
    private DataSettings data = new();
    [SceneField] private bool disableAttention;
    [SceneField] private GameObject? attention;

    /// <summary>The scene's language state.</summary>
    public LanguageSettings? Language => language;

    /// <summary>The record in use.</summary>
    public DataSettings Data
    {
        get => data;
        private set => data = value;
    }

    /// <summary>Whether this scene's component shows and hides the notice.</summary>
    public bool ManagesAttention => disableAttention;

    /// <summary>The attention notice.</summary>
    public GameObject? Attention => attention;

    private LanguageSettings LanguageState => Required(language, "set it to the scene's LanguageSettings.");

    /// <inheritdoc />
    protected override void Awake() => Load();

    /// <inheritdoc />
    protected override void OnDestroy() => Save();

    /// <inheritdoc />
    protected override void OnApplicationQuit() => Save();

    /// <summary>Reads the stored record (or starts a new one), applies it and shows or hides the notice.</summary>
    public void Load()
    {
        IPreferences prefs = Engine.Preferences;
        if (prefs.HasKey(Key) && TryRead(prefs.GetString(Key), out DataSettings? stored))
        {
            Data = stored;
            if (stored.SystemLanguage)
            {
                LanuagesSystem();
            }
            else
            {
                UpdateValues(stored);
            }
        }
        else
        {
            Data = new DataSettings();
            LanuagesSystem();
        }
        Engine.Log.Info(data.SystemLanguage
            ? $"language {data.Language}, the device's (\"{Engine.Application.SystemLanguage}\")"
            : $"language {data.Language}, the player's choice");
        CheckAttention(data);
    }

    /// <summary>Writes the record under "Settings" as multi-line JSON.</summary>
    public void Save() => Engine.Preferences.SetString(Key, Engine.Application.ToJson(data, pretty: true));

    /// <summary>The player picked language number <paramref name="value"/>: it no longer follows the device, and the notice counts as dismissed.</summary>
    public void SetLanguages(int value)
    {
        data.SystemLanguage = false;
        SetLanguage(TypeLanguageConverter.GetTypeLanguage(value));
        DisableAttention(data);
    }

    /// <summary>Stores and applies <paramref name="languages"/>; whether the language follows the device is left as it is.</summary>
    public void SetLanguage(TypeLanguages languages)
    {
        data.Language = languages;
        UpdateValues(data);
        Save();
    }

    /// <summary>Stores and applies the subtitle speed factor, unchecked.</summary>
    public void SetSpeedSubtitles(float speed)
    {
        data.SpeedSubtitles = speed;
        LanguageState.SetSpeedSubtitles(speed);
        Save();
    }

    /// <summary>Dismisses the attention notice for good.</summary>
    public void DisableAttention() => DisableAttention(data);

    /// <summary>The language for a device language code: ru, en, fr, ko, es; anything else is English.</summary>
    public static TypeLanguages ForSystemLanguage(string? code) => code?.ToLowerInvariant() switch
    {
        "ru" => TypeLanguages.Ru,
        "en" => TypeLanguages.En,
        "fr" => TypeLanguages.Fr,
        "ko" => TypeLanguages.Kor,
        "es" => TypeLanguages.Esp,
        _ => TypeLanguages.En,
    };

    private void DisableAttention(DataSettings record)
    {
        if (disableAttention)
        {
            AttentionObject.SetActive(false);
        }
        record.Attention = false;
        Save();
    }

    private void UpdateValues(DataSettings record)
    {
        LanguageState.SetSpeedSubtitles(record.SpeedSubtitles);
        LanguageState.SetLanguage(record.Language);
    }

    private void CheckAttention(DataSettings record)
    {
        if (!disableAttention)
        {
            return;
        }
        if (!record.Attention)
        {
            AttentionObject.SetActive(false);
        }
        else if (record.Language == TypeLanguages.Ru)
        {
            DisableAttention(record);
        }
        else
        {
            AttentionObject.SetActive(true);
        }
    }

    private void LanuagesSystem() => SetLanguage(ForSystemLanguage(Engine.Application.SystemLanguage));
}
