using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Controls;

namespace ParadoxHalls.Engine.Core;

/// <summary>The engine: owns the world and the platform systems, and runs the frame cycle.</summary>
/// <remarks>Create one with <see cref="Create"/>; everything runs on the thread that calls <see cref="RunFrame(double)"/>.</remarks>
public sealed partial class Runtime : IEngine, ICycleEvents, IFrameStages, IInputHost, IStepCounts, IScreenHits, Rendering.IRenderHost, IDisposable
{
    private readonly EngineTime time = new();
    private readonly AppServices app;
    private readonly JsonPreferenceStore prefs;
    private readonly List<(int Order, Action Stage)> inputStages = new();
    private readonly List<IOverlayDrawer> overlays = new();
    private AdOverlay? adOverlay;
    private readonly HashSet<Component> cursorLooks = new();
    private readonly HashSet<Component> viewCovers = new();

    private Runtime(RuntimeOptions options, SystemFactories factories)
    {
        Options = options;
        realClock = options.Clock ?? new StopwatchClock();
        Log = new Logger(options.LogToConsole ? Console.Error : null, options.LogPath, () => time.FrameCount, options.ConsoleVerbose)
        {
            EchoTraces = options.ConsoleVerbose,
        };
        // A log sent with a bug report says first which build wrote it; the terminal is not told (--version is).
        bool echo = Log.EchoInfo;
        Log.EchoInfo = false;
        Log.Info($"Paradox Halls {GameVersion.Text}");
        Log.EchoInfo = echo;
        World = new World(this);
        Scenes = new SceneCatalog();
        app = new AppServices(World, Scenes, Log, options);
        prefs = options.PrefsPath != null ? JsonPreferenceStore.Open(options.PrefsPath, Log) : JsonPreferenceStore.InMemory(Log);
        PhysicsSystem = factories.Physics?.Invoke(this) ?? DefaultFactories.Physics(this);
        InputSystem = factories.Input?.Invoke(this) ?? new VirtualInput();
        InputSystem.Attach(this);
        RenderSystem = factories.Renderer?.Invoke(this) ?? new HeadlessGraphics(options.Width, options.Height, Log);
        AudioSystem = factories.Audio?.Invoke(this) ?? new RecordingAudio();
        AddInputStage(0, InputSystem.BeginFrame);
        AttachUi();
        AttachAds();
        TrackCaptureOwners();
        LoadKeyBindings();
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

    /// <summary>The assets this engine's scene files have read (language tables, named materials), shared by its scenes and by no other engine.</summary>
    public AssetCache Assets { get; } = new();

    /// <summary>The physics engine.</summary>
    public IPhysicsSystem PhysicsSystem { get; }

    /// <summary>The input system: a virtual input that code (autoplay, tests) may drive, reading the devices where it has some.</summary>
    public VirtualInput InputSystem { get; }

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

    /// <summary>Whether game time stands still: frames keep running input, the user interface, Update and rendering, with a frame time of 0.</summary>
    /// <remarks>
    /// Takes effect from the next frame. While paused no physics step runs, game-time waits and autoplay steps
    /// wait too; real-time waits and frame waits go on.
    /// </remarks>
    public bool Paused
    {
        get => time.Paused;
        set => time.Paused = value;
    }

    /// <summary>Whether game time stands still this frame: the game is paused or an ad covers the screen.</summary>
    public bool TimeStopped => Paused || AdNetwork.OnScreen;

    /// <summary>The simulated ad network behind <see cref="IEngine.Ads"/>.</summary>
    public SimulatedAdNetwork AdNetwork { get; private set; } = null!;

    /// <summary>Whether an ad covers the pointers: the interface below lets go of them.</summary>
    public bool AdHoldsPointers => adOverlay?.HoldsPointers == true;

    /// <summary>Whether the view may hold a captured cursor now: a mouse look is active and nothing stands in front of the view.</summary>
    /// <remarks>In front of the view: the settings panel (the pause), an ad, a <see cref="ViewCover"/> window.</remarks>
    public bool ViewMayCapture => cursorLooks.Count > 0 && viewCovers.Count == 0 && !TimeStopped && !AdHoldsPointers;

    /// <summary>The user interface's event system and drawing, attached to every engine.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>What input and autoplay ask of the user interface about points on the screen: <see cref="Ui"/> unless a test puts a stand-in here.</summary>
    /// <remarks>The engine as an <see cref="IScreenHits"/> asks whichever stands here at the time.</remarks>
    public IScreenHits ScreenHits { get; set; } = NoScreenHits.Instance;

    /// <summary>Whether a screen position (pixels, origin lower left) lies on an interactable user-interface element.</summary>
    public bool IsOverUi(Vec2 screen) => ScreenHits.IsOverUi(screen);

    bool IScreenHits.IsLookArea(Vec2 screen) => ScreenHits.IsLookArea(screen);
    Rect? IScreenHits.ScreenRectOf(GameObject go) => ScreenHits.ScreenRectOf(go);

    /// <summary>The screenshot key (F12) and where its pictures go.</summary>
    public ScreenshotService Screenshots { get; private set; } = null!;

    /// <summary>The touch-controls kit: on-screen widgets report to it, components read it as <see cref="IEngine.Controls"/>.</summary>
    public TouchControlsKit Kit => InputSystem.Kit;

    /// <summary>The overlay drawers, in drawing order.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays => overlays;

    ITime IEngine.Time => time;
    ILog IEngine.Log => Log;
    IApplication IEngine.Application => app;
    IPreferences IEngine.Preferences => prefs;
    IPhysics IEngine.Physics => PhysicsSystem;
    IInput IEngine.Input => InputSystem;
    ITouchControls IEngine.Controls => InputSystem;
    IGraphics IEngine.Graphics => RenderSystem;
    IAds IEngine.Ads => AdNetwork;
    IUserInterface IEngine.UserInterface => Ui;
    ICycleEvents IEngine.Events => this;
    ITime IInputHost.Time => time;
    Input.IDeviceInput? Rendering.IRenderHost.Devices => InputSystem.Devices;
    IGraphics IInputHost.Graphics => RenderSystem;
    IAudio IEngine.Audio => AudioSystem;

    /// <summary>Adds work to the frame's input and UI event phase; lower orders run first (input polling is 0).</summary>
    public void AddInputStage(int order, Action stage)
    {
        inputStages.Add((order, stage));
        inputStages.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Adds an overlay drawer.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        overlays.Add(drawer);
        overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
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

    private void AttachAds()
    {
        AdNetwork = new SimulatedAdNetwork(InputSystem, Log, AudioSystem, Options.Ads, Options.AdTimings, Options.Seed);
        var overlay = adOverlay = new AdOverlay(AdNetwork, InputSystem, RenderSystem, Ui, Assets, Options, Log);
        AddOverlay(overlay);
        AddInputStage(AdOverlay.StageOrder, overlay.HandleInput);
    }

    private void AttachUi()
    {
        Ui = new UiSystem(World, InputSystem, RenderSystem, time, Log, Assets, Options, this).Attach(this);
        ScreenHits = Ui;
        Screenshots = new ScreenshotService(InputSystem, Log, RenderSystem, Ui, app);
        AddInputStage(ScreenshotService.StageOrder, Screenshots.CheckKey);
        FullscreenKey.Attach(this, InputSystem, RenderSystem);
        app.Links = new LinkOpener(this, Log, time, RenderSystem, Ui, Options.UrlOpener, PlatformFacts.CurrentOs);
    }

    private void TrackCaptureOwners()
    {
        World.ComponentActivated += c =>
        {
            if (c is ICursorLook)
            {
                cursorLooks.Add(c);
            }
            else if (c is ViewCover)
            {
                viewCovers.Add(c);
            }
        };
        World.ComponentDeactivated += c =>
        {
            cursorLooks.Remove(c);
            viewCovers.Remove(c);
        };
    }

    // The player's keys come from the preference file and go back to it whenever they change.
    private void LoadKeyBindings()
    {
        KeyBindings bindings = InputSystem.Bindings;
        if (prefs.HasKey(KeyBindings.PreferenceKey))
        {
            string? problem = bindings.Load(prefs.GetString(KeyBindings.PreferenceKey));
            if (problem != null)
            {
                Log.Error($"preferences: \"{KeyBindings.PreferenceKey}\" ignored, the default keys apply: {Diagnostics.MessageText.CutQuoted(problem)}");
            }
        }
        bindings.Changed += () => prefs.SetString(KeyBindings.PreferenceKey, bindings.ToJson());
    }
}
