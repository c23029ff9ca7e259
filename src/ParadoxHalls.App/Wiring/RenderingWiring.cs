using System.Runtime.CompilerServices;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;

namespace ParadoxHalls.App;

/// <summary>Chooses the window, renderer and input systems: a Raylib window, or the headless ones with --headless.</summary>
internal static class RenderingWiring
{
    private static readonly ConditionalWeakTable<Runtime, string> WindowFailures = new();

    public static SystemFactories Factories(RuntimeOptions options)
    {
        RenderingAssets.Register();
        // The device belongs to a window's run unless told otherwise; a silent run records what it was asked.
        Func<Runtime, Engine.Audio.IAudioSystem>? audio = options.Sound ?? !options.Headless
            ? rt => new Engine.Audio.RaylibAudio(rt.Log, options.AssetsPath ?? AssetLocator.Find(null))
            : null;
        if (options.Headless)
        {
            return new SystemFactories
            {
                Audio = audio,
            };
        }
        return new SystemFactories
        {
            Input = rt => new RaylibInput(rt.Log, rt.Options.Phone),
            Audio = audio,
            Renderer = rt =>
            {
                try
                {
                    return new RaylibRenderer(rt);
                }
                catch (WindowUnavailableException ex)
                {
                    // No window: say so and end the run at once instead of crashing.
                    string message = ex.Message;
                    WindowFailures.AddOrUpdate(rt, message);
                    rt.Log.Error(message);
                    rt.App.Quit();
                    return new HeadlessGraphics(options.Width, options.Height, rt.Log);
                }
            },
        };
    }

    /// <summary>Why the window could not be opened, or null.</summary>
    public static string? WindowFailure(Runtime runtime) => WindowFailures.TryGetValue(runtime, out string? m) ? m : null;
}
