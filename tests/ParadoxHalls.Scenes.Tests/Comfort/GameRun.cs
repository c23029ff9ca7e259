using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Comfort;

/// <summary>The built game as its own process in the test display: a window of its own, made with the options and stored choices of that run.</summary>
/// <remarks>The rendered tests of this process share one window, made once; a choice fixed when a window opens (its samples) needs a process of its own.</remarks>
internal static class GameRun
{
    /// <summary>Runs paradox-halls with <paramref name="args"/> in the test display and waits up to two minutes; its config home is inside <paramref name="workDir"/>.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, params string[] args)
    {
        XvfbDisplay.Ensure();
        return GameProcess.Run(workDir, 120, args);
    }

    /// <summary>A preference file holding <paramref name="ints"/>, in <paramref name="dir"/>.</summary>
    public static string Prefs(string dir, string name, params (string Key, int Value)[] ints)
    {
        string path = Path.Combine(dir, name);
        string values = string.Join(", ", ints.Select(i => $"\"{i.Key}\": {{ \"int\": {i.Value} }}"));
        File.WriteAllText(path, $$"""{ "version": 1, "values": { {{values}} } }""");
        return path;
    }
}
