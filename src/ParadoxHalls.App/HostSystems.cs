using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.App;

/// <summary>The places where platform systems and run-time tools are plugged into a <see cref="GameHost"/>.</summary>
internal static partial class HostSystems
{
    /// <summary>The engine systems for these options (window, input, physics).</summary>
    public static SystemFactories Factories(RuntimeOptions options) => new();

    /// <summary>Registers the scene-file sources.</summary>
    public static void AddSceneSources(Runtime runtime, string assetsPath)
    {
    }

    /// <summary>Attaches autoplay, captures and report fields.</summary>
    public static void AttachTools(GameHost host)
    {
    }

    /// <summary>The exit code of a finished run.</summary>
    public static int ExitCode(GameHost host) => 0;
}
