using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Level;

namespace ParadoxHalls.App;

/// <summary>Where platform systems and run-time tools are plugged into a <see cref="GameHost"/>; each concern has its own wiring file.</summary>
internal static class HostWiring
{
    /// <summary>The engine systems for these options (window, input, physics).</summary>
    public static SystemFactories Factories(RuntimeOptions options) => RenderingWiring.Factories(options);

    /// <summary>Registers the scene-file sources.</summary>
    public static void AddSceneSources(Runtime runtime, string assetsPath) => SceneWiring.AddSources(runtime, assetsPath);

    /// <summary>Attaches autoplay, captures and report fields.</summary>
    public static void AttachTools(GameHost host)
    {
        ToolsWiring.Attach(host);
        FallRecovery recovery = FallRecovery.Attach(host.Runtime);
        if (!host.Runtime.Options.Headless)
        {
            host.Runtime.AddOverlay(new ScreenFade(() => recovery.FadeAlpha));
        }
        PlayerWiring.Attach(host);
        PortalWiring.Attach(host);
        SoundWiring.Attach(host);
        CrossingWarmup.Attach(host);
    }

    /// <summary>The exit code of a finished run: non-zero when a run-time tool failed (an autoplay script, say).</summary>
    public static int ExitCode(GameHost host) => ToolsWiring.ExitCode(host);
}
