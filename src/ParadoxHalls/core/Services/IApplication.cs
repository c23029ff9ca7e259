using System.Globalization;

namespace ParadoxHalls.Core;

/// <summary>Application services: scenes, quitting, platform facts, links, random numbers and JSON records.</summary>
public interface IApplication
{
    /// <summary>The settings fixed for this build (ad network game identifier, web addresses).</summary>
    BuildSettings Build { get; }

    /// <summary>Requests a scene by name; the load takes effect at the end of the current frame.</summary>
    void LoadScene(string name);

    /// <summary>The name of the active scene.</summary>
    string ActiveSceneName { get; }

    /// <summary>The names of every scene that can be loaded.</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Raised at the end of a frame whose requested scene could not be loaded (the current scene stays): the name and why.</summary>
    event Action<string, string>? SceneLoadFailed;

    /// <summary>The folder the game's screenshots go in: "Paradox Halls" in the player's pictures folder.</summary>
    string ScreenshotFolder { get; }

    /// <summary>The game's version and the commit it was built from, as the player reads it ("1.0.0 (eb0aa25)").</summary>
    string Version { get; }

    /// <summary>Asks the application to quit at the end of the current frame.</summary>
    void Quit();

    /// <summary>Whether the platform reports itself as Android (false on the desktop, true with --phone).</summary>
    bool IsAndroid { get; }

    /// <summary>The device's system language as a two-letter ISO code ("en", "ru", "fr", "ko", "es", ...).</summary>
    string SystemLanguage { get; }

    /// <summary>The device's number format for numbers shown to and typed by the player (its decimal separator: "," under ru_RU, "." under en_US).</summary>
    NumberFormatInfo NumberFormat { get; }

    /// <summary>Opens a web address in the desktop browser; only http and https addresses are opened.</summary>
    void OpenUrl(string url);

    /// <summary>The frame-rate cap of the main loop; -1 or 0 is uncapped.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>A uniform random integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int RandomRange(int minInclusive, int maxExclusive);

    /// <summary>The JSON text of a plain record: member names are field names, bools true/false, enumerations integers.</summary>
    string ToJson(object record, bool pretty = false);

    /// <summary>A plain record read from JSON written by <see cref="ToJson"/>.</summary>
    /// <exception cref="FormatException">The text is not JSON of that record.</exception>
    T FromJson<T>(string json);
}
