using System.Globalization;

namespace ParadoxHalls.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>The scene to open (--scene), or null for the first default that exists.</summary>
    public string? Scene { get; init; }
    /// <summary>Whether to run without a window or GPU (--headless).</summary>
    public bool Headless { get; init; }
    /// <summary>The number of frames after which the run stops (--frames), or null to run until quit.</summary>
    public int? Frames { get; init; }
    /// <summary>Seconds of game time every frame advances (--fixed-frame-time), or null for real time.</summary>
    public double? FixedFrameTime { get; init; }
    /// <summary>The seed of the game's random numbers (--seed), or null for a random one.</summary>
    public int? Seed { get; init; }
    /// <summary>The file the JSON run report is written to (--report), or null for none.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Every how many frames the report keeps an entry (--report-every, default 1; 0 for the summary only).</summary>
    public int ReportEvery { get; init; } = 1;
    /// <summary>The preference file (--prefs), or null for the default one.</summary>
    public string? PrefsPath { get; init; }
    /// <summary>A file that also receives the logs (--log), or null.</summary>
    public string? LogPath { get; init; }
    /// <summary>Whether to print the usage and exit (--help).</summary>
    public bool Help { get; init; }
    /// <summary>Whether to print the version and exit (--version).</summary>
    public bool Version { get; init; }
    /// <summary>Whether to check every scene file and exit (--validate-scenes).</summary>
    public bool ValidateScenes { get; init; }
    /// <summary>Whether to bake light maps into the assets and exit (--bake-light-maps).</summary>
    public bool BakeLightMaps { get; init; }
    /// <summary>The scenes named after --bake-light-maps; empty for every scene file.</summary>
    public List<string> BakeScenes { get; init; } = new();
    /// <summary>The window width in pixels (--width), or null for the default.</summary>
    public int? Width { get; init; }
    /// <summary>The window height in pixels (--height), or null for the default.</summary>
    public int? Height { get; init; }
    /// <summary>Whether to start in fullscreen (--fullscreen).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Whether not to wait for the display's vertical sync (--no-vsync).</summary>
    public bool NoVSync { get; init; }
    /// <summary>Whether to draw without multisampling (--no-msaa).</summary>
    public bool NoMsaa { get; init; }

    /// <summary>Whether to draw without sun shadows (--no-shadows), for weak machines.</summary>
    public bool NoShadows { get; init; }
    /// <summary>Whether to open the sound device: true with --sound (even headless), false with --no-sound, null to follow the window.</summary>
    public bool? Sound { get; init; }
    /// <summary>Whether to behave as the phone build (--phone).</summary>
    public bool Phone { get; init; }
    /// <summary>The autoplay script that drives input (--autoplay), or null.</summary>
    public string? AutoplayPath { get; init; }
    /// <summary>The folder rendered frames are written into (--capture), or null.</summary>
    public string? CaptureDir { get; init; }
    /// <summary>With a capture folder, save every Nth frame (--capture-every, default 1).</summary>
    public int CaptureEvery { get; init; } = 1;
    /// <summary>Single frames to save, by frame number (1 or more) and file (--screenshot-at).</summary>
    public List<(int Frame, string File)> Screenshots { get; init; } = new();
    /// <summary>The folder with scenes/, prefabs/ and fonts/ (--assets), or null to look for it.</summary>
    public string? AssetsPath { get; init; }
    /// <summary>Whether to draw no user interface over the 3D view (--no-ui).</summary>
    public bool NoUi { get; init; }
    /// <summary>The command that opens web addresses (--url-opener), or null for the system's opener.</summary>
    public string? UrlOpener { get; init; }
    /// <summary>Whether the terminal also shows information lines and the error-level traces (--verbose); the log file always has them.</summary>
    public bool Verbose { get; init; }
    /// <summary>How the simulated ad network behaves (--ads).</summary>
    public Engine.Ads.AdMode Ads { get; init; } = Engine.Ads.AdMode.Simulated;
}

/// <summary>Parses the command line of paradox-halls.</summary>
public static class CommandLine
{
    /// <summary>The usage text printed by --help and after a bad flag.</summary>
    public const string Usage = """
        usage: paradox-halls [options]

          --scene NAME             scene to open (default: Menu, else Portal, else Sandbox, else the built-in Demo)
          --headless               run the whole cycle without a window or GPU
          --frames N               stop after N frames
          --fixed-frame-time S     every frame advances exactly S seconds of game time
          --seed N                 seed of the game's random numbers
          --report FILE            write a JSON report of the run
          --report-every N         with --report, keep every Nth frame (default 1; 0: the summary only)
          --prefs FILE             preference file (default: $XDG_CONFIG_HOME/paradox-halls/prefs.json)
          --log FILE               also write the logs to FILE (every line, whatever --verbose says)
          --verbose                the terminal shows every log line, not only those that need the player
          --validate-scenes        load every scene file, print one line per problem
          --bake-light-maps [SCENE...]  bake the ambient occlusion of each scene (default: every scene file)
                                   into assets/lightmaps/, then exit; scripts/bake-light-maps.sh runs it
          --width PX --height PX   window size (default 1280x720)
          --fullscreen             start in fullscreen (F11 toggles)
          --no-vsync               do not wait for the display's vertical sync
          --no-msaa                draw without multisampling (smoothed edges)
          --no-shadows             draw without sun shadows (for weak machines)
          --no-sound               play silent (a window opens the sound device otherwise)
          --sound                  open the sound device even with --headless
          --phone                  behave as the phone build (Android platform, phone-sized window)
          --autoplay FILE          drive input from a JSON script of timed steps
          --capture DIR            write rendered frames as PNG files into DIR
          --capture-every N        with --capture, every Nth frame (default 1)
          --screenshot-at FRAME FILE  save one frame to FILE
          --assets DIR             folder with scenes/, prefabs/ and fonts/
          --url-opener CMD         command that opens web addresses (default: xdg-open, Windows' shell, macOS' open)
          --ads MODE               ad network: simulated (default), off (no ads), fail, instant
          --no-ui                  draw no user interface over the 3D view (level pictures)
          --help                   show this text
          --version                show the version and the commit it was built from

        controls: W/A/S/D move, mouse looks (click into the view to capture it, Tab releases it),
        Space or J jumps, F toggles flight, Esc opens the settings (and pauses), F11 toggles fullscreen, F12 saves a screenshot;
        the settings' Controls section rebinds them; a gamepad: left stick moves, right stick looks, A jumps, Y flies,
        Start opens the settings, B goes back, the D-pad and A work the menus;
        the game opens on the menu, where Space also saves a screenshot
        """;

    private static readonly Dictionary<string, Engine.Ads.AdMode> AdModes = new(StringComparer.Ordinal)
    {
        ["simulated"] = Engine.Ads.AdMode.Simulated,
        ["off"] = Engine.Ads.AdMode.Off,
        ["fail"] = Engine.Ads.AdMode.Fail,
        ["instant"] = Engine.Ads.AdMode.Instant,
    };

    /// <summary>The widest and tallest window asked for: the largest texture OpenGL drivers commonly allow; a window is further held to the screen when it opens.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message naming the bad argument.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length)
                {
                    return null;
                }
                return args[++i];
            }
            bool NeedInt(out int v, int min = int.MinValue)
            {
                string? s = Next();
                v = 0;
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
            }
            switch (a)
            {
                case "--scene":
                    o = o with { Scene = Next() };
                    if (o.Scene == null) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    if (!NeedInt(out int frames, 0)) { error = "--frames needs a whole number of 0 or more"; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--fixed-frame-time":
                    {
                        string? s = Next();
                        if (s == null || !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !(t > 0) || t > 1)
                        {
                            error = "--fixed-frame-time needs seconds greater than 0 and at most 1 (for example 0.0166667)";
                            return null;
                        }
                        o = o with { FixedFrameTime = t };
                        break;
                    }
                case "--seed":
                    if (!NeedInt(out int seed)) { error = "--seed needs a whole number from -2147483648 to 2147483647"; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--report": o = o with { ReportPath = Next() }; if (o.ReportPath == null) { error = "--report needs a file"; return null; } break;
                case "--report-every":
                    if (!NeedInt(out int reportEvery, 0)) { error = "--report-every needs a whole number of 0 (the summary only) or more"; return null; }
                    o = o with { ReportEvery = reportEvery };
                    break;
                case "--prefs": o = o with { PrefsPath = Next() }; if (o.PrefsPath == null) { error = "--prefs needs a file"; return null; } break;
                case "--log": o = o with { LogPath = Next() }; if (o.LogPath == null) { error = "--log needs a file"; return null; } break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--validate-scenes": o = o with { ValidateScenes = true }; break;
                case "--bake-light-maps":
                    o = o with { BakeLightMaps = true };
                    // The scene names run up to the next option.
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.BakeScenes.Add(args[++i]);
                    }
                    break;
                case "--width":
                    if (!NeedInt(out int w, 160) || w > MaxWindowSide) { error = $"--width needs pixels, 160 to {MaxWindowSide}"; return null; }
                    o = o with { Width = w };
                    break;
                case "--height":
                    if (!NeedInt(out int h, 120) || h > MaxWindowSide) { error = $"--height needs pixels, 120 to {MaxWindowSide}"; return null; }
                    o = o with { Height = h };
                    break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--no-vsync": o = o with { NoVSync = true }; break;
                case "--no-msaa": o = o with { NoMsaa = true }; break;
                case "--no-shadows": o = o with { NoShadows = true }; break;
                case "--no-sound": o = o with { Sound = false }; break;
                case "--sound": o = o with { Sound = true }; break;
                case "--phone": o = o with { Phone = true }; break;
                case "--no-ui": o = o with { NoUi = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--autoplay": o = o with { AutoplayPath = Next() }; if (o.AutoplayPath == null) { error = "--autoplay needs a script file"; return null; } break;
                case "--capture": o = o with { CaptureDir = Next() }; if (o.CaptureDir == null) { error = "--capture needs a folder"; return null; } break;
                case "--capture-every":
                    if (!NeedInt(out int every, 1)) { error = "--capture-every needs a whole number of 1 or more"; return null; }
                    o = o with { CaptureEvery = every };
                    break;
                case "--screenshot-at":
                    {
                        if (!NeedInt(out int frame, 1)) { error = "--screenshot-at needs a frame number (1 or more) and a file"; return null; }
                        string? file = Next();
                        if (file == null) { error = "--screenshot-at needs a frame number and a file"; return null; }
                        o.Screenshots.Add((frame, file));
                        break;
                    }
                case "--assets": o = o with { AssetsPath = Next() }; if (o.AssetsPath == null) { error = "--assets needs a folder"; return null; } break;
                case "--url-opener": o = o with { UrlOpener = Next() }; if (o.UrlOpener == null) { error = "--url-opener needs a command"; return null; } break;
                case "--ads":
                    {
                        string? mode = Next();
                        if (!AdModes.TryGetValue(mode ?? "", out Engine.Ads.AdMode m)) { error = "--ads needs one of simulated, off, fail, instant"; return null; }
                        o = o with { Ads = m };
                        break;
                    }
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        error = CheckPaths(o);
        return error == null ? o : null;
    }

    // An empty name, or a folder where a file is written, would fail deep in the run (or, for a log, stop it).
    private static string? CheckPaths(AppOptions o)
    {
        var files = new List<(string Flag, string? Value)>
        {
            ("--report", o.ReportPath), ("--prefs", o.PrefsPath), ("--log", o.LogPath), ("--autoplay", o.AutoplayPath),
        };
        files.AddRange(o.Screenshots.Select(s => ("--screenshot-at", (string?)s.File)));
        foreach ((string flag, string? value) in files)
        {
            if (value == null)
            {
                continue;
            }
            if (string.IsNullOrWhiteSpace(value))
            {
                return $"{flag} needs a file name, not an empty one";
            }
            if (value.EndsWith('/') || Directory.Exists(value))
            {
                return $"{flag} needs a file, and '{value}' is a folder";
            }
            // Writing to a pipe waits for a reader for ever.
            if (flag is "--report" or "--log" or "--screenshot-at" && Engine.Storage.InputFile.Probe(value).Kind == Engine.Storage.InputFile.Kind.Special)
            {
                return $"{flag} needs a regular file, and '{value}' is a pipe, a device or a socket";
            }
        }
        foreach ((string flag, string? value) in new[] { ("--capture", o.CaptureDir), ("--assets", o.AssetsPath), ("--url-opener", o.UrlOpener) })
        {
            if (value != null && string.IsNullOrWhiteSpace(value))
            {
                return $"{flag} needs a {(flag == "--url-opener" ? "command" : "folder")} name, not an empty one";
            }
        }
        // A relative path means nothing once the working folder has been deleted (or cannot be read).
        if (!WorkingFolderReadable())
        {
            foreach ((string flag, string? value) in files.Concat([("--capture", o.CaptureDir), ("--assets", o.AssetsPath)]))
            {
                if (value != null && !Path.IsPathRooted(value))
                {
                    return $"{flag} '{value}' is a relative path, and the working folder no longer exists (or cannot be read); give a full path";
                }
            }
        }
        return SameFile(files);
    }

    private static bool WorkingFolderReadable()
    {
        try
        {
            _ = Directory.GetCurrentDirectory();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Two outputs in one file, or an output over an input, would each destroy the other.
    private static string? SameFile(List<(string Flag, string? Value)> files)
    {
        var seen = new List<(string Flag, string Value, string Full)>();
        foreach ((string flag, string? value) in files)
        {
            if (value == null)
            {
                continue;
            }
            string full = Path.GetFullPath(value);
            try
            {
                // A link and what it names are one file.
                full = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
            }
            catch (IOException)
            {
            }
            foreach ((string other, string otherValue, string otherFull) in seen)
            {
                if (otherFull == full && !(other == "--screenshot-at" && flag == "--screenshot-at"))
                {
                    return $"{other} and {flag} name the same file '{otherValue}'; give each its own file";
                }
            }
            seen.Add((flag, value, full));
        }
        return null;
    }
}
