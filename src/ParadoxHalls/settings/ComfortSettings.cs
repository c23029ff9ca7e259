using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>The comfort, accessibility and display settings, each under its own preference key.</summary>
/// <remarks>Rows of the settings panels write them; the components that apply them read them every frame, so a change
/// takes effect at once and a reset, another panel or a restart all agree.</remarks>
public static class ComfortSettings
{
    /// <summary>The horizontal field of view at the window's aspect, in degrees; 97 is the 65° vertical view at 16:9.</summary>
    public static readonly StoredSetting FieldOfView = new("FieldOfView", 60, 110, 97);

    /// <summary>Mouse (and right stick) up looks down.</summary>
    public static readonly StoredSetting InvertY = new("InvertY", 0, 1, 0);

    /// <summary>The camera bobs with the walk.</summary>
    public static readonly StoredSetting HeadBob = new("HeadBob", 0, 1, 1);

    /// <summary>No drifting menu camera and no head bob.</summary>
    public static readonly StoredSetting ReduceMotion = new("ReduceMotion", 0, 1, 0);

    /// <summary>The size of every canvas, in percent.</summary>
    public static readonly StoredSetting UiScale = new("UiScale", 75, 200, 100);

    /// <summary>The size of subtitles, in percent (on top of the interface's size).</summary>
    public static readonly StoredSetting SubtitleSize = new("SubtitleSize", 75, 200, 100);

    /// <summary>A dot at the screen centre while playing.</summary>
    public static readonly StoredSetting Crosshair = new("Crosshair", 0, 1, 0);

    /// <summary>0 windowed, 1 full screen (a borderless window over the monitor).</summary>
    public static readonly StoredSetting WindowMode = new("WindowMode", 0, 1, 0);

    /// <summary>Vertical sync.</summary>
    public static readonly StoredSetting Vsync = new("Vsync", 0, 1, 1);

    /// <summary>Samples per pixel: 0 off or 4; with no key the run's own default (4 on a GPU, 0 on a software renderer).</summary>
    public static readonly StoredSetting AntiAliasing = new("AntiAliasing", 0, 4, 4, [0, 4]);

    /// <summary>How many portal views nest inside one another.</summary>
    public static readonly StoredSetting PortalDepth = new("PortalDepth", 1, 5, 3);

    /// <summary>Every setting of the table, for the docs and the tests.</summary>
    public static IReadOnlyList<StoredSetting> All { get; } =
        [FieldOfView, InvertY, HeadBob, ReduceMotion, UiScale, SubtitleSize, Crosshair, WindowMode, Vsync, AntiAliasing, PortalDepth];

    /// <summary>The default of <paramref name="setting"/> on this machine: anti-aliasing is off where the window is drawn by the processor.</summary>
    public static int DefaultOf(StoredSetting setting, IEngine engine) =>
        setting == AntiAliasing && engine.Graphics.SoftwareRendering ? 0 : setting.Default;

    /// <summary>The value of <paramref name="setting"/> in the engine's store, with this machine's default when none (or a broken one) is stored.</summary>
    public static int Read(StoredSetting setting, IEngine engine) =>
        setting.Read(engine.Preferences, engine.Log, DefaultOf(setting, engine));

    /// <summary>The setting stored under <paramref name="key"/>, or null.</summary>
    public static StoredSetting? ByKey(string key) => All.FirstOrDefault(s => s.Key == key);
}
