using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Engine.Core;

/// <summary>The physics engine as the cycle drives it.</summary>
public interface IPhysicsSystem : IPhysics, IDisposable
{
    /// <summary>Writes changed transforms into bodies, simulates one step, writes bodies back into transforms.</summary>
    void Simulate(float dt);

    /// <summary>Delivers the trigger and collision callbacks of the last simulation, in a stable order.</summary>
    void DispatchCallbacks();

    /// <summary>Before a frame's physics steps: interpolated transforms take their bodies' simulated poses again.</summary>
    void RestoreSimulatedPoses()
    {
    }

    /// <summary>After a frame's physics steps: interpolated bodies' transforms show the pose <paramref name="alpha"/> of the way through their last step.</summary>
    void ShowInterpolatedPoses(float alpha)
    {
    }
}

/// <summary>Input as the cycle drives it: polled at the start of each frame.</summary>
public interface IInputSystem : IInput, ITouchControls, IDisposable
{
    /// <summary>Reads devices (or the autoplay script) for the new frame.</summary>
    void BeginFrame();

    /// <summary>The touch-controls kit the on-screen widgets report to and <see cref="ITouchControls"/> reads.</summary>
    Input.TouchControlsKit Kit { get; }

    /// <summary>The real devices behind this input (keyboard, mouse, window), read between a frame's stages; null when only code drives it.</summary>
    Input.IDeviceInput? Devices => null;
}

/// <summary>The renderer as the cycle drives it.</summary>
public interface IRenderSystem : IGraphics, IDisposable
{
    /// <summary>Whether a window was asked to close.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the frame: texture cameras, then screen cameras, then the UI.</summary>
    void Render();

    /// <summary>Whether frames are drawn into a window, so there are pictures to capture (never headless).</summary>
    bool Windowed => true;

    /// <summary>Where the window's top left corner stands on the desktop, in pixels ((0, 0) where there is no window).</summary>
    (int X, int Y) WindowPosition => (0, 0);

    /// <summary>The screenshots asked for that could not be written.</summary>
    int ScreenshotFailures => 0;

    /// <summary>Whether the window has the keyboard focus (always, where there is no window).</summary>
    bool Focused => true;

    /// <summary>Puts <paramref name="text"/> on the system clipboard; returns whether it got there (never, where there is none).</summary>
    bool CopyToClipboard(string text) => false;
}

/// <summary>Physics that does nothing: no bodies move, queries hit nothing.</summary>
public sealed class NullPhysics : IPhysicsSystem
{
    private readonly bool[,] ignore = new bool[32, 32];

    /// <inheritdoc />
    public float FixedDeltaTime => EngineTime.PhysicsStep;
    /// <inheritdoc />
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <inheritdoc />
    public bool QueriesHitTriggers { get; set; }

    /// <inheritdoc />
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    /// <inheritdoc />
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    /// <inheritdoc />
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => this.ignore[layerA, layerB] = this.ignore[layerB, layerA] = ignore;
    /// <inheritdoc />
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => ignore[layerA, layerB];
    /// <inheritdoc />
    public void Simulate(float dt) { }
    /// <inheritdoc />
    public void DispatchCallbacks() { }
    /// <inheritdoc />
    public void Dispose() { }
}

/// <summary>Graphics without a GPU: render textures are size records, screenshots are skipped.</summary>
public sealed class HeadlessGraphics : IRenderSystem
{
    private readonly ILog log;

    /// <summary>Creates headless graphics that report a screen of the given size.</summary>
    public HeadlessGraphics(int width, int height, ILog log)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        this.log = log;
    }

    /// <inheritdoc />
    public int ScreenWidth { get; set; }
    /// <inheritdoc />
    public int ScreenHeight { get; set; }
    /// <inheritdoc />
    public bool CloseRequested => false;

    /// <inheritdoc />
    public bool Windowed => false;

    /// <inheritdoc />
    public float UiScale { get; set; } = 1f;

    /// <summary>Kept for the settings to read back; nothing is drawn.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Kept for the settings to read back; nothing is drawn.</summary>
    public bool VSync { get; set; }

    /// <summary>Kept for the settings to read back; nothing is drawn.</summary>
    public bool Multisampling { get; set; }

    /// <inheritdoc />
    public int PortalDepth { get; set; }

    /// <inheritdoc />
    public RenderTexture CreateRenderTexture(int width, int height, int depthBits)
    {
        var t = new HeadlessRenderTexture(width, height, depthBits, this);
        LiveRenderTextures++;
        return t;
    }

    /// <summary>The render textures made and not yet released (a leak shows as growth across scene loads).</summary>
    public int LiveRenderTextures { get; private set; }

    /// <inheritdoc />
    public void CaptureScreenshot(string path) => log.Info($"headless: no screenshot written for '{path}'");

    /// <inheritdoc />
    /// <remarks>Headless, the request is logged and answered as done, so the flow around a screenshot (its line, its notice) runs as in a window.</remarks>
    public void CaptureNewScreenshot(string path, Action<string?, string?> done)
    {
        CaptureScreenshot(path);
        done(path, null);
    }

    /// <inheritdoc />
    public void Render() { }

    /// <summary>What was last copied: headless runs keep a clipboard of their own, which tests read.</summary>
    public string? Clipboard { get; private set; }

    /// <inheritdoc />
    public bool CopyToClipboard(string text)
    {
        Clipboard = text;
        return true;
    }

    /// <inheritdoc />
    public void Dispose() { }

    private sealed class HeadlessRenderTexture(int width, int height, int depth, HeadlessGraphics owner) : RenderTexture
    {
        private bool released;
        public override int Width => width;
        public override int Height => height;
        public override int Depth => depth;
        public override bool IsReleased => released;

        public override void Release()
        {
            if (!released)
            {
                released = true;
                owner.LiveRenderTextures--;
            }
        }
    }
}
