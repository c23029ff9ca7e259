using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A headless engine with one canvas, and a finger and keyboard that act through the event system.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1920, int height = 1080)
    {
        Runtime = Runtime.Create(new RuntimeOptions { Width = width, Height = height, FixedFrameTime = 0.02 });
        CanvasObject = World.CreateUiObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Recorder = World.CreateObject("Recorder").AddComponent<Recorder>();
    }

    public Runtime Runtime { get; }
    public World World => Runtime.World;
    public VirtualInput Input => Runtime.InputSystem;
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform CanvasRect => (RectTransform)CanvasObject.Transform;
    public Recorder Recorder { get; }

    /// <summary>Changes the window size the canvas scales to.</summary>
    public void Resize(int width, int height)
    {
        var g = (HeadlessGraphics)Runtime.RenderSystem;
        g.ScreenWidth = width;
        g.ScreenHeight = height;
    }

    /// <summary>A user-interface object with an image, laid out by point anchors.</summary>
    public GameObject Element(string name, Transform? parent, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        GameObject go = World.CreateUiObject(name, parent ?? CanvasObject.Transform);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? Vec2.Half;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    public void Frame() => Runtime.RunFrame(0.02);

    public void Finger(Vec2 at, TouchPhase phase, int id = 0)
    {
        Input.SetTouches([new Touch(id, at, Vec2.Zero, phase)]);
        Frame();
    }

    public void Lift()
    {
        Input.SetTouches([]);
        Frame();
    }

    public void Tap(Vec2 at)
    {
        Finger(at, TouchPhase.Began);
        Finger(at, TouchPhase.Ended);
        Lift();
    }

    public void Drag(Vec2 from, Vec2 to, int steps = 6)
    {
        Finger(from, TouchPhase.Began);
        for (int i = 1; i <= steps; i++)
        {
            Finger(Vec2.Lerp(from, to, i / (float)steps), TouchPhase.Moved);
        }
        Finger(to, TouchPhase.Ended);
        Lift();
    }

    public void Type(string text)
    {
        Input.TypedText = text;
        Frame();
        Input.TypedText = "";
    }

    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    public static Vec2 Centre(GameObject go) => ((RectTransform)go.Transform).ScreenRect.Center;

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A receiver whose public operations scene events call; it writes down every call.</summary>
public sealed class Recorder : Component
{
    public List<string> Calls { get; } = new();

    public void Open(int index) => Calls.Add($"Open({index})");
    public void SetVolume(float v) => Calls.Add($"SetVolume({v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void Named(string s) => Calls.Add($"Named({s})");
    public void Flag(bool b) => Calls.Add($"Flag({b})");
    public void Moved(Vec2 v) => Calls.Add($"Moved({v.x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {v.y.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void Note(string what) => Calls.Add(what);
    public void Down() => Calls.Add("Down");
    public void BeginDrag() => Calls.Add("BeginDrag");
    public void EndDrag() => Calls.Add("EndDrag");
    public void Enter() => Calls.Add("Enter");
    public void Exit() => Calls.Add("Exit");
}
