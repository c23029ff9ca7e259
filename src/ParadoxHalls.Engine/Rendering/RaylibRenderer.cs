using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering.Portals;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>The renderer in a native window: it owns the window and the frame's order (texture cameras, then screen
/// cameras each after the portal views it sees, each group by depth, then the overlays); the passes draw.</summary>
/// <remarks>One per process (raylib has one window). Everything runs on the thread that created it.</remarks>
public sealed partial class RaylibRenderer : IRenderSystem
{
    /// <summary>The window title.</summary>
    public const string Title = "Paradox Halls";

    private readonly IRenderHost runtime;
    private readonly ScreenshotFiles screenshots;
    private readonly OcclusionMaps occlusion;
    private readonly GpuResources gpu;
    private readonly ShadowPass shadows;
    private readonly ScenePass scene;
    private readonly PanoramaPass panorama;
    private readonly PortalViewTree portals;
    private bool raylibCapOff;
    private bool disposed;

    /// <summary>Opens the window for <paramref name="runtime"/>'s options (size, fullscreen, vsync).</summary>
    /// <exception cref="WindowUnavailableException">There is no display or no OpenGL 3.3.</exception>
    public RaylibRenderer(IRenderHost runtime)
    {
        this.runtime = runtime;
        screenshots = new ScreenshotFiles(runtime.Log);
        occlusion = new OcclusionMaps(runtime.Log, runtime.Options);
        gpu = new GpuResources(runtime.Log, occlusion);
        shadows = new ShadowPass(runtime.Log, gpu.Upload);
        scene = new ScenePass(runtime.Log, gpu, shadows, occlusion);
        panorama = new PanoramaPass(scene);
        portals = new PortalViewTree(scene, gpu);
        runtime.SceneUnloaded += OnSceneUnloaded;
        runtime.SceneLoaded += occlusion.SceneLoaded;
        RuntimeOptions o = runtime.Options;
        ShadowsEnabled = o.Shadows;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("no window: no display (DISPLAY is not set); run with --headless, or under xvfb-run");
        }
        (int width, int height) = (o.Width, o.Height);
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        using DisplayProbe.Connection? screen = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(x11) && !Raylib.IsWindowReady()
            ? DisplayProbe.Open(x11) ?? throw new WindowUnavailableException($"no window: cannot open the display '{Diagnostics.MessageText.CutQuoted(x11)}' (no X server answers there); run with --headless, or under xvfb-run")
            : null;
        if (screen != null)
        {
            // A window somewhat larger than the screen is the window system's to cut, but a huge one makes the X
            // library abort and fills memory with its frame buffers.
            (int maxWidth, int maxHeight) = LargestWindow(screen.Width, screen.Height);
            if (screen.Width > 0 && (width > maxWidth || height > maxHeight))
            {
                (width, height) = (Math.Min(width, maxWidth), Math.Min(height, maxHeight));
                runtime.Log.Info($"the window of {o.Width}×{o.Height} is far larger than the screen of {screen.Width}×{screen.Height}; it opens at {width}×{height}");
            }
        }
        if (Raylib.IsWindowReady())
        {
            // A window kept open by an earlier renderer (see KeepWindowOpen) is reused, as a plain window.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                (int w, int h) = (ScreenWidth, ScreenHeight);
                Raylib.ToggleBorderlessWindowed();
                WaitForSize(() => ScreenWidth != w || ScreenHeight != h);
            }
            SetWindowSize(o.Width, o.Height);
            if (o.Fullscreen)
            {
                ToggleFullscreen();
            }
            SoftwareRendering = GlInfo.SoftwareRenderingLikely();
            Multisampling = o.Multisampling && (!SoftwareRendering || o.MultisamplingOnSoftware);
            LoadShaders();
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (o.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // Drawn on the processor, 4 samples a pixel make every frame about half as slow again (8 → 12 ms for the
        // Portal level at 1280×720 on llvmpipe): off there unless the player asked for them. The window itself has no
        // samples; the screen is drawn into a multisampled framebuffer (see Multisampling).
        bool software = GlInfo.SoftwareRenderingLikely();
        SoftwareRendering = software;
        bool samples = o.Multisampling && (!software || o.MultisamplingOnSoftware);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("no window: the window could not be opened (needs OpenGL 3.3); run with --headless");
        }
        RendererName = GlInfo.RendererName();
        Multisampling = samples;
        if (o.Multisampling && !samples)
        {
            runtime.Log.Info($"multisampling is off: no GPU was found, the renderer is '{RendererName}'");
        }
        else if (Multisampled && GlInfo.IsSoftware(RendererName))
        {
            runtime.Log.Info($"multisampling is on over the software renderer '{RendererName}', which makes frames slower; --no-msaa turns it off");
        }
        WindowIcon.Apply(runtime.Options, runtime.Log);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        TurnOffLibraryScreenshotKey();
        // From here on the game checks what it loads and says so itself; raylib's own lines would only repeat
        // that, or tell of its F12 key writing nowhere.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (o.WindowPosition is (int x, int y))
        {
            PlaceWindow(x, y);
        }
        if (o.Fullscreen)
        {
            ToggleFullscreen();
        }
        LoadShaders();
    }

    /// <summary>The OpenGL driver's renderer string, when it could be read.</summary>
    public static string? RendererName { get; private set; }

    /// <summary>Whether edges are smoothed with 4× multisampling now (asked for, and not a software renderer unless the player chose it).</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>Leave the window open when a renderer is disposed, for the next one to reuse (test runs open many engines; raylib is made for one window per process).</summary>
    public static bool KeepWindowOpen { get; set; }

    /// <inheritdoc />
    public int ScreenWidth => Raylib.GetRenderWidth();

    /// <inheritdoc />
    public int ScreenHeight => Raylib.GetRenderHeight();

    /// <inheritdoc />
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <inheritdoc />
    public bool Focused => Raylib.IsWindowFocused();

    /// <summary>Keep each frame's pixels in <see cref="LastFrame"/> (tests compare images).</summary>
    public bool GrabFrames { get; set; }

    /// <summary>The last rendered frame as RGBA bytes, top row first, when <see cref="GrabFrames"/> is on.</summary>
    public byte[]? LastFrame { get; private set; }

    /// <summary>The size of <see cref="LastFrame"/>.</summary>
    public (int Width, int Height) LastFrameSize { get; private set; }

    /// <inheritdoc />
    public RenderTexture CreateRenderTexture(int width, int height, int depthBits)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth buffers are 0, 16, 24 or 32 bits");
        }
        return gpu.CreateRenderTexture(width, height, width == ScreenWidth && height == ScreenHeight);
    }

    /// <summary>How many screenshots asked for so far could not be saved (each is also logged as an error).</summary>
    public int ScreenshotFailures => screenshots.Failures;

    /// <inheritdoc />
    public bool CopyToClipboard(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }

    /// <inheritdoc />
    public void CaptureScreenshot(string path) => screenshots.Ask(path, replace: true, null);

    /// <inheritdoc />
    public void CaptureNewScreenshot(string path, Action<string?, string?> done) => screenshots.Ask(path, replace: false, done);

    /// <inheritdoc />
    public void Render()
    {
        ApplyFrameCap();
        gpu.FollowScreenSize(ScreenWidth, ScreenHeight);
        Raylib.BeginDrawing();
        scene.ResetCounts();

        DrawCameras();
        // Drawing the views is most of a slow frame: read the devices again so a quick click in it is not lost.
        runtime.Devices?.SampleBetweenFrames();

        // Back to raylib's own screen-space state for the overlays.
        Rlgl.DrawRenderBatchActive();
        // The overlays are laid out in the window's pixels as they are now.
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, ScreenWidth, ScreenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // An index loop: the interface's enumerator would be garbage every frame.
        IReadOnlyList<IOverlayDrawer> overlays = runtime.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            IOverlayDrawer overlay = overlays[i];
            try
            {
                overlay.DrawOverlay();
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"overlay {overlay.GetType().Name} failed: {ex.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        ReadBack();
        Raylib.EndDrawing();
        gpu.EndFrame();
    }

    private void ApplyFrameCap()
    {
        // The engine's loop keeps the cap itself (Runtime.Run), sleeping and reading input while it waits; raylib's own
        // wait would spin part of the time and poll input only once per frame.
        if (!raylibCapOff)
        {
            Raylib.SetTargetFPS(0);
            raylibCapOff = true;
        }
    }

    private void ReadBack()
    {
        if (!screenshots.Pending && !GrabFrames)
        {
            return;
        }
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            screenshots.WriteAll(img);
            if (GrabFrames)
            {
                LastFrame = Pixels.FromImage(img);
                LastFrameSize = (img.Width, img.Height);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        FreeScreenSamples();
        runtime.SceneUnloaded -= OnSceneUnloaded;
        runtime.SceneLoaded -= occlusion.SceneLoaded;
        panorama.Release();
        gpu.Unload();
        shadows.Unload();
        occlusion.Release();
        if (!KeepWindowOpen)
        {
            Raylib.CloseWindow();
        }
    }

    internal static RlColor ToRl(ParadoxHalls.Core.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);
}
