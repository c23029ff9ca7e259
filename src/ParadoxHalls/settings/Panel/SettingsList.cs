using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>A page's rows stacked top to bottom; the rows that do not fit are hidden and the list scrolls a row at a time.</summary>
/// <remarks>Every child of the list's object is a row, whatever prefab it came from, laid out at its own height
/// (<c>sizeDelta.y</c>) across the list's width; the children of a child with <see cref="SettingsRows"/> are rows
/// in its place (one prefab holding several rows). The up and down buttons, a drag on the list, or the mouse wheel
/// over it scroll it.</remarks>
public sealed class SettingsList : Component, IBeginDragHandler, IDragHandler
{
    [SceneField] private Button? up;
    [SceneField] private Button? down;
    [SceneField] private float spacing = 12f;

    private readonly List<Transform> rows = [];
    private float dragged;

    /// <summary>The first row shown.</summary>
    public int First { get; private set; }

    /// <summary>How many rows are shown now.</summary>
    public int Shown { get; private set; }

    /// <summary>The rows, in order.</summary>
    public IReadOnlyList<Transform> Rows => rows;

    /// <inheritdoc />
    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <inheritdoc />
    protected override void Awake()
    {
        up?.OnClick.AddListener(() => Scroll(-1));
        down?.OnClick.AddListener(() => Scroll(1));
    }

    /// <inheritdoc />
    protected override void OnEnable() => LayOut();

    /// <inheritdoc />
    protected override void Update()
    {
        LayOut();
        float notches = Engine.Input.MouseWheel;
        if (notches != 0 && RectTransformOf(Transform).ScreenRect.Contains(Engine.Input.MousePosition))
        {
            // A wheel turned away from the player shows earlier rows, as a page scrolls.
            Scroll(notches > 0 ? -1 : 1);
        }
    }

    /// <summary>Scrolls by <paramref name="by"/> rows (negative towards the top), within the list.</summary>
    public void Scroll(int by)
    {
        LayOut();
        int lastFirst = LastFirst();
        First = Math.Clamp(First + by, 0, lastFirst);
        LayOut();
    }

    /// <summary>Scrolls so that <paramref name="row"/> (a row or anything inside one) is shown.</summary>
    public void ScrollTo(Transform row)
    {
        LayOut();
        int i = rows.FindIndex(r => IsWithin(row, r));
        if (i < 0)
        {
            throw new ArgumentException($"'{row.GameObject.Name}' is not a row of the list '{GameObject.Name}'", nameof(row));
        }
        while (i < First)
        {
            Scroll(-1);
        }
        while (i >= First + Shown && First < LastFirst())
        {
            Scroll(1);
        }
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData data) => dragged = 0;

    /// <inheritdoc />
    public void OnDrag(PointerEventData data)
    {
        // Screen y is up: a finger moving up pulls the rows up, showing later ones.
        dragged += data.Delta.y / Math.Max(1e-3f, RectTransformOf(Transform).CanvasScale);
        float step = rows.Count > 0 ? Height(rows[Math.Min(First, rows.Count - 1)]) + spacing : 100f;
        while (dragged >= step && First < LastFirst())
        {
            dragged -= step;
            Scroll(1);
        }
        while (dragged <= -step && First > 0)
        {
            dragged += step;
            Scroll(-1);
        }
    }

    private void LayOut()
    {
        rows.Clear();
        foreach (Transform t in Transform.Children)
        {
            if (t.GameObject.GetComponent<SettingsRows>() != null)
            {
                // The group covers the list, so its rows are placed as the list's own.
                RectTransform group = RectTransformOf(t);
                group.AnchorMin = Vec2.Zero;
                group.AnchorMax = Vec2.One;
                group.AnchoredPosition = Vec2.Zero;
                group.SizeDelta = Vec2.Zero;
                rows.AddRange(t.Children);
            }
            else
            {
                rows.Add(t);
            }
        }
        float height = RectTransformOf(Transform).Rect.height;
        First = Math.Clamp(First, 0, Math.Max(0, rows.Count - 1));
        float y = 0;
        int shown = 0;
        bool full = false;
        for (int i = 0; i < rows.Count; i++)
        {
            RectTransform rt = RectTransformOf(rows[i]);
            float h = Height(rows[i]);
            bool show = i >= First && !full && (y + h <= height || shown == 0);
            if (i >= First && !show)
            {
                full = true;
            }
            if (show)
            {
                rt.AnchorMin = new Vec2(0, 1);
                rt.AnchorMax = new Vec2(1, 1);
                rt.Pivot = new Vec2(0.5f, 1);
                rt.AnchoredPosition = new Vec2(0, -y);
                rt.SizeDelta = new Vec2(0, h);
                y += h + spacing;
                shown++;
            }
            if (rows[i].GameObject.ActiveSelf != show)
            {
                rows[i].GameObject.SetActive(show);
            }
        }
        Shown = shown;
        if (up != null)
        {
            up.Interactable = First > 0;
        }
        if (down != null)
        {
            down.Interactable = First + shown < rows.Count;
        }
    }

    // The first row index that still fills the list to its end.
    private int LastFirst()
    {
        float height = RectTransformOf(Transform).Rect.height;
        float y = 0;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            y += Height(rows[i]);
            if (y > height)
            {
                return Math.Min(rows.Count - 1, i + 1);
            }
            y += spacing;
        }
        return 0;
    }

    private static bool IsWithin(Transform t, Transform row)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == row)
            {
                return true;
            }
        }
        return false;
    }

    private static float Height(Transform row) => RectTransformOf(row).SizeDelta.y;

    private static RectTransform RectTransformOf(Transform t) => t as RectTransform
        ?? throw new InvalidOperationException($"SettingsList: '{t.GameObject.Name}' is not a user-interface object; rows must have a \"rect\"");
}
