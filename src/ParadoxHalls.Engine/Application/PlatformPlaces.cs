using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Application;

/// <summary>The desktop systems the game is packaged for.</summary>
public enum DesktopOs
{
    /// <summary>Linux and the other free desktops (XDG folders, xdg-open).</summary>
    Linux,
    /// <summary>Windows (known folders, the shell's open verb).</summary>
    Windows,
    /// <summary>macOS (~/Library, open).</summary>
    MacOS,
}

/// <summary>What the folder rules read from the system: which one it is, its environment, the home folder and its known folders.</summary>
/// <param name="Os">The system.</param>
/// <param name="Environment">An environment variable's value, or null when unset.</param>
/// <param name="Home">The user's home folder.</param>
/// <param name="KnownFolder">A known folder of the system (Windows' AppData and Pictures), or "" when it has none.</param>
/// <param name="XdgPictures">What xdg-user-dir says the pictures folder is (Linux), or null.</param>
public sealed record PlatformFacts(DesktopOs Os, Func<string, string?> Environment, string Home,
    Func<Environment.SpecialFolder, string> KnownFolder, Func<string?> XdgPictures)
{
    /// <summary>The facts of the system the game runs on, as they stand now.</summary>
    public static PlatformFacts Current => new(
        CurrentOs, System.Environment.GetEnvironmentVariable,
        System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile),
        static f => System.Environment.GetFolderPath(f), ScreenshotService.XdgPictures);

    /// <summary>The system the game runs on (anything that is neither Windows nor macOS follows the Linux rules).</summary>
    public static DesktopOs CurrentOs =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopOs.MacOS
        : DesktopOs.Linux;
}

/// <summary>Where the game keeps its preferences, its log and its screenshots on each system.</summary>
/// <remarks>Linux follows the XDG base directories, Windows its known folders, macOS ~/Library; paths are joined with
/// the system's own separator whatever system computes them, so the rules can be checked anywhere.</remarks>
public static class PlatformPlaces
{
    /// <summary>The folder name on Windows and macOS, where folders carry an application's display name.</summary>
    public const string DisplayName = "Paradox Halls";

    /// <summary>The folder name on Linux, where configuration folders are lower-case single words.</summary>
    public const string UnixName = "paradox-halls";

    /// <summary>The preference file: $XDG_CONFIG_HOME/paradox-halls, %APPDATA%\Paradox Halls, ~/Library/Application Support/Paradox Halls.</summary>
    public static string PreferencesFile(PlatformFacts f) => f.Os switch
    {
        DesktopOs.Windows => Join(f.Os, AppData(f), DisplayName, "prefs.json"),
        DesktopOs.MacOS => Join(f.Os, f.Home, "Library", "Application Support", DisplayName, "prefs.json"),
        _ => Join(f.Os, XdgBase(f, "XDG_CONFIG_HOME", ".config"), UnixName, "prefs.json"),
    };

    /// <summary>The log file of the latest run: $XDG_STATE_HOME/paradox-halls, %APPDATA%\Paradox Halls, ~/Library/Logs/Paradox Halls.</summary>
    public static string LogFile(PlatformFacts f) => f.Os switch
    {
        DesktopOs.Windows => Join(f.Os, AppData(f), DisplayName, "paradox-halls.log"),
        DesktopOs.MacOS => Join(f.Os, f.Home, "Library", "Logs", DisplayName, "paradox-halls.log"),
        _ => Join(f.Os, XdgBase(f, "XDG_STATE_HOME", Join(f.Os, ".local", "state")), UnixName, "paradox-halls.log"),
    };

    /// <summary>The screenshot folder: "Paradox Halls" in the pictures folder (xdg-user-dir's, Windows' Pictures known folder, ~/Pictures).</summary>
    public static string ScreenshotFolder(PlatformFacts f) => f.Os switch
    {
        DesktopOs.Windows => Join(f.Os, Known(f, System.Environment.SpecialFolder.MyPictures) ?? Join(f.Os, f.Home, "Pictures"), DisplayName),
        DesktopOs.MacOS => Join(f.Os, f.Home, "Pictures", DisplayName),
        _ => Join(f.Os, ScreenshotService.PicturesFolder(f.XdgPictures, f.Home), DisplayName),
    };

    /// <summary>The parts joined by <paramref name="os"/>'s separator, each joint with exactly one.</summary>
    public static string Join(DesktopOs os, params string[] parts)
    {
        char sep = os == DesktopOs.Windows ? '\\' : '/';
        string joined = parts[0];
        foreach (string p in parts.Skip(1))
        {
            joined = joined.TrimEnd('/', sep) + sep + p.TrimStart('/', sep);
        }
        return joined;
    }

    // XDG: a variable counts only when it holds an absolute path; otherwise the XDG default under the home.
    private static string XdgBase(PlatformFacts f, string variable, string underHome)
    {
        string? v = f.Environment(variable);
        return !string.IsNullOrEmpty(v) && v.StartsWith('/') ? v : Join(f.Os, f.Home, underHome);
    }

    // Roaming AppData: the known folder, else %APPDATA%, else where Windows puts it under the profile.
    private static string AppData(PlatformFacts f) =>
        Known(f, System.Environment.SpecialFolder.ApplicationData)
        ?? (f.Environment("APPDATA") is { Length: > 0 } env && IsWindowsRooted(env) ? env : null)
        ?? Join(f.Os, f.Home, "AppData", "Roaming");

    private static string? Known(PlatformFacts f, System.Environment.SpecialFolder folder) =>
        f.KnownFolder(folder) is { Length: > 0 } path && IsWindowsRooted(path) ? path : null;

    // "C:\..." or "\\server\share": a relative value would put the game's files wherever it was started from.
    private static bool IsWindowsRooted(string path) =>
        path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/'
        || path.StartsWith(@"\\", StringComparison.Ordinal);
}
