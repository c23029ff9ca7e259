using System.Runtime.InteropServices;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.App.Fuzz;

/// <summary>Hostile folders and files around the game rather than inside its texts: odd things where an asset should be, unreadable folders, prefab trees, pictures, fonts, long words.</summary>
/// <remarks>
/// Works in a small assets folder of its own (one scene, the real prefabs, tables, fonts, a few pictures, a light
/// map, the build settings). Each loader must end within <see cref="Watchdog"/> in its own error or a result; a
/// hang, another exception, or a file lost is a fault. Main thread only.
/// </remarks>
public sealed partial class WorldTargets : IDisposable
{
    /// <summary>How long one loader may take before it counts as hung.</summary>
    public static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(20);

    /// <summary>The places an odd thing is put, each a file of the small assets folder (or of the run).</summary>
    public static readonly string[] Places =
    [
        "scenes/Fuzz.scene.json", "prefabs/PlayerRig.prefab.json", "languages/En.language.json", "fonts/DejaVuSans.ttf",
        "sprites/auto-run.png", "menu/Portal.png", "lightmaps/SceneBox.lightmap", "config/build.json", "sounds/room-field.wav", "prefs.json", "script.json",
    ];

    /// <summary>The odd things put there.</summary>
    public static readonly string[] Kinds =
    [
        "fifo", "link to /dev/zero", "huge", "folder", "empty", "cut", "link out", "dangling link", "unreadable file", "unreadable folder",
    ];

    private const string FuzzScene = """
        { "objects": [ { "prefab": "PlayerRig", "position": [0, 1, 0] },
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] },
          { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
            { "name": "I", "rect": { "sizeDelta": [64, 64] }, "components": [ { "type": "Image", "sprite": "sprites/auto-run.png" } ] },
            { "name": "M", "rect": { "sizeDelta": [64, 64] }, "components": [ { "type": "Image", "sprite": "menu/Portal.png" } ] } ] } ] }
        """;

    private static readonly string RealAssets = AssetLocator.Find(null);
    private readonly Logger log = new(null, null, () => 0);
    private int serial;

    /// <summary>Makes the small assets folder in a fresh temp folder.</summary>
    public WorldTargets()
    {
        Root = Directory.CreateTempSubdirectory("ph-fuzz-world-").FullName;
        Assets = Path.Combine(Root, "assets");
        Outside = Path.Combine(Root, "outside");
        Directory.CreateDirectory(Outside);
        foreach (string folder in new[] { "prefabs", "languages", "fonts", "sprites", "config", "sounds" })
        {
            CopyFolder(Path.Combine(RealAssets, folder), Path.Combine(Assets, folder));
        }
        Directory.CreateDirectory(Path.Combine(Assets, "scenes"));
        File.WriteAllText(Path.Combine(Assets, "scenes", "Fuzz.scene.json"), FuzzScene);
        // A real level whose light map the bake rewrites.
        File.Copy(Path.Combine(RealAssets, "scenes", "SceneBox.scene.json"), Path.Combine(Assets, "scenes", "SceneBox.scene.json"));
        Directory.CreateDirectory(Path.Combine(Assets, "menu"));
        File.Copy(Path.Combine(RealAssets, "menu", "Portal.png"), Path.Combine(Assets, "menu", "Portal.png"));
        Directory.CreateDirectory(Path.Combine(Assets, "lightmaps"));
        File.Copy(Path.Combine(RealAssets, "lightmaps", "SceneBox.lightmap"), Path.Combine(Assets, "lightmaps", "SceneBox.lightmap"));
        // The run's own files sit in a folder of their own, which an "unreadable folder" may close.
        Directory.CreateDirectory(Path.Combine(Root, "home"));
        File.WriteAllText(Path.Combine(Root, "home", "prefs.json"), """{ "version": 1, "values": { "Fps": { "int": 60 } } }""");
        File.WriteAllText(Path.Combine(Root, "home", "script.json"), """{ "steps": [ { "at": 0, "key": "J" } ] }""");
        Originals = Places.ToDictionary(p => p, p => File.ReadAllBytes(PathOf(p)), StringComparer.Ordinal);
    }

    /// <summary>The temp folder everything is written in.</summary>
    public string Root { get; }

    /// <summary>The small assets folder.</summary>
    public string Assets { get; }

    /// <summary>A folder outside the assets that links lead to.</summary>
    public string Outside { get; }

    private Dictionary<string, byte[]> Originals { get; }

    private string PathOf(string place) => place is "prefs.json" or "script.json" ? Path.Combine(Root, "home", place) : Path.Combine(Assets, place);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
    }

    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts an odd thing of <paramref name="kind"/> at <paramref name="place"/>, runs every loader that reads it, and puts the good file back.</summary>
    public Outcome OddFile(string place, string kind, int cutAt)
    {
        string path = PathOf(place);
        byte[] good = Originals[place];
        Remove(path);
        Make(kind, path, good, cutAt);
        try
        {
            return Within(() => ReadPlace(place, path, kind, good));
        }
        finally
        {
            Unlock(path);
            Remove(path);
            File.WriteAllBytes(path, good);
            foreach (string aside in Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bad-*"))
            {
                File.Delete(aside);
            }
        }
    }

    private void Make(string kind, string path, byte[] good, int cutAt)
    {
        switch (kind)
        {
            case "fifo":
                MkFifo(path, 0x1B6);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    fs.SetLength(FontCoverage.MaxBytes + 1);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut":
                File.WriteAllBytes(path, good[..(good.Length == 0 ? 0 : cutAt % good.Length)]);
                break;
            case "link out":
                string target = Path.Combine(Outside, $"{serial++}-{Path.GetFileName(path)}");
                File.WriteAllBytes(target, good);
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(Outside, "nothing-here"));
                break;
            case "unreadable file":
                File.WriteAllBytes(path, good);
                Chmod(path, UnixFileMode.None);
                break;
            case "unreadable folder":
                File.WriteAllBytes(path, good);
                Chmod(Path.GetDirectoryName(path)!, UnixFileMode.None);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private static void Unlock(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        Chmod(dir, (UnixFileMode)0x1ED);
        if (InputFile.Probe(path).Kind == InputFile.Kind.Regular || File.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            Chmod(path, (UnixFileMode)0x1A4);
        }
    }

    // The link, never what it names.
    private static void Remove(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null || File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    private Outcome ReadPlace(string place, string path, string kind, byte[] good)
    {
        string folder = place.Contains('/') ? place[..place.IndexOf('/')] : place;
        switch (folder)
        {
            case "scenes" or "prefabs" or "languages" or "sounds":
                return Validate();
            case "fonts":
                try
                {
                    FontStack.LoadDefault(Path.Combine(Assets, "fonts"));
                    return Outcome.Taken;
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException)
                {
                    return Refused(ex.Message);
                }
            case "sprites" or "menu":
                string? full = AssetPaths.Resolve(Assets, place, out string? error);
                if (full != null && ImageInput.TryLoad(full, out error) is { } image)
                {
                    Raylib_cs.Raylib.UnloadImage(image);
                    return Outcome.Taken;
                }
                return Refused(error);
            case "lightmaps":
                string scene = Path.GetFileNameWithoutExtension(place);
                LightMapFile.TryReadScene(Assets, scene, new byte[32], 0, out string problem);
                Refused(problem);
                return LightMapFile.ReplaceProblem(Assets, scene, out _) is { } refused ? Refused(refused) : Outcome.Taken;
            case "config":
                return BuildSettingsFile.ReadAsset(Assets, out List<string> problems) != null ? Outcome.Taken : Refused(string.Join("; ", problems));
            case "prefs.json":
                return Prefs(path, kind, good);
            default:
                try
                {
                    AutoplayScript.Load(path);
                    return Outcome.Taken;
                }
                catch (AutoplayScriptException ex)
                {
                    return Refused(ex.Message);
                }
        }
    }

    // A save beside an odd preference file must leave what was there: the file kept, or a link still a link.
    private Outcome Prefs(string path, string kind, byte[] good)
    {
        JsonPreferenceStore store = JsonPreferenceStore.Open(path, log);
        store.SetInt("FuzzKey", 7);
        store.Save();
        if (store.GetInt("FuzzKey") != 7)
        {
            throw new InvalidOperationException("the store lost a value it was given");
        }
        if (kind == "link to /dev/zero" && new FileInfo(path).LinkTarget != "/dev/zero")
        {
            throw new InvalidOperationException("a link to a device was written over");
        }
        if (kind == "link out" && !Directory.GetFiles(Outside).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(good)))
        {
            throw new InvalidOperationException("the file a link named was lost");
        }
        return Outcome.Taken;
    }

    /// <summary>Runs --validate-scenes on the small assets folder, in-process; exit 0 is taken, 1 or 2 refused.</summary>
    public Outcome Validate()
    {
        int code = QuietConsole.Run(() => Launcher.Run(["--validate-scenes", "--assets", Assets]));
        return code switch
        {
            0 => Outcome.Taken,
            1 or 2 => Outcome.Refused,
            _ => throw new InvalidOperationException($"--validate-scenes ended with exit {code}"),
        };
    }

    /// <summary>Runs <paramref name="load"/> on another thread; a fault if it has not ended in <see cref="Watchdog"/>.</summary>
    public static T Within<T>(Func<T> load)
    {
        Task<T> task = Task.Run(load);
        if (!task.Wait(Watchdog))
        {
            throw new TimeoutException($"a loader took more than {Watchdog.TotalSeconds} s (hung)");
        }
        return task.Result;
    }

    private static Outcome Refused(string? message) =>
        string.IsNullOrWhiteSpace(message) ? throw new InvalidOperationException("a refusal without a message") : Outcome.Refused;

    /// <inheritdoc />
    public void Dispose()
    {
        log.Dispose();
        try
        {
            foreach (string d in Directory.GetDirectories(Assets))
            {
                Chmod(d, (UnixFileMode)0x1ED);
            }
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
