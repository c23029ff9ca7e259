using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Fuzz;

/// <summary>How a loader ended on one input.</summary>
public enum Outcome
{
    /// <summary>The input was taken (and, for a scene, played a few frames).</summary>
    Taken,
    /// <summary>The input was refused with the loader's own error and a message.</summary>
    Refused,
}

/// <summary>Feeds one hostile input to each loader of the game, in a temp folder holding a copy of the real assets.</summary>
/// <remarks>
/// Every method returns how the loader ended, or throws: any exception other than the loader's own error type, an
/// empty message, a lost preference file or an exit code other than 0, 1 and 2 is a fault. Main thread only; runs
/// of the game redirect the console while they last.
/// </remarks>
public sealed class FuzzTargets : IDisposable
{
    private static readonly string RealAssets = AssetLocator.Find(null);
    private readonly TempFolder root = new("ph-fuzz-");
    private int serial;

    /// <summary>Copies the real assets (scenes, prefabs, language tables, fonts, pictures) into a fresh temp folder.</summary>
    public FuzzTargets()
    {
        Assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(Assets);
        foreach (string from in Directory.GetDirectories(RealAssets))
        {
            // Copied, not linked: a link out of the assets folder is refused like any other.
            CopyFolder(from, Path.Combine(Assets, Path.GetFileName(from)));
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        // Pictures sit in folders of their own (pictures/levels).
        foreach (string d in Directory.GetDirectories(from))
        {
            CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    /// <summary>The temp folder everything is written in.</summary>
    public string Root => root.Path;

    /// <summary>The copy of the assets folder.</summary>
    public string Assets { get; }

    /// <summary>The good texts of the shipped scenes.</summary>
    public static string[] ShippedScenes() => Texts(Path.Combine(RealAssets, "scenes"));

    /// <summary>The good texts of the shipped prefabs.</summary>
    public static string[] ShippedPrefabs() => Texts(Path.Combine(RealAssets, "prefabs"));

    private static string[] Texts(string dir) => Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    /// <summary>Checks scene text <paramref name="json"/> and, when it passes, plays it for a few headless frames.</summary>
    public Outcome Scene(string json)
    {
        File.WriteAllText(Path.Combine(Assets, "scenes", "Fuzz.scene.json"), json);
        return CheckAndPlay("Fuzz");
    }

    /// <summary>Replaces prefab <paramref name="name"/> by <paramref name="json"/>, checks and plays a scene using it, and puts the shipped prefab back.</summary>
    public Outcome Prefab(string name, string json)
    {
        string path = Path.Combine(Assets, "prefabs", name + SceneFileSource.PrefabSuffix);
        string good = File.ReadAllText(Path.Combine(RealAssets, "prefabs", name + SceneFileSource.PrefabSuffix));
        File.WriteAllText(path, json);
        File.WriteAllText(Path.Combine(Assets, "scenes", "FuzzUse.scene.json"), $$"""{ "objects": [ { "prefab": "{{name}}" }, { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] } ] }""");
        try
        {
            return CheckAndPlay("FuzzUse");
        }
        finally
        {
            File.WriteAllText(path, good);
        }
    }

    private Outcome CheckAndPlay(string scene) => QuietConsole.Run(() => Play(scene));

    private Outcome Play(string scene)
    {
        using GameHost host = GameHost.Create(new AppOptions
        {
            Headless = true,
            FixedFrameTime = 0.02,
            AssetsPath = Assets,
            PrefsPath = Path.Combine(Root, "prefs-play.json"),
            UrlOpener = "true",
        });
        try
        {
            host.Runtime.LoadSceneNow(scene);
        }
        catch (SceneLoadException ex)
        {
            return Refused(ex.Message);
        }
        // Component errors are logged, never thrown; anything that escapes a frame is a fault.
        for (int i = 0; i < 5; i++)
        {
            host.Runtime.RunFrame(0.02);
        }
        // As a run ends: the scene's objects are destroyed, so none stays subscribed to a process-wide event
        // (which would keep every world of a long fuzz run alive).
        host.Runtime.Shutdown();
        return Outcome.Taken;
    }

    /// <summary>Opens a preference file of text <paramref name="json"/>, writes a value and saves; the text must survive, in place or moved aside.</summary>
    public Outcome Prefs(string json)
    {
        string dir = Path.Combine(Root, "prefs-" + serial++);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, json);
        byte[] original = File.ReadAllBytes(path);
        using var log = new Logger(null, null, () => 0);

        JsonPreferenceStore store = JsonPreferenceStore.Open(path, log);
        string[] aside = Directory.GetFiles(dir, "prefs.json.bad-*");
        bool kept = aside.Length == 1 ? File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(original) : File.ReadAllBytes(path).AsSpan().SequenceEqual(original);
        if (!kept)
        {
            throw new InvalidOperationException("the preference file was lost");
        }
        store.SetInt("FuzzKey", 7);
        store.Save();
        if (JsonPreferenceStore.Open(path, log).GetInt("FuzzKey") != 7)
        {
            throw new InvalidOperationException("a save after the load did not keep the value");
        }
        Directory.Delete(dir, recursive: true);
        return aside.Length == 1 ? Outcome.Refused : Outcome.Taken;
    }

    /// <summary>Parses autoplay script text <paramref name="json"/> and, when it passes, plays it in the Sandbox for a few frames.</summary>
    public Outcome Autoplay(string json)
    {
        string path = Path.Combine(Root, "script.json");
        File.WriteAllText(path, json);
        try
        {
            AutoplayScript.Load(path);
        }
        catch (AutoplayScriptException ex)
        {
            return Refused(ex.Message);
        }
        int code = CommandLine(["--scene", "Sandbox", "--autoplay", path]);
        return code is 0 or 1 ? Outcome.Taken : throw new InvalidOperationException($"a script that loads ended the run with exit {code}");
    }

    /// <summary>Runs the game in-process with <paramref name="args"/>, always headless, for at most a few frames, with a throwaway preference file; returns the exit code.</summary>
    public int CommandLine(string[] args)
    {
        string[] all = [.. args, "--headless", "--frames", "3", "--prefs", Path.Combine(Root, "prefs-cli.json"), "--url-opener", "true"];
        int code = QuietConsole.Run(() => Launcher.Run(all));
        return code is 0 or 1 or 2 ? code : throw new InvalidOperationException($"exit code {code}");
    }

    private static Outcome Refused(string message) =>
        string.IsNullOrWhiteSpace(message) ? throw new InvalidOperationException("a refusal without a message") : Outcome.Refused;

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            root.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
