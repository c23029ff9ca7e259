using ParadoxHalls.Localization;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.App;

/// <summary>paradox-halls --validate-scenes: loads every scene file, checks the language tables and the build settings file, and prints one line per problem.</summary>
internal static class SceneValidationCommand
{
    /// <summary>
    /// Turns a load failure into a problem line and null, so the language check still runs without
    /// fonts.
    /// </summary>
    private static FontStack? Fonts(string assets, List<string> problems)
    {
        try
        {
            return FontStack.LoadDefault(Path.Combine(assets, "fonts"));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            problems.Add($"fonts: {ex.Message}");
            return null;
        }
    }

    public static int Run(AppOptions options)
    {
        // The game's own wiring registers the asset resolvers and component assemblies the files rely on;
        // a throwaway preference file keeps the player's settings untouched.
        using var scratch = new ScratchFolder("paradox-halls-validate-");
        var hostOptions = options with
        {
            Headless = true,
            ValidateScenes = false,
            PrefsPath = Path.Combine(scratch.Path, "prefs.json"),
            LogPath = null,
            ReportPath = null,
            AutoplayPath = null,
            CaptureDir = null,
            Screenshots = new(),
        };
        using GameHost host = GameHost.Create(hostOptions);
        var source = new SceneFileSource(host.AssetsPath);
        var texts = new LocalizationCheck(Enum.GetNames<TypeLanguages>());
        var problems = new List<string>(source.ValidateAll(out int scenes, out int prefabs, texts.Inspect));
        if (texts.Applies(source.AssetsPath))
        {
            problems.AddRange(texts.Run(source.AssetsPath, Fonts(source.AssetsPath, problems)));
        }
        // Discoveries are checked on the built scenes: whether their zones, teleports and objects are there.
        problems.AddRange(DiscoveryCheck.Run(host.Runtime, source.Names));
        string build = Path.Combine(host.AssetsPath, Engine.Application.BuildSettingsFile.RelativePath);
        if (Engine.Storage.InputFile.Probe(build).Kind != Engine.Storage.InputFile.Kind.Missing)
        {
            Engine.Application.BuildSettingsFile.ReadAsset(host.AssetsPath, out List<string> buildProblems);
            problems.AddRange(buildProblems);
        }
        foreach (string line in problems)
        {
            Console.Out.WriteLine(line);
        }
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"paradox-halls: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {source.AssetsPath}");
            return 1;
        }
        Console.Out.WriteLine($"{scenes} scene{(scenes == 1 ? "" : "s")}, {prefabs} prefab{(prefabs == 1 ? "" : "s")} OK");
        return 0;
    }
}
