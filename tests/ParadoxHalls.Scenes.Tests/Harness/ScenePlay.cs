using ParadoxHalls.App;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Harness;

/// <summary>Plays the game as shipped, in-process, from a temporary folder of its own (the autoplay script, the preference
/// file, a run report, captured frames), and keeps the run's exit code and error lines; recorders hook the host before the first frame.</summary>
/// <remarks>Every whole-scene run of these tests goes through here: <see cref="Options"/> gives the usual headless run at a
/// fixed frame time, which a test adjusts with <c>with</c>; <see cref="Run"/> plays it to its end, <see cref="Open"/> hands
/// the host to a test that drives it frame by frame.</remarks>
internal sealed class ScenePlay : IDisposable
{
    private readonly TempFolder dir;

    /// <summary>A run whose folder's name starts with <paramref name="prefix"/>.</summary>
    public ScenePlay(string prefix = "ph-play-") => dir = new TempFolder(prefix);

    /// <summary>The run's folder.</summary>
    public string Dir => dir.Path;

    /// <summary>The preference file the runs of this folder share.</summary>
    public string PrefsPath => Path.Combine(Dir, "prefs.json");

    /// <summary>Where <see cref="Options"/> puts the run report.</summary>
    public string ReportPath => Path.Combine(Dir, "report.json");

    /// <summary>Where a windowed run's captured frames go.</summary>
    public string FramesDir => Path.Combine(Dir, "frames");

    /// <summary>The last run's exit code.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The last run's error-level log lines.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>A headless run of <paramref name="scene"/> (null: the game's first scene) for <paramref name="frames"/> frames of
    /// <paramref name="frameTime"/> s (null: until it quits, or as long as a test drives it), playing <paramref name="script"/>
    /// (autoplay JSON, written to the folder) when given.</summary>
    public AppOptions Options(string? scene, int? frames = null, string? script = null, double frameTime = 0.02)
    {
        string? scriptPath = null;
        if (script != null)
        {
            scriptPath = Path.Combine(Dir, "script.json");
            File.WriteAllText(scriptPath, script);
        }
        return new AppOptions
        {
            Scene = scene,
            Headless = true,
            Frames = frames,
            FixedFrameTime = frameTime,
            AutoplayPath = scriptPath,
            PrefsPath = PrefsPath,
        };
    }

    /// <summary>Plays <paramref name="options"/> to their end; <paramref name="setup"/> sees the host before the first frame
    /// (to add scene sources, hook the frame cycle's events).</summary>
    public ScenePlay Run(AppOptions options, Action<GameHost>? setup = null)
    {
        using GameHost host = GameHost.Create(options);
        // The runs measure the camera against the body's path (through teleports too); the head bob, on for players,
        // would add a motion of its own. A run that wants it sets it back in its setup.
        host.Runtime.PreferenceStore.SetInt("HeadBob", 0);
        setup?.Invoke(host);
        ExitCode = host.Run();
        Errors.AddRange(host.Runtime.Log.Messages(LogLevel.Error));
        return this;
    }

    /// <summary>Opens the game on <paramref name="scene"/> with the usual <see cref="Options"/> (changed by <paramref name="adjust"/>),
    /// its start scene loaded unless <paramref name="loadScene"/> is false, for the test to drive frame by frame; the test
    /// disposes the host (before opening the next, for a restart in this folder).</summary>
    public GameHost Open(string? scene, Func<AppOptions, AppOptions>? adjust = null, bool loadScene = true)
    {
        AppOptions options = Options(scene);
        GameHost host = GameHost.Create(adjust?.Invoke(options) ?? options);
        if (loadScene)
        {
            host.Runtime.LoadSceneNow(host.StartScene());
        }
        return host;
    }

    /// <summary>Fails the test unless the last run exited with 0 and logged no error.</summary>
    public void AssertClean() =>
        Assert.True(ExitCode == 0 && Errors.Count == 0, $"exit code {ExitCode}; errors: {string.Join(" | ", Errors)}");

    public void Dispose() => dir.Dispose();
}
