using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;

namespace ParadoxHalls.Engine.Core;

/// <summary>The engine: owns the world and the platform systems, and runs the frame cycle.</summary>
/// <remarks>Create one with <see cref="Create"/>; everything runs on the thread that calls <see cref="RunFrame(double)"/>.</remarks>
public sealed partial class Runtime : IEngine, ICycleEvents, IDisposable
{
    private readonly EngineTime time = new();
    private readonly AppServices app;
    private readonly JsonPreferenceStore prefs;
    private readonly List<(int Order, Action Stage)> inputStages = new();

    private Runtime(RuntimeOptions options, SystemFactories factories)
    {
        Options = options;
        realClock = options.Clock ?? new StopwatchClock();
        Log = new Logger(options.LogToConsole ? Console.Error : null, options.LogPath, () => time.FrameCount);
        World = new World(this);
        Scenes = new SceneCatalog();
        // Every scene may name language tables, whichever host built the engine.
        Localization.LanguageFiles.Register();
        app = new AppServices(this, options);
        prefs = options.PrefsPath != null ? JsonPreferenceStore.Open(options.PrefsPath, Log) : JsonPreferenceStore.InMemory(Log);
        PhysicsSystem = factories.Physics?.Invoke(this) ?? DefaultFactories.Physics(this);
        InputSystem = factories.Input?.Invoke(this) ?? DefaultInput();
        RenderSystem = factories.Renderer?.Invoke(this) ?? new HeadlessGraphics(options.Width, options.Height, Log);
        AudioSystem = factories.Audio?.Invoke(this) ?? new RecordingAudio();
        AddInputStage(0, InputSystem.BeginFrame);
        AttachAds();
        AttachUi();
        TrackCaptureOwners();
    }

    private VirtualInput DefaultInput()
    {
        var input = new VirtualInput();
        input.Attach(this);
        return input;
    }

    /// <summary>Creates an engine with the default systems for <paramref name="options"/> (headless unless told otherwise).</summary>
    public static Runtime Create(RuntimeOptions? options = null, SystemFactories? factories = null) =>
        new(options ?? new RuntimeOptions(), factories ?? new SystemFactories());

    /// <summary>How this engine was set up.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The engine's logs.</summary>
    public Logger Log { get; }

    /// <inheritdoc />
    public World World { get; }

    /// <summary>Where scenes are loaded from.</summary>
    public SceneCatalog Scenes { get; }

    /// <summary>The physics engine.</summary>
    public IPhysicsSystem PhysicsSystem { get; }

    /// <summary>The input system.</summary>
    public IInputSystem InputSystem { get; }

    /// <summary>The renderer (headless graphics when there is no window).</summary>
    public IRenderSystem RenderSystem { get; }

    /// <summary>The audio system (a silent recording one unless a factory gave a device).</summary>
    public IAudioSystem AudioSystem { get; }

    /// <summary>The application services.</summary>
    public AppServices App => app;

    /// <summary>The preference store.</summary>
    public JsonPreferenceStore PreferenceStore => prefs;

    /// <summary>The engine's clock.</summary>
    public EngineTime Clock => time;

    /// <summary>The physics steps run in the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long TotalPhysicsSteps { get; private set; }

    /// <summary>Whether the game should stop: a quit was requested or the window closed.</summary>
    public bool ShouldQuit => app.QuitRequested || RenderSystem.CloseRequested;

    /// <summary>Raised after each physics step's callbacks (after simulation and trigger/collision dispatch).</summary>
    public event Action? PhysicsStepped;

    /// <summary>Raised after a frame's physics steps, once interpolated bodies show their poses, just before every <c>Update</c>.</summary>
    public event Action? PosesShown;

    /// <summary>Raised at the end of every frame, after rendering and the end-of-frame work.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when a scene's objects have all been destroyed (a scene load or shutdown), before anything new is built.</summary>
    public event Action? SceneUnloaded;

    /// <summary>Raised after a scene has been loaded and woken, before its first frame.</summary>
    public event Action<string>? SceneLoaded;

    ITime IEngine.Time => time;
    ILog IEngine.Log => Log;
    IApplication IEngine.Application => app;
    IPreferences IEngine.Preferences => prefs;
    IPhysics IEngine.Physics => PhysicsSystem;
    IInput IEngine.Input => InputSystem;
    ITouchControls IEngine.Controls => InputSystem;
    IGraphics IEngine.Graphics => RenderSystem;
    IAudio IEngine.Audio => AudioSystem;

    /// <summary>Adds work to the frame's input and UI event phase; lower orders run first (input polling is 0).</summary>
    public void AddInputStage(int order, Action stage)
    {
        inputStages.Add((order, stage));
        inputStages.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Replaces the world with the named scene now; on failure the current scene stays.</summary>
    /// <exception cref="SceneLoadException">The scene does not exist or cannot be read.</exception>
    public void LoadSceneNow(string name)
    {
        IScenePlan plan = Scenes.Prepare(name);
        World.Clear();
        SceneUnloaded?.Invoke();
        World.BeginBatch();
        try
        {
            plan.Build(World);
            World.SceneName = name;
        }
        finally
        {
            World.EndBatch();
        }
        time.SceneStartTime = time.TimeAsDouble;
        Log.Info($"loaded scene '{name}'");
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Calls OnApplicationQuit, destroys the world and writes the preferences.</summary>
    public void Shutdown()
    {
        World.RunApplicationQuit();
        World.Clear();
        SceneUnloaded?.Invoke();
        prefs.Save();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        adOverlay?.Dispose();
        AudioSystem.Dispose();
        RenderSystem.Dispose();
        InputSystem.Dispose();
        PhysicsSystem.Dispose();
        Log.Dispose();
    }
}

/// <summary>Optional replacements for the engine's systems (tests and the App choose them).</summary>
public sealed record SystemFactories
{
    /// <summary>Creates the physics system, or null for the default (Jitter2).</summary>
    public Func<Runtime, IPhysicsSystem>? Physics { get; init; }
    /// <summary>Creates the input system, or null for the default.</summary>
    public Func<Runtime, IInputSystem>? Input { get; init; }
    /// <summary>Creates the render system, or null for the default.</summary>
    public Func<Runtime, IRenderSystem>? Renderer { get; init; }
    /// <summary>Creates the audio system, or null for the silent recording one.</summary>
    public Func<Runtime, IAudioSystem>? Audio { get; init; }
}

/// <summary>The systems used when no factory is given.</summary>
internal static partial class DefaultFactories
{
    public static IPhysicsSystem Physics(Runtime rt) => new ParadoxHalls.Engine.Physics.JitterPhysicsSystem(rt.World);
}
