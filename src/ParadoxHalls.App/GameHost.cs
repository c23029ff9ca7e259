using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.App;

/// <summary>Wires the engine, the scene sources and the run-time tools for one run of the game.</summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Scenes tried, in order, when --scene is not given.</summary>
    public static readonly string[] DefaultScenes = ["Menu", "Portal", "Sandbox", BuiltInScenes.Demo];

    private GameHost(AppOptions options, Runtime runtime, string assetsPath)
    {
        Options = options;
        Runtime = runtime;
        AssetsPath = assetsPath;
        Report = options.ReportPath != null ? new RunReport(runtime, runtime, runtime.Clock, runtime, runtime.Log, options.ReportEvery) : null;
        // A stop signal arrives on another thread; the quit is asked for here, on the main thread, at a frame's start.
        runtime.AddInputStage(int.MinValue, () =>
        {
            if (stopRequested)
            {
                runtime.App.Quit();
            }
        });
    }

    private volatile bool stopRequested;

    /// <summary>Set from a signal handler: the run quits at the start of the next frame.</summary>
    internal bool StopRequested
    {
        get => stopRequested;
        set => stopRequested = value;
    }

    /// <summary>What the command line asked for.</summary>
    public AppOptions Options { get; }

    /// <summary>The engine.</summary>
    public Runtime Runtime { get; }

    /// <summary>The assets folder in use.</summary>
    public string AssetsPath { get; }

    /// <summary>The run report, when --report was given.</summary>
    public RunReport? Report { get; }

    /// <summary>Creates the engine for <paramref name="options"/>.</summary>
    public static GameHost Create(AppOptions options)
    {
        string assets = AssetLocator.Find(options.AssetsPath);
        var ro = new RuntimeOptions
        {
            Headless = options.Headless,
            FixedFrameTime = options.FixedFrameTime,
            Seed = options.Seed,
            PrefsPath = options.PrefsPath ?? Engine.Storage.JsonPreferenceStore.DefaultPath(),
            LogPath = options.LogPath,
            LogToConsole = true,
            // The terminal keeps to lines the player must act on; the log file and --verbose have the rest.
            ConsoleVerbose = options.Verbose,
            Phone = options.Phone,
            UrlOpener = options.UrlOpener,
            AssetsPath = assets,
            Width = options.Width ?? 1280,
            Height = options.Height ?? (options.Phone ? 600 : 720),
            Fullscreen = options.Fullscreen,
            VSync = !options.NoVSync,
            HideUi = options.NoUi,
            Multisampling = !options.NoMsaa,
            Shadows = !options.NoShadows,
            Sound = options.Sound,
            Ads = options.Ads,
        };
        ro = StoredDisplay.Apply(ro, options);
        var runtime = Runtime.Create(ro, HostWiring.Factories(ro));
        runtime.Scenes.Add(BuiltInScenes.Create());
        HostWiring.AddSceneSources(runtime, assets);
        var host = new GameHost(options, runtime, assets);
        HostWiring.AttachTools(host);
        return host;
    }

    /// <summary>The scene to open: the one asked for, else the first default that exists.</summary>
    public string StartScene() =>
        Options.Scene ?? DefaultScenes.First(n => Runtime.Scenes.Contains(n) || n == BuiltInScenes.Demo);

    /// <summary>Loads the start scene and runs until quit or --frames; returns the exit code.</summary>
    public int Run()
    {
        // From the start: a signal during the scene's load still ends the run through its summary.
        using IDisposable signals = StopSignals.Catch(this);
        if (Report != null && Options.ReportPath != null)
        {
            try
            {
                Report.Open(Options.ReportPath);
            }
            catch (IOException ex)
            {
                Console.Error.WriteLine($"paradox-halls: cannot write the report '{Options.ReportPath}': {ex.Message}");
                return 1;
            }
        }
        try
        {
            Runtime.LoadSceneNow(StartScene());
        }
        catch (SceneLoadException ex)
        {
            Console.Error.WriteLine($"paradox-halls: {ex.Message}");
            Report?.Finish();
            return 1;
        }
        Runtime.Run(Options.Frames);
        StoredDisplay.Remember(this);
        Runtime.Shutdown();
        shutDown = true;
        if (Report != null && StopSignals.Caught(this) is { } stoppedBy)
        {
            Report.StoppedBy = stoppedBy.Name;
        }
        if (Report != null && !Report.Finish())
        {
            Console.Error.WriteLine($"paradox-halls: cannot write the report '{Options.ReportPath}': {Report.Failure}");
            return 1;
        }
        if (StopSignals.Caught(this) is { } signal)
        {
            Console.Error.WriteLine($"paradox-halls: stopped by {signal.Name}{(Report != null ? "; the report is closed with its summary" : "")}");
            return signal.ExitCode;
        }
        return HostWiring.ExitCode(this);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Report?.Dispose();
        // A host used in-process (validation, tests) may never run to its end: its scene's objects are still
        // destroyed, so none stays subscribed to a process-wide event and keeps the whole world alive.
        if (!shutDown)
        {
            Runtime.World.Clear();
        }
        Runtime.Dispose();
    }

    private bool shutDown;
}

/// <summary>Finds the assets folder: --assets, beside the executable, or the source tree's.</summary>
public static class AssetLocator
{
    /// <summary>The assets folder to use.</summary>
    public static string Find(string? explicitPath) => Find(explicitPath, AppContext.BaseDirectory, RepoRoot());

    /// <summary>--assets when given, else the assets folder beside the executable (a package), else the source tree's (a build run from source).</summary>
    internal static string Find(string? explicitPath, string executableFolder, string repoRoot)
    {
        if (explicitPath != null)
        {
            return Path.GetFullPath(explicitPath);
        }
        string beside = Path.Combine(executableFolder, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        return Path.Combine(repoRoot, "assets");
    }

    /// <summary>The source tree's root as recorded at build time.</summary>
    public static string RepoRoot()
    {
        var meta = typeof(AssetLocator).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ParadoxHalls.RepoRoot");
        return meta?.Value ?? Directory.GetCurrentDirectory();
    }
}
