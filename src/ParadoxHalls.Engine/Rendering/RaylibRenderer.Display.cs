using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

// The display settings a player changes while playing: interface size, full screen, vsync, smoothing, portal depth.
public sealed partial class RaylibRenderer
{
    private float uiScale = 1f;

    /// <inheritdoc />
    public bool SoftwareRendering { get; private set; }

    /// <inheritdoc />
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <inheritdoc />
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen)
            {
                ToggleFullscreen();
            }
        }
    }

    /// <inheritdoc />
    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            // The window system swaps at once or at the next refresh from the next frame on.
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private (uint Fbo, uint Color, uint Depth)? screenSamples;
    private (int W, int H) screenSamplesSize;

    /// <summary>Whether edges are smoothed now.</summary>
    private bool MultisamplingOn { get; set; }

    /// <inheritdoc />
    /// <remarks>Applied from the next frame: the screen and the portal views are drawn into 4-sample framebuffers and
    /// averaged, the same on every driver (a virtual X server's "multisampled" window does not blend its samples).</remarks>
    public bool Multisampling
    {
        get => MultisamplingOn;
        set
        {
            // The screen's framebuffer is kept while off (freed with the renderer), so switching costs nothing.
            MultisamplingOn = value && GlMultisample.Available;
            Multisampled = MultisamplingOn;
        }
    }

    // The screen's multisampled framebuffer while smoothing is on (made again when the window's size changes), else 0.
    private uint ScreenSamples()
    {
        if (!MultisamplingOn)
        {
            return 0;
        }
        if (screenSamples == null || screenSamplesSize != (ScreenWidth, ScreenHeight))
        {
            FreeScreenSamples();
            screenSamples = GlMultisample.Create(ScreenWidth, ScreenHeight);
            screenSamplesSize = (ScreenWidth, ScreenHeight);
            if (screenSamples == null)
            {
                runtime.Log.Error($"smoothed edges are off: the driver made no {GlMultisample.Samples}-sample framebuffer of {ScreenWidth}×{ScreenHeight}");
                MultisamplingOn = false;
                return 0;
            }
        }
        return screenSamples.Value.Fbo;
    }

    private void FreeScreenSamples()
    {
        if (screenSamples is { } s)
        {
            GlMultisample.Delete(s);
            screenSamples = null;
        }
    }

    /// <inheritdoc />
    public int PortalDepth
    {
        get => PortalDepthSetting;
        set => PortalDepthSetting = Math.Clamp(value, 0, 16);
    }

    private int PortalDepthSetting { get; set; }

    /// <summary>The window's top-left corner on the desktop.</summary>
    public (int X, int Y) WindowPosition
    {
        get
        {
            System.Numerics.Vector2 p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    // A place kept from a monitor that is gone would leave the window out of sight: only a place on a monitor is taken.
    private void PlaceWindow(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= at.X && y >= at.Y && x < at.X + w - 64 && y < at.Y + h - 64)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
        runtime.Log.Info($"the stored window place ({x}, {y}) is on no monitor now; the window stays where it opened");
    }
}
