using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>Applies the stored interface size, portal depth, mouse inversion, window mode, vertical sync and smoothing every frame, so a change in any panel (or a reset) takes effect at once.</summary>
/// <remarks>
/// Window mode, vertical sync and smoothing are applied when the stored choice changes: the run starts with what the
/// game was started with (the stored choice, or a command-line option that wins for that run), and a choice the
/// command line overrode stays stored as the player left it. F11 changes the window mode, which is stored as the
/// player's choice. Sits on the settings panel's root and on the menu, which run from the scene's start.
/// </remarks>
public sealed class DisplaySettings : Component
{
    private int seenWindowMode, seenVsync, seenAntiAliasing;
    private bool seenFullscreen;

    /// <inheritdoc />
    protected override void Start()
    {
        seenWindowMode = ComfortSettings.Read(ComfortSettings.WindowMode, Engine);
        seenVsync = ComfortSettings.Read(ComfortSettings.Vsync, Engine);
        seenAntiAliasing = ComfortSettings.Read(ComfortSettings.AntiAliasing, Engine);
        seenFullscreen = Engine.Graphics.Fullscreen;
        Apply();
    }

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply()
    {
        // Not while a finger (or the mouse button) is down: the panel would grow under the slider being dragged.
        if (Engine.Input.TouchCount == 0)
        {
            Engine.Graphics.UiScale = ComfortSettings.Read(ComfortSettings.UiScale, Engine) / 100f;
        }
        // Until the player picks a depth each level keeps its own (3 in every shipped level, the setting's default).
        Engine.Graphics.PortalDepth = Engine.Preferences.HasKey(ComfortSettings.PortalDepth.Key) ? ComfortSettings.Read(ComfortSettings.PortalDepth, Engine) : 0;
        Engine.Controls.InvertLookY = ComfortSettings.Read(ComfortSettings.InvertY, Engine) == 1;

        int mode = ComfortSettings.Read(ComfortSettings.WindowMode, Engine);
        if (mode != seenWindowMode)
        {
            seenWindowMode = mode;
            Engine.Graphics.Fullscreen = mode == 1;
        }
        else if (Engine.Graphics.Fullscreen != seenFullscreen)
        {
            // F11 (or the window system) changed it: that is the player's choice now.
            seenWindowMode = ComfortSettings.WindowMode.Write(Engine.Preferences, Engine.Graphics.Fullscreen ? 1 : 0);
        }
        seenFullscreen = Engine.Graphics.Fullscreen;

        int vsync = ComfortSettings.Read(ComfortSettings.Vsync, Engine);
        if (vsync != seenVsync)
        {
            seenVsync = vsync;
            Engine.Graphics.VSync = vsync == 1;
        }
        int aa = ComfortSettings.Read(ComfortSettings.AntiAliasing, Engine);
        if (aa != seenAntiAliasing)
        {
            seenAntiAliasing = aa;
            Engine.Graphics.Multisampling = aa > 0;
        }
    }
}
