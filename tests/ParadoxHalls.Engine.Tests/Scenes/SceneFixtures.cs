using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Scenes;

public enum Gait
{
    Walk,
    Run,
    Crawl,
}

/// <summary>A component with one scene field of every kind a file can set.</summary>
public sealed class Kitchen : Component
{
    [SceneField] private float force = 3.5f;
    [SceneField] private int count = 7;
    [SceneField] private bool flag;
    [SceneField] private string label = "default";
    [SceneField] private Gait gait = Gait.Run;
    [SceneField] private Vec2 size;
    [SceneField] private Vec3 offset = new(1, 2, 3);
    [SceneField] private Quat turn = Quat.Identity;
    [SceneField] private Color tint = Color.White;
    [SceneField] private Rect area;
    [SceneField] private LayerMask mask;
    [SceneField] private AnimationCurve curve = new();
    [SceneField] private float[] numbers = [];
    [SceneField] private List<Vec3> points = new();
    [SceneField] private GameObject? other;
    [SceneField] private Transform? otherTransform;
    [SceneField] private Receiver? receiver;
    [SceneField] private Receiver[] receivers = [];
    [SceneField] private Material? material;
    [SceneField] private Palette? palette;
    [SceneField] private SceneEvent clicked = new();
    [SceneField] private SceneEvent<bool> toggled = new();

    public float Force => force;
    public int Count => count;
    public bool Flag => flag;
    public string Label => label;
    public Gait Gait => gait;
    public Vec2 Size => size;
    public Vec3 Offset => offset;
    public Quat Turn => turn;
    public Color Tint => tint;
    public Rect Area => area;
    public LayerMask Mask => mask;
    public AnimationCurve Curve => curve;
    public float[] Numbers => numbers;
    public List<Vec3> Points => points;
    public GameObject? Other => other;
    public Transform? OtherTransform => otherTransform;
    public Receiver? Receiver => receiver;
    public Receiver[] Receivers => receivers;
    public Material? Material => material;
    public Palette? Palette => palette;
    public SceneEvent Clicked => clicked;
    public SceneEvent<bool> Toggled => toggled;
    public int AwakeSawReceivers { get; private set; } = -1;

    protected override void Awake() => AwakeSawReceivers = receivers.Length;
}

/// <summary>An asset type only these tests resolve; one shared instance per path.</summary>
public sealed class Palette
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Palette> Loaded = new();

    public string Path { get; private init; } = "";

    public static Palette Named(string path) => Loaded.GetOrAdd(path, p => new Palette { Path = p });
}

/// <summary>The target of persistent calls; records each call.</summary>
public sealed class Receiver : Component
{
    [SceneField] private string tagLine = "";

    public List<string> Calls { get; } = new();
    public string TagLine => tagLine;

    public void Open(int menu) => Calls.Add($"Open {menu}");
    public void Ping() => Calls.Add("Ping");
    public void Show(bool on) => Calls.Add($"Show {on}");
    public void Scale(float f) => Calls.Add($"Scale {f}");
    public void Say(string s) => Calls.Add($"Say {s}");
}

/// <summary>Requires a <see cref="Receiver"/>, so files may configure the one it brings.</summary>
[Requires(typeof(Receiver))]
public sealed class NeedsReceiver : Component
{
    [SceneField] private float speed = 2f;

    public float Speed => speed;
}

/// <summary>An assets folder in a temp directory, with scenes/ and prefabs/, removed on dispose.</summary>
public sealed class TempAssets : IDisposable
{
    static TempAssets()
    {
        ComponentTypes.Register(typeof(TempAssets).Assembly);
        AssetResolvers.Register(path => path.StartsWith("palettes/", StringComparison.Ordinal) ? Palette.Named(path) : null);
    }

    private readonly TempFolder root = new("ph-scenes-");

    public TempAssets()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
    }

    public string Root => root.Path;

    public TempAssets Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public TempAssets Prefab(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "prefabs", name + ".prefab.json"), json);
        return this;
    }

    /// <summary>A headless engine with these scene files registered.</summary>
    public Runtime Runtime()
    {
        var rt = Engine.Core.Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
        rt.AddSceneFiles(Root);
        return rt;
    }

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
