using System.Runtime.InteropServices;
using CsCheck;

namespace ParadoxHalls.App.Fuzz;

/// <summary>The generators of each kind of input, over good texts and the odd files of a <see cref="FuzzTargets"/> folder.</summary>
public sealed class FuzzInputs
{
    /// <summary>Names of the kinds, in the order the long run reports them.</summary>
    public static readonly string[] Kinds = ["scene", "prefab", "prefs", "autoplay", "command line"];

    private static readonly string[] SmallScenes =
    [
        """{ "objects": [ { "name": "A", "id": "a", "position": [0, 1, 0], "components": [ { "type": "Rigidbody", "mass": 2 }, { "type": "BoxCollider", "size": [1, 1, 1] } ] } ] }""",
        """{ "objects": [ { "prefab": "PlayerRig", "position": [0, 1, 0] }, { "name": "Floor", "components": [ { "type": "BoxCollider", "size": [10, 1, 10] } ] } ] }""",
        """{ "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [ { "name": "I", "rect": { "sizeDelta": [10, 10] }, "components": [ { "type": "Image", "sprite": null } ] } ] } ] }""",
    ];

    private static readonly string[] GoodPrefs =
    [
        """{ "version": 1, "values": { "Fps": { "int": 120 }, "SencityNew": { "float": 1.5 }, "Settings": { "string": "{\"language\":1}" } } }""",
        """{ "version": 1, "values": { "Portal_special": { "int": 1 }, "PrivacyPolicy": { "int": 1 } } }""",
    ];

    private static readonly string[] GoodScripts =
    [
        """{ "steps": [ { "at": 0, "for": 0.5, "axis": "Joystick", "value": [0, 1] }, { "at": 0.1, "key": "J" } ] }""",
        """{ "steps": [ { "at": 0, "for": 0.2, "drag": [[100, 100], [300, 120]] }, { "at": 0.05, "tap": [640, 360] }, { "at": 0, "for": 0.1, "hold": "W" } ] }""",
        """{ "steps": [ { "at": 0, "for": 1, "axis": "Touchpad", "value": [0.5, 0] }, { "at": 0.02, "click": "Nothing" } ] }""",
    ];

    private static readonly string[] Flags =
    [
        "--scene", "--headless", "--frames", "--fixed-frame-time", "--seed", "--report", "--report-every", "--log", "--validate-scenes",
        "--width", "--height", "--fullscreen", "--no-vsync", "--phone", "--autoplay", "--capture", "--capture-every",
        "--screenshot-at", "--assets", "--help", "-h", "--bogus", "-", "--",
    ];

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Makes the odd files the command lines name, inside <paramref name="targets"/>' folder.</summary>
    public FuzzInputs(FuzzTargets targets)
    {
        string r = targets.Root;
        string fifo = Path.Combine(r, "fifo");
        MkFifo(fifo, 0x1B6);
        string zero = Path.Combine(r, "zero");
        File.CreateSymbolicLink(zero, "/dev/zero");
        string good = Path.Combine(r, "good-script.json");
        File.WriteAllText(good, GoodScripts[0]);
        string bad = Path.Combine(r, "bad-script.json");
        File.WriteAllText(bad, """{ "steps": [ { "at": 0, "for": 1, "axis": "Joystick", "value": [1e38, 0] } ] }""");
        string folder = Path.Combine(r, "folder");
        Directory.CreateDirectory(folder);
        string[] paths = [fifo, zero, folder, folder + "/", "", " ", Path.Combine(r, "out", "file.json"), Path.Combine(r, "log.txt")];
        string[] odd = ["", " ", "-1", "0", "1e999", "NaN", "abc", "1,5", "99999999999"];
        Gen<string> Pick(string[] good, string[] bad) => Gen.Frequency((4, Gen.OneOf(good)), (1, Gen.OneOf(bad)));
        Gen<string[]> With(string flag, Gen<string> value) => value.Select(v => new[] { flag, v });
        Gen<string[]> Alone(string flag) => Gen.Const(new[] { flag });
        // Mostly sound values, so that runs start and reach the checks behind the parser; now and then an odd one.
        Gen<string[]> option = Gen.OneOf(
            With("--scene", Pick(["Portal", "Sandbox", "Menu", "Demo"], ["../scenes/Portal", "Nope", "", "/etc/passwd"])),
            With("--frames", Pick(["0", "1", "3"], odd)),
            With("--fixed-frame-time", Pick(["0.02", "0.0166667", "1"], odd)),
            With("--seed", Pick(["0", "-7", "2147483647"], odd)),
            With("--report", Pick([Path.Combine(r, "r.json"), Path.Combine(r, "out", "r.json")], paths)),
            With("--report-every", Pick(["0", "1", "5"], odd)),
            With("--log", Pick([Path.Combine(r, "log.txt")], paths)),
            With("--width", Pick(["800", "1920"], odd)),
            With("--height", Pick(["600", "1080"], odd)),
            With("--autoplay", Pick([good, bad], paths)),
            With("--capture", Pick([Path.Combine(r, "capture")], paths)),
            With("--capture-every", Pick(["1", "10"], odd)),
            Gen.Select(Pick(["1", "2"], odd), Pick([Path.Combine(r, "shot.png")], paths), (f, p) => new[] { "--screenshot-at", f, p }),
            With("--assets", Pick([targets.Assets], [.. paths, Path.Combine(r, "no-such-folder")])),
            Alone("--validate-scenes"), Alone("--fullscreen"), Alone("--no-vsync"), Alone("--phone"), Alone("--headless"),
            Gen.Frequency((3, Gen.Const(Array.Empty<string>())), (1, Gen.OneOf(Flags).Select(f => new[] { f }))));
        CommandLines = option.Array[0, 5].Select(parts => parts.SelectMany(p => p).ToArray());
        Scenes = HostileText.Mutated([.. FuzzTargets.ShippedScenes(), .. SmallScenes]);
        string[] prefabNames = ["PlayerRig", "OnScreenControls"];
        Prefabs = Gen.OneOf(prefabNames).SelectMany(n =>
            HostileText.Mutated(File.ReadAllText(Path.Combine(targets.Assets, "prefabs", n + ".prefab.json"))).Select(t => (n, t)));
        Prefs = HostileText.Mutated(GoodPrefs);
        Scripts = HostileText.Mutated(GoodScripts);
    }

    /// <summary>Mutated shipped and small scenes.</summary>
    public Gen<string> Scenes { get; }

    /// <summary>A shipped prefab's name and a mutation of its text.</summary>
    public Gen<(string Name, string Text)> Prefabs { get; }

    /// <summary>Mutated preference files.</summary>
    public Gen<string> Prefs { get; }

    /// <summary>Mutated autoplay scripts.</summary>
    public Gen<string> Scripts { get; }

    /// <summary>Command lines of known and unknown flags with odd values and odd files.</summary>
    public Gen<string[]> CommandLines { get; }
}
