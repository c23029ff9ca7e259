using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Scenes.Tests.Display;
using Image = ParadoxHalls.Core.UI.Image;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>What a player would call a broken screen, read from the live widgets of a drawn frame and its pixels.</summary>
/// <remarks>
/// Elements are the widgets a player reads or presses: every visible button, toggle, slider and field (with what is
/// inside it), every label outside them, and the engine's notice line. Two elements may share pixels only when one
/// holds the other, or when one is hidden under a backdrop drawn later that covers it whole (a modal window).
/// </remarks>
internal static class LayoutRules
{
    private sealed record Element(string Name, Rect Rect, GameObject? Owner, int Last);

    /// <summary>Labels keep this share of their drawn text size free on both sides inside the box they sit on.</summary>
    public const float SideMargin = 0.3f;

    /// <summary>And this share above and below, so wrapped lines do not fill a button from edge to edge.</summary>
    public const float EndMargin = 0.12f;

    public static List<string> Check(Runtime rt, byte[] frame, int width, int height)
    {
        UiSystem ui = rt.Ui;
        var order = new Dictionary<Graphic, int>();
        var drawn = new List<Graphic>();
        foreach (Canvas canvas in ui.RootCanvases())
        {
            foreach (Graphic g in UiSystem.DrawList(canvas))
            {
                if (Shown(g).a > 0.02f && g is not Label { Text.Length: 0 })
                {
                    order[g] = drawn.Count;
                    drawn.Add(g);
                }
            }
        }
        var faults = new List<string>();
        var elements = new List<Element>();
        var selectables = new List<Selectable>();
        rt.World.FindObjectsOfType(selectables);
        Rect screen = new(0, 0, width, height);
        foreach (Selectable s in selectables)
        {
            int[] inside = drawn.Where(g => Under(g.GameObject, s.GameObject)).Select(g => order[g]).ToArray();
            Rect r = s.RectTransform.ScreenRect;
            if (!s.IsActiveAndEnabled || inside.Length == 0 || r.width * r.height > 0.9f * width * height)
            {
                continue;
            }
            elements.Add(new Element(Path(s.GameObject), r, s.GameObject, inside.Max()));
        }
        foreach (Label l in drawn.OfType<Label>())
        {
            if (!selectables.Any(s => s.IsActiveAndEnabled && Under(l.GameObject, s.GameObject)))
            {
                elements.Add(new Element(Path(l.GameObject), ui.TextRect(l), l.GameObject, order[l]));
            }
        }
        if (ui.NoticeRect is { } notice)
        {
            elements.Add(new Element("the notice line", notice, null, int.MaxValue));
        }

        // A modal backdrop: an opaque enough image that takes the pointer, drawn after the element, covering it whole.
        var covers = drawn.OfType<Image>().Where(i => i.RaycastTarget && Shown(i).a >= 0.5f).ToArray();
        bool Hidden(Element e) => e.Last != int.MaxValue && covers.Any(c => order[c] > e.Last && !Under(c.GameObject, e.Owner) && Contains(c.RectTransform.ScreenRect, e.Rect));
        Element[] visible = elements.Where(e => !Hidden(e)).ToArray();
        for (int i = 0; i < visible.Length; i++)
        {
            Element a = visible[i];
            if (!Contains(screen, a.Rect))
            {
                faults.Add($"{a.Name} at {a.Rect} leaves the {width}x{height} screen");
            }
            for (int j = i + 1; j < visible.Length; j++)
            {
                Element b = visible[j];
                if (Under(a.Owner, b.Owner) || Under(b.Owner, a.Owner) || Badge(a, b) || Badge(b, a))
                {
                    continue;
                }
                float ow = Math.Min(a.Rect.XMax, b.Rect.XMax) - Math.Max(a.Rect.x, b.Rect.x);
                float oh = Math.Min(a.Rect.YMax, b.Rect.YMax) - Math.Max(a.Rect.y, b.Rect.y);
                if (ow > 1 && oh > 1)
                {
                    faults.Add($"{a.Name} and {b.Name} overlap by {ow:F0}x{oh:F0} px");
                }
            }
        }

        // A label on a small plate of its own laid over a widget, plate and all inside it (a level's progress on its
        // entry): meant to sit on top.
        bool Badge(Element under, Element over)
        {
            if (over.Last <= under.Last || over.Owner?.GetComponent<Label>() == null || !Contains(under.Rect, over.Rect))
            {
                return false;
            }
            Image? plate = drawn.OfType<Image>().Where(i => Under(over.Owner, i.GameObject) && !Under(under.Owner, i.GameObject))
                .OrderByDescending(i => Depth(i.GameObject)).FirstOrDefault();
            return plate != null && order[plate] > under.Last && Contains(under.Rect, plate.RectTransform.ScreenRect);
        }

        var shownOwners = visible.Select(e => e.Owner).ToArray();
        foreach (Label l in drawn.OfType<Label>())
        {
            if (!shownOwners.Any(o => Under(l.GameObject, o)))
            {
                continue;
            }
            Rect t = ui.TextRect(l);
            float size = ui.LayoutOf(l, l.RectTransform.ScreenRect.width, l.RectTransform.ScreenRect.height).Size;
            Graphic? box = drawn.OfType<Image>().Where(i => Under(l.GameObject, i.GameObject) && Shown(i).a >= 0.3f)
                .OrderByDescending(i => Depth(i.GameObject)).FirstOrDefault();
            Rect b = box?.RectTransform.ScreenRect ?? l.RectTransform.ScreenRect;
            float side = box == null ? 0 : SideMargin * size, end = box == null ? 0 : EndMargin * size;
            float left = t.x - b.x, right = b.XMax - t.XMax, bottom = t.y - b.y, top = b.YMax - t.YMax;
            if (left < side - 0.5f || right < side - 0.5f || bottom < end - 0.5f || top < end - 0.5f)
            {
                faults.Add($"{Path(l.GameObject)} \"{Cut(l.Text)}\" at {size:F0} px keeps {left:F0}/{right:F0} px left/right and {top:F0}/{bottom:F0} px top/bottom inside {(box == null ? "its own box" : Path(box.GameObject))} (needs {side:F0} at the sides, {end:F0} above and below)");
            }
        }

        foreach (Element e in visible)
        {
            if (e.Owner?.GetComponent<Selectable>() is not { Interactable: false } locked || locked.TargetGraphic is not Image face)
            {
                continue;
            }
            Color c = Shown(face);
            Rect r = face.RectTransform.ScreenRect;
            if (c.a < 0.99f || Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 0.06f)
            {
                faults.Add($"{e.Name} is locked but drawn {c} (see-through or coloured as if live)");
                continue;
            }
            // Just inside its top and bottom edges at the middle, where no label or mark stands: the face's own colour, not the scene behind.
            foreach (int y in new[] { (int)(r.YMax - 3), (int)(r.y + 3) })
            {
                (byte R, byte G, byte B) p = RenderedScene.Pixel(frame, width, height, (int)(r.x + r.width / 2), y);
                if (Math.Abs(p.R - c.r * 255) > 8 || Math.Abs(p.G - c.g * 255) > 8 || Math.Abs(p.B - c.b * 255) > 8)
                {
                    faults.Add($"{e.Name} is locked: drawn {p} at y {y}, not its opaque face {c}");
                    break;
                }
            }
            foreach (Label l in drawn.OfType<Label>().Where(l => Under(l.GameObject, e.Owner)))
            {
                Color lc = Shown(l);
                if (0.3f * lc.r + 0.59f * lc.g + 0.11f * lc.b > 0.8f)
                {
                    faults.Add($"{e.Name} is locked but its text {Path(l.GameObject)} is drawn as bright as a live one's");
                }
            }
        }
        return faults;
    }

    /// <summary>The colour a graphic is drawn in, its widget's state applied.</summary>
    private static Color Shown(Graphic g) => g.StateSource != null ? UiStyle.Apply(g.Color, g.StateSource.State)
        : UiSystem.InDisabledWidget(g) ? UiStyle.DisabledText(g.Color) : g.Color;

    private static bool Contains(Rect outer, Rect inner) =>
        inner.x >= outer.x - 1 && inner.y >= outer.y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    private static bool Under(GameObject? o, GameObject? ancestor)
    {
        if (o == null || ancestor == null)
        {
            return false;
        }
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static int Depth(GameObject o)
    {
        int d = 0;
        for (Transform? t = o.Transform.Parent; t != null; t = t.Parent)
        {
            d++;
        }
        return d;
    }

    private static string Path(GameObject o)
    {
        var names = new List<string>();
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Cut(string s) => s.Length <= 40 ? s.Replace("\n", " ") : s[..37].Replace("\n", " ") + "…";
}
