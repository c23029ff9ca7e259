using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>The renderer in a native window: texture cameras, then screen cameras, each group by depth, then the overlays.</summary>
/// <remarks>One per process (raylib has one window). Everything runs on the thread that created it.</remarks>
public sealed partial class RaylibRenderer : IRenderSystem
{
    /// <summary>The window title.</summary>
    public const string Title = "Paradox Halls";

    private readonly Runtime runtime;
    private readonly List<string> screenshotQueue = new();
    private int appliedFps = -1;
    private bool disposed;

    /// <summary>Opens the window for <paramref name="runtime"/>'s options (size, fullscreen, vsync).</summary>
    /// <exception cref="WindowUnavailableException">There is no display or no OpenGL 3.3.</exception>
    public RaylibRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.SceneUnloaded += OnSceneUnloaded;
        RuntimeOptions o = runtime.Options;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("no display (DISPLAY is not set); run with --headless, or under xvfb-run");
        }
        if (Raylib.IsWindowReady())
        {
            // A window kept open by an earlier renderer (see KeepWindowOpen) is reused.
            if (Raylib.GetRenderWidth() != o.Width || Raylib.GetRenderHeight() != o.Height)
            {
                Raylib.SetWindowSize(o.Width, o.Height);
                // The new size arrives with the window system's events.
                var wait = System.Diagnostics.Stopwatch.StartNew();
                while ((Raylib.GetRenderWidth() != o.Width || Raylib.GetRenderHeight() != o.Height) && wait.ElapsedMilliseconds < 2000)
                {
                    Raylib.PollInputEvents();
                    Thread.Sleep(5);
                }
            }
            LoadShaders();
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (o.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be opened (needs OpenGL 3.3); run with --headless");
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (o.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        LoadShaders();
    }

    /// <summary>Leave the window open when a renderer is disposed, for the next one to reuse (test runs open many engines; raylib is made for one window per process).</summary>
    public static bool KeepWindowOpen { get; set; }

    /// <inheritdoc />
    public int ScreenWidth => Raylib.GetRenderWidth();

    /// <inheritdoc />
    public int ScreenHeight => Raylib.GetRenderHeight();

    /// <inheritdoc />
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Keep each frame's pixels in <see cref="LastFrame"/> (tests compare images).</summary>
    public bool GrabFrames { get; set; }

    /// <summary>The last rendered frame as RGBA bytes, top row first, when <see cref="GrabFrames"/> is on.</summary>
    public byte[]? LastFrame { get; private set; }

    /// <summary>The size of <see cref="LastFrame"/>.</summary>
    public (int Width, int Height) LastFrameSize { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame, summed over cameras (culled ones not counted).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Mesh renderers skipped by frustum culling in the last frame, summed over cameras.</summary>
    public int CulledLastFrame { get; private set; }

    /// <inheritdoc />
    public RenderTexture CreateRenderTexture(int width, int height, int depthBits)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth buffers are 0, 16, 24 or 32 bits");
        }
        return new GpuRenderTexture(width, height);
    }

    /// <summary>How many screenshots asked for so far could not be saved (each is also logged as an error).</summary>
    public int ScreenshotFailures { get; private set; }

    /// <inheritdoc />
    public void CaptureScreenshot(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg"))
        {
            runtime.Log.Error($"screenshot '{path}' not saved: the file name must end in .png or .jpg");
            ScreenshotFailures++;
            return;
        }
        screenshotQueue.Add(path);
    }

    /// <inheritdoc />
    public void Render()
    {
        if (runtime.InputSystem.GetKeyDown(ParadoxHalls.Core.Input.Key.F11))
        {
            Raylib.ToggleFullscreen();
        }
        ApplyFrameCap();
        Raylib.BeginDrawing();
        System.Numerics.Matrix4x4 screenProjection = Rlgl.GetMatrixProjection(), screenModelView = Rlgl.GetMatrixModelview();
        DrawnLastFrame = CulledLastFrame = 0;

        DrawCameras();

        // Back to raylib's own screen-space state for the overlays.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.DisableDepthTest();
        foreach (IOverlayDrawer overlay in runtime.Overlays)
        {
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
        PurgeUnused();
    }

    private void ApplyFrameCap()
    {
        // Deterministic runs (fixed frame time) go as fast as they can; play honours the application's cap.
        int cap = runtime.Options.FixedFrameTime != null ? 0 : Math.Max(0, runtime.App.TargetFrameRate);
        if (cap != appliedFps)
        {
            Raylib.SetTargetFPS(cap);
            appliedFps = cap;
        }
    }

    private void ReadBack()
    {
        if (screenshotQueue.Count == 0 && !GrabFrames)
        {
            return;
        }
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (string path in screenshotQueue)
            {
                try
                {
                    string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (dir != null)
                    {
                        Directory.CreateDirectory(dir);
                    }
                    if (!Raylib.ExportImage(img, path))
                    {
                        runtime.Log.Error($"screenshot '{path}' could not be written");
                        ScreenshotFailures++;
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    runtime.Log.Error($"screenshot '{path}' could not be written: {ex.Message}");
                    ScreenshotFailures++;
                }
            }
            screenshotQueue.Clear();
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
        UnloadResources();
        if (!KeepWindowOpen)
        {
            Raylib.CloseWindow();
        }
    }

    internal static RlColor ToRl(ParadoxHalls.Core.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);
}
