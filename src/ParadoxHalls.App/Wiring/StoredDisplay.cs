using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Settings;

namespace ParadoxHalls.App;

/// <summary>The window the player left: size, place, full screen, vsync and smoothing from the preference store, unless
/// the command line says otherwise for this run; and the windowed size and place stored again at quit.</summary>
/// <remarks>A command-line option wins for its run and never overwrites the stored choice: with --width/--height the
/// size and place are not stored at quit.</remarks>
public static class StoredDisplay
{
    /// <summary>The stored window width and height (whole pixels), and the place of the window's top-left corner.</summary>
    public static readonly StoredSetting Width = new("WindowWidth", 320, 16384, 1280);

    /// <inheritdoc cref="Width"/>
    public static readonly StoredSetting Height = new("WindowHeight", 240, 16384, 720);

    /// <inheritdoc cref="Width"/>
    public static readonly StoredSetting X = new("WindowX", -32768, 32767, 0);

    /// <inheritdoc cref="Width"/>
    public static readonly StoredSetting Y = new("WindowY", -32768, 32767, 0);

    /// <summary>The window options of a run: the command line's where given, else the stored choice.</summary>
    /// <remarks>The store is read without changing it (a damaged file is dealt with, and logged, when the engine opens it).</remarks>
    public static RuntimeOptions Apply(RuntimeOptions ro, AppOptions options)
    {
        if (ro.Headless || options.Phone || ro.PrefsPath == null || !File.Exists(ro.PrefsPath))
        {
            return ro;
        }
        var quiet = new QuietLog();
        IPreferences p = JsonPreferenceStore.Peek(ro.PrefsPath, quiet);
        bool sized = options.Width != null || options.Height != null;
        int aa = ComfortSettings.AntiAliasing.Read(p, quiet, -1);
        return ro with
        {
            Width = sized ? ro.Width : Width.Read(p, quiet),
            Height = sized ? ro.Height : Height.Read(p, quiet),
            WindowPosition = !sized && p.HasKey(X.Key) && p.HasKey(Y.Key) ? (X.Read(p, quiet), Y.Read(p, quiet)) : null,
            Fullscreen = options.Fullscreen || ComfortSettings.WindowMode.Read(p, quiet) == 1,
            VSync = !options.NoVSync && ComfortSettings.Vsync.Read(p, quiet) == 1,
            Multisampling = !options.NoMsaa && aa != 0,
            MultisamplingOnSoftware = !options.NoMsaa && aa == 4,
        };
    }

    /// <summary>At quit: stores the window's size and place while it is a plain window the command line did not size.</summary>
    public static void Remember(GameHost host)
    {
        IRenderSystem r = host.Runtime.RenderSystem;
        if (!r.Windowed || host.Options.Width != null || host.Options.Height != null || r.Fullscreen)
        {
            return;
        }
        IPreferences p = host.Runtime.PreferenceStore;
        Width.Write(p, r.ScreenWidth);
        Height.Write(p, r.ScreenHeight);
        (int x, int y) = r.WindowPosition;
        X.Write(p, x);
        Y.Write(p, y);
    }

    private sealed class QuietLog : ILog
    {
        public void Info(string message) { }

        public void Error(string message) { }
    }
}
