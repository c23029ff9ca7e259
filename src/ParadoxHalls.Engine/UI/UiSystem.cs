using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Controls;

namespace ParadoxHalls.Engine.UI;

/// <summary>The user interface's event system and drawing: finds the topmost element under each pointer and sends it pointer, drag and keyboard events.</summary>
/// <remarks>
/// Runs as an input stage (order <see cref="StageOrder"/>, after input polling) during the frame's event phase, so
/// widget events reach components before the frame's physics steps. Pointers are the touches of
/// <see cref="IInput"/> (the left mouse button is one on the desktop) and, when <see cref="MouseHover"/> is on,
/// the hovering mouse for enter and exit.
/// </remarks>
public sealed partial class UiSystem : IScreenHits, IUserInterface
{
    /// <summary>The order of the event phase among the input stages.</summary>
    public const int StageOrder = 10;

    /// <summary>The pointer id of the hovering mouse.</summary>
    public const int MousePointerId = -1;

    private readonly World world;
    private readonly IInputSystem input;
    private readonly IGraphics graphics;
    private readonly ITime time;
    private readonly ILog log;
    private readonly AssetCache assets;
    private readonly RuntimeOptions options;
    private readonly IViewCapture view;
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly Dictionary<GameObject, int> hoverCounts = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> seenIds = new();
    private readonly HashSet<Component> live = new(ReferenceEqualityComparer.Instance);
    // Reused each event phase: a report may change the live set while it is walked.
    private readonly List<Component> liveSnapshot = new();
    private readonly List<int> goneIds = new();
    // Reused by each frame's drawing and by hit tests (which may come from the kit while drawing is not running).
    private readonly List<Canvas> drawCanvases = new();
    private readonly List<List<Graphic>> drawLists = new();
    private readonly List<List<Graphic>> drawListsInUse = new();
    private readonly List<Canvas> hitCanvases = new();
    private readonly List<Graphic> hitGraphics = new();
    private IFocusable? focused;
    private bool keepFocus;

    /// <summary>Creates the UI system of <paramref name="world"/>'s interface, reading pointers and keys from <paramref name="input"/>.</summary>
    /// <remarks>It does nothing until <see cref="Attach"/> puts it into a frame cycle.</remarks>
    public UiSystem(World world, IInputSystem input, IGraphics graphics, ITime time, ILog log, AssetCache assets, RuntimeOptions options, IViewCapture view)
    {
        this.world = world;
        this.input = input;
        this.graphics = graphics;
        this.time = time;
        this.log = log;
        this.assets = assets;
        this.options = options;
        this.view = view;
        MouseHover = !options.Headless && !options.Phone;
        // Tracked so that a frame of a scene without any interface costs no hierarchy walks.
        world.ComponentActivated += c =>
        {
            if (c is Canvas or DragArea or IKitControl)
            {
                live.Add(c);
            }
        };
        world.ComponentDeactivated += c => live.Remove(c);
    }

    /// <summary>Puts this system's event phase and drawing into <paramref name="stages"/>' frames.</summary>
    public UiSystem Attach(IFrameStages stages)
    {
        stages.AddInputStage(StageOrder, ProcessEvents);
        stages.AddOverlay(this);
        return this;
    }

    /// <summary>Whether the hovering mouse sends enter and exit (on for a desktop window, off headless and on a phone).</summary>
    public bool MouseHover { get; set; }

    /// <summary>How far (pixels) a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The element with the keyboard focus, if any.</summary>
    public IFocusable? Focused => focused;

    /// <summary>Whether a screen position (pixels, origin lower left) lies on an element that takes the pointer.</summary>
    public bool IsOverUi(Vec2 screen) => TargetAt(screen) != null;

    /// <summary>The on-screen rectangle of an active user-interface object, or null.</summary>
    public Rect? ScreenRectOf(GameObject go) => go.Transform is RectTransform r && go.ActiveInHierarchy ? r.ScreenRect : null;

    /// <summary>Whether the topmost element at a screen position is the on-screen look area (the touchpad).</summary>
    /// <remarks>On the desktop that area is the view itself: clicking it captures the cursor for mouse look.</remarks>
    public bool IsLookArea(Vec2 screen) => TargetAt(screen) is OnScreenTouchpad;

    private IPointerTarget? TargetAt(Vec2 screen)
    {
        Graphic? hit = Raycast(screen);
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.Components)
            {
                if (c is IPointerTarget { AcceptsPointer: true } target)
                {
                    return target;
                }
            }
        }
        return null;
    }

    /// <summary>One event phase: pointers, keyboard focus, then knob moves made by code.</summary>
    public void ProcessEvents()
    {
        if (live.Count == 0 && pointers.Count == 0 && focused == null)
        {
            return;
        }
        seenIds.Clear();
        // While the cursor is captured the mouse is the look, not a pointer: the interface lets go of it.
        // An ad on screen covers the interface, which lets go of its pointers the same way.
        bool captured = input.CursorLocked || view.AdHoldsPointers;
        if (captured)
        {
            Blur();
        }
        for (int i = 0; i < input.TouchCount && !captured; i++)
        {
            Touch touch = input.GetTouch(i);
            seenIds.Add(touch.FingerId);
            HandleTouch(touch);
        }
        goneIds.Clear();
        foreach (int id in pointers.Keys)
        {
            if (id != MousePointerId && !seenIds.Contains(id))
            {
                goneIds.Add(id);
            }
        }
        foreach (int id in goneIds)
        {
            // A touch that vanished without an end is cancelled.
            Release(pointers[id], canceled: true);
            pointers.Remove(id);
        }
        UpdateMouseHover(input);
        UpdateFocus(input, world);
        NavigatePad(input);
        liveSnapshot.Clear();
        liveSnapshot.AddRange(live);
        foreach (Component c in liveSnapshot)
        {
            if (c is DragArea)
            {
                world.Invoke(c, "ReportIfChanged", static x => ((DragArea)x).ReportIfChanged());
            }
            else if (c is IKitControl)
            {
                world.Invoke(c, "ReportToKit", input.Kit, static (x, kit) => ((IKitControl)x).ReportToKit(kit));
            }
        }
        liveSnapshot.Clear();
    }

    private void HandleTouch(Touch touch)
    {
        bool known = pointers.TryGetValue(touch.FingerId, out PointerState? p);
        if (!known || touch.Phase == TouchPhase.Began)
        {
            if (known)
            {
                Release(p!, canceled: true);
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A tap that began and ended between two frames: press and release at once.
                p = new PointerState(touch.FingerId, touch.Position);
                Press(p);
                Release(p, canceled: touch.Phase == TouchPhase.Canceled);
                pointers.Remove(touch.FingerId);
                return;
            }
            p = new PointerState(touch.FingerId, touch.Position);
            pointers[touch.FingerId] = p;
            Press(p);
            return;
        }
        Move(p!, touch.Position);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(p!, canceled: touch.Phase == TouchPhase.Canceled);
            pointers.Remove(touch.FingerId);
        }
    }

    private void UpdateMouseHover(IInput input)
    {
        if (!MouseHover || input.CursorLocked)
        {
            if (pointers.Remove(MousePointerId, out PointerState? gone))
            {
                SetHover(gone, Array.Empty<GameObject>());
            }
            return;
        }
        if (!pointers.TryGetValue(MousePointerId, out PointerState? mouse))
        {
            mouse = new PointerState(MousePointerId, input.MousePosition) { Hovers = true };
            pointers[MousePointerId] = mouse;
        }
        mouse.Data.Delta = input.MousePosition - mouse.Data.Position;
        mouse.Data.Position = input.MousePosition;
        SetHover(mouse, ChainAt(mouse.Data.Position));
    }

    private void UpdateFocus(IInput input, World world)
    {
        if (focused == null)
        {
            return;
        }
        IFocusable f = focused;
        if (!f.AcceptsPointer || (f is Component { IsDestroyed: true }))
        {
            Blur();
            return;
        }
        keepFocus = true;
        if (f is Component c)
        {
            world.Invoke(c, "OnKeyboard", (ui: this, input), static (x, s) => s.ui.keepFocus = ((IFocusable)x).OnKeyboard(s.input));
        }
        if (!keepFocus && focused == f)
        {
            Blur();
        }
    }

    /// <summary>Moves the keyboard focus to <paramref name="target"/> (null clears it, ending any edit).</summary>
    public void Focus(IFocusable? target)
    {
        if (target == focused)
        {
            return;
        }
        Blur();
        if (target is Component c && target.AcceptsPointer)
        {
            focused = target;
            world.Invoke(c, "OnFocus", static x => ((IFocusable)x).OnFocus());
        }
    }

    private void Blur()
    {
        if (focused is Component c)
        {
            focused = null;
            world.Invoke(c, "OnBlur", static x => ((IFocusable)x).OnBlur());
        }
        focused = null;
    }

    private sealed class PointerState(int id, Vec2 position)
    {
        public PointerEventData Data { get; } = new(id, position);
        public GameObject? DownTarget;
        public GameObject? UpTarget;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
        public bool DragImmediately;
        public bool Hovers = true;
        public List<GameObject> Hovered { get; } = new();
    }
}
