namespace ParadoxHalls.App;

/// <summary>The whole of a paradox-halls run from its command line to its exit code, callable in-process.</summary>
public static class Launcher
{
    /// <summary>Runs the game (or --help, --version, --validate-scenes or --bake-light-maps) for <paramref name="args"/>; returns 0, 1 or 2 as the README lists.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="defaultLog">The log file a game run writes when --log is not given (the executable passes the system's place for it), or null for none.</param>
    public static int Run(string[] args, string? defaultLog = null)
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
        if (options.Version)
        {
            Console.WriteLine($"paradox-halls {Engine.Application.GameVersion.Text}");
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
        if (options.LogPath == null && defaultLog != null)
        {
            options = options with { LogPath = StartLog(defaultLog) };
        }
        using GameHost host = GameHost.Create(options);
        return host.Run();
    }

    // Each run starts the default log afresh and keeps the one before beside it, so it never grows without end.
    private static string StartLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The logger says so when it cannot open the file; the game runs on without it.
        }
        return path;
    }
}
