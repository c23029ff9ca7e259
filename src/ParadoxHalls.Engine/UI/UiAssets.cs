using System.Reflection;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.UI;

/// <summary>Where the user interface finds its fonts and sprites.</summary>
public static class UiAssets
{
    /// <summary>The assets folder: the engine's option, else beside the executable, else the source tree's.</summary>
    public static string AssetsFolder(RuntimeOptions options)
    {
        if (options.AssetsPath != null)
        {
            return options.AssetsPath;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        string? root = typeof(UiAssets).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "ParadoxHalls.RepoRoot")?.Value;
        return Path.Combine(root ?? Directory.GetCurrentDirectory(), "assets");
    }

    /// <summary>The fonts folder under the assets folder.</summary>
    public static string FontsFolder(RuntimeOptions options) => Path.Combine(AssetsFolder(options), "fonts");
}
