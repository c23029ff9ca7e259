using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<GameObject> chainBuffer = new();
    private readonly Stack<List<Component>> componentCopies = new();

    private void Press(PointerState p)
    {
        List<GameObject> chain = ChainAt(p.Data.Position);
        SetHover(p, chain);
        p.Data.PressPosition = p.Data.Position;
        p.Data.Delta = Vec2.Zero;
        p.Data.Dragging = false;

        // Pressing anywhere else, on the interface or in the 3D view, ends the current edit.
        GameObject? focusTarget = FirstHandler<IFocusable>(chain);
        Focus(focusTarget?.GetComponent<IFocusable>());

        p.DownTarget = FirstHandler<IPointerDownHandler>(chain);
        p.UpTarget = FirstHandler<IPointerUpHandler>(chain);
        p.ClickTarget = FirstHandler<IPointerClickHandler>(chain);
        p.DragTarget = FirstHandler<IDragHandler>(chain) ?? FirstHandler<IBeginDragHandler>(chain);
        p.DragImmediately = p.DragTarget?.GetComponents<IDragHandler>().Any(static h => h.DragsImmediately) == true;
        Send<IPointerDownHandler>(p.DownTarget, "OnPointerDown", p.Data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(PointerState p, Vec2 position)
    {
        p.Data.Delta = position - p.Data.Position;
        p.Data.Position = position;
        SetHover(p, ChainAt(position));
        if (p.DragTarget == null)
        {
            return;
        }
        if (!p.Data.Dragging)
        {
            float moved = Vec2.Distance(position, p.Data.PressPosition);
            if (moved == 0f || (!p.DragImmediately && moved < DragThreshold))
            {
                return;
            }
            p.Data.Dragging = true;
            Send<IBeginDragHandler>(p.DragTarget, "OnBeginDrag", p.Data, static (h, d) => h.OnBeginDrag(d));
            Send<IDragHandler>(p.DragTarget, "OnDrag", p.Data, static (h, d) => h.OnDrag(d));
            return;
        }
        if (p.Data.Delta != Vec2.Zero)
        {
            Send<IDragHandler>(p.DragTarget, "OnDrag", p.Data, static (h, d) => h.OnDrag(d));
        }
    }

    // Order matters to listeners: up, click, end of drag, and only then the pointer leaves.
    private void Release(PointerState p, bool canceled)
    {
        Send<IPointerUpHandler>(p.UpTarget, "OnPointerUp", p.Data, static (h, d) => h.OnPointerUp(d));
        if (!canceled && p.ClickTarget != null && ChainAt(p.Data.Position).Contains(p.ClickTarget))
        {
            Send<IPointerClickHandler>(p.ClickTarget, "OnPointerClick", p.Data, static (h, d) => h.OnPointerClick(d));
        }
        if (p.Data.Dragging)
        {
            p.Data.Dragging = false;
            Send<IEndDragHandler>(p.DragTarget, "OnEndDrag", p.Data, static (h, d) => h.OnEndDrag(d));
        }
        p.DownTarget = p.UpTarget = p.ClickTarget = p.DragTarget = null;
        SetHover(p, Array.Empty<GameObject>());
    }

    // Enter and exit go to every object of the chain under the pointer; several pointers over one object count once.
    private void SetHover(PointerState p, IReadOnlyList<GameObject> chain)
    {
        for (int i = p.Hovered.Count - 1; i >= 0; i--)
        {
            GameObject go = p.Hovered[i];
            if (chain.Contains(go))
            {
                continue;
            }
            p.Hovered.RemoveAt(i);
            int n = hoverCounts.GetValueOrDefault(go) - 1;
            if (n > 0)
            {
                hoverCounts[go] = n;
                continue;
            }
            hoverCounts.Remove(go);
            SendAll<IPointerExitHandler>(go, "OnPointerExit", p.Data, static (h, d) => h.OnPointerExit(d), requireAccepting: false);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            GameObject go = chain[i];
            if (p.Hovered.Contains(go))
            {
                continue;
            }
            p.Hovered.Add(go);
            int n = hoverCounts.GetValueOrDefault(go) + 1;
            hoverCounts[go] = n;
            if (n == 1)
            {
                SendAll<IPointerEnterHandler>(go, "OnPointerEnter", p.Data, static (h, d) => h.OnPointerEnter(d), requireAccepting: true);
            }
        }
    }

    // The hit object and its ancestors, topmost hit first. The list is reused by the next call: the hovering mouse asks
    // every frame.
    private List<GameObject> ChainAt(Vec2 screen)
    {
        List<GameObject> chain = chainBuffer;
        chain.Clear();
        for (Transform? t = Raycast(screen)?.Transform; t != null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }
        return chain;
    }

    private static GameObject? FirstHandler<T>(List<GameObject> chain) where T : class, IPointerTarget
    {
        foreach (GameObject go in chain)
        {
            foreach (Component c in go.Components)
            {
                if (c is T { AcceptsPointer: true })
                {
                    return go;
                }
            }
        }
        return null;
    }

    private void Send<T>(GameObject? target, string callback, PointerEventData data, Action<T, PointerEventData> call) where T : class, IPointerTarget
    {
        if (target != null)
        {
            SendAll(target, callback, data, call, requireAccepting: true);
        }
    }

    private void SendAll<T>(GameObject target, string callback, PointerEventData data, Action<T, PointerEventData> call, bool requireAccepting)
        where T : class, IPointerTarget
    {
        if (target.IsDestroyed)
        {
            return;
        }
        // A handler may add or remove components, or send again: each send walks a copy of its own, from a pool.
        List<Component> copy = componentCopies.Count > 0 ? componentCopies.Pop() : new List<Component>();
        copy.AddRange(target.Components);
        try
        {
            foreach (Component c in copy)
            {
                if (c is T h && !c.IsDestroyed && (!requireAccepting || h.AcceptsPointer))
                {
                    world.Invoke(c, callback, (call, data), static (x, s) => s.call((T)(object)x, s.data));
                }
            }
        }
        finally
        {
            copy.Clear();
            componentCopies.Push(copy);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a screen position, or null.</summary>
    /// <remarks>Canvases with a higher sorting order come first; within a canvas, later siblings are on top.</remarks>
    public Graphic? Raycast(Vec2 screen)
    {
        List<Canvas> canvases = hitCanvases;
        CollectRootCanvases(canvases);
        List<Graphic> graphics = hitGraphics;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            CollectDrawList(canvases[ci], graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                Graphic g = graphics[i];
                if (g.RaycastTarget && g.RectTransform.ContainsScreenPoint(screen))
                {
                    return g;
                }
            }
        }
        return null;
    }

    /// <summary>The root canvases of the world, in drawing order (lower sorting orders first, then hierarchy order).</summary>
    public List<Canvas> RootCanvases()
    {
        var list = new List<Canvas>();
        CollectRootCanvases(list);
        return list;
    }

    /// <summary>The visible graphics of a canvas in drawing order (hierarchy order: parents under children, later siblings on top).</summary>
    public static List<Graphic> DrawList(Canvas canvas)
    {
        var list = new List<Graphic>();
        CollectDrawList(canvas, list);
        return list;
    }

    // The frame's drawing and hit tests fill reused lists through these two, so they make no garbage.
    private void CollectRootCanvases(List<Canvas> list)
    {
        list.Clear();
        if (!HasLiveCanvas())
        {
            return;
        }
        world.FindObjectsOfType(list);
        list.RemoveAll(static c => !c.IsActiveAndEnabled || c.Transform.Parent is RectTransform);
        // Stable, so equal sorting orders keep hierarchy order.
        StableSort.ByKey(list, static c => c.SortingOrder);
    }

    private bool HasLiveCanvas()
    {
        foreach (Component c in live)
        {
            if (c is Canvas)
            {
                return true;
            }
        }
        return false;
    }

    private static void CollectDrawList(Canvas canvas, List<Graphic> list)
    {
        canvas.GameObject.GetComponentsInChildren(list);
        list.RemoveAll(static g => !g.IsActiveAndEnabled);
    }

    private List<Graphic> PooledDrawList(int index)
    {
        while (drawLists.Count <= index)
        {
            drawLists.Add(new List<Graphic>());
        }
        return drawLists[index];
    }
}
