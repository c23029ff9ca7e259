using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Engine.Core;

/// <summary>How a <see cref="Runtime"/> is set up; the command line fills it in the game.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The real clock the frame loop reads and waits on; null for the process's own.</summary>
    public IFrameClock? Clock { get; init; }

    /// <summary>Run the whole cycle without a window or GPU.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Every frame advances exactly this much game time, for deterministic runs; null uses real time.</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>The seed of the application's random numbers, or null for a random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The preference file, or null for a store kept in memory only.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>The log file, or null for none.</summary>
    public string? LogPath { get; init; }

    /// <summary>Echo log lines to standard error.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Report the platform as Android (a phone).</summary>
    public bool Phone { get; init; }

    /// <summary>The system language to report, or null to read it from the environment.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The device's locale for number formats ("ru_RU.UTF-8" or "ru-RU"), or null to read it from LC_ALL, LC_NUMERIC and LANG.</summary>
    public string? Locale { get; init; }

    /// <summary>A command that opens web addresses in place of the system's opener (xdg-open, the shell's open verb, open), or null.</summary>
    public string? UrlOpener { get; init; }

    /// <summary>The most physics steps one frame may run; the rest of a long stall is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 10;

    /// <summary>The folder that holds scenes/, prefabs/ and fonts/.</summary>
    public string? AssetsPath { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>How the simulated ad network behaves.</summary>
    public AdMode Ads { get; init; } = AdMode.Simulated;

    /// <summary>The simulated ad network's delays and ad lengths.</summary>
    public AdTimings AdTimings { get; init; } = new();

    /// <summary>The build settings to use, or null to read config/build.json from the assets folder.</summary>
    public BuildSettings? Build { get; init; }

    /// <summary>Draw no user interface over the 3D view (pictures of a level).</summary>
    public bool HideUi { get; init; }

    /// <summary>Wait for the display's vertical sync.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Smooth the window's edges with 4× multisampling where the GPU offers it.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>With <see cref="Multisampling"/>, smooth edges even where the window is drawn by the processor (the player asked for it).</summary>
    public bool MultisamplingOnSoftware { get; init; }

    /// <summary>Where the window's top-left corner goes on the desktop, or null for where the window system puts it.</summary>
    public (int X, int Y)? WindowPosition { get; init; }

    /// <summary>Draw sun shadows (a weak machine may turn them off).</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Open the sound device: null follows the window (a window has sound, headless runs are silent).</summary>
    public bool? Sound { get; init; }
}
