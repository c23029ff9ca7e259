namespace ParadoxHalls.App;

/// <summary>The whole of a paradox-halls run from its command line to its exit code, callable in-process.</summary>
public static class Launcher
{
    /// <summary>Runs the game (or --help, --validate-scenes or --bake-light-maps) for <paramref name="args"/>; returns 0, 1 or 2 as the README lists.</summary>
    public static int Run(string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"paradox-halls: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.AssetsPath != null && !Directory.Exists(options.AssetsPath))
        {
            // Without this the game would quietly fall back to its built-in scenes.
            Console.Error.WriteLine($"paradox-halls: the assets folder '{options.AssetsPath}' does not exist");
            return 2;
        }
        if (options.AssetsPath != null && new Engine.Scenes.SceneFileSource(options.AssetsPath).NoScenesReason() is { } noScenes)
        {
            // An empty or unreadable folder would otherwise run the built-in Demo, or "validate" nothing.
            Console.Error.WriteLine($"paradox-halls: {noScenes}");
            return 1;
        }
        if (options.ValidateScenes)
        {
            return SceneValidationCommand.Run(options);
        }
        if (options.BakeLightMaps)
        {
            return LightMapBakeCommand.Run(options);
        }
        using GameHost host = GameHost.Create(options);
        return host.Run();
    }
}
