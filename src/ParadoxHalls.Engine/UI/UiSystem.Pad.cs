using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using Raylib_cs;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem
{
    private static readonly (PadButton Button, Vec2 Direction)[] PadDirections =
    [
        (PadButton.Up, new Vec2(0, 1)), (PadButton.Down, new Vec2(0, -1)), (PadButton.Left, new Vec2(-1, 0)), (PadButton.Right, new Vec2(1, 0)),
    ];

    private readonly List<Selectable> padCandidates = new();
    private readonly List<Canvas> padCanvases = new();
    private readonly List<Graphic> padGraphics = new();
    private Selectable? padFocus;

    /// <summary>The button or toggle the gamepad's D-pad has picked, drawn with a ring; A presses it. Null when none.</summary>
    /// <remarks>
    /// The gamepad works the interface only where nothing plays: in a scene without a mouse look (the menu), or while
    /// something stands in front of the view (the settings panel, a dialog). In play its buttons belong to the player.
    /// </remarks>
    public Selectable? PadFocus => padFocus;

    /// <inheritdoc />
    public bool PadPicked => padFocus != null;

    private void NavigatePad(IInput input)
    {
        if (view.ViewMayCapture || view.AdHoldsPointers || (padFocus != null && !Reachable(padFocus)))
        {
            padFocus = null;
        }
        if (view.ViewMayCapture || view.AdHoldsPointers)
        {
            return;
        }
        foreach ((PadButton button, Vec2 dir) in PadDirections)
        {
            if (input.GetPadButtonDown(button))
            {
                padFocus = Next(dir) ?? padFocus;
            }
        }
        if (padFocus != null && input.GetPadButtonDown(PadButton.A))
        {
            Selectable pressed = padFocus;
            world.Invoke(pressed, "pad press", static s =>
            {
                if (s is Button b)
                {
                    b.Click();
                }
                else if (s is Toggle t)
                {
                    t.IsOn = !t.IsOn;
                }
            });
        }
    }

    // From the focused widget, the nearest one in a direction, counting sideways distance double; with none focused, the top left one.
    private Selectable? Next(Vec2 dir)
    {
        CollectPadCandidates();
        if (padFocus == null)
        {
            return padCandidates.OrderByDescending(s => Center(s).y).ThenBy(s => Center(s).x).FirstOrDefault();
        }
        Vec2 from = Center(padFocus);
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Selectable s in padCandidates)
        {
            Vec2 d = Center(s) - from;
            float along = Vec2.Dot(d, dir);
            if (s == padFocus || along < 1f)
            {
                continue;
            }
            float score = along + 2f * MathF.Abs(d.x * dir.y - d.y * dir.x);
            if (score < bestScore)
            {
                (best, bestScore) = (s, score);
            }
        }
        return best;
    }

    private static Vec2 Center(Selectable s) => s.RectTransform.ScreenRect.Center;

    // Buttons and toggles the pointer could press now: active, interactable, and on top where they stand.
    private void CollectPadCandidates()
    {
        padCandidates.Clear();
        // Lists of its own: the reachability test's hit test fills the shared ones.
        CollectRootCanvases(padCanvases);
        foreach (Canvas canvas in padCanvases)
        {
            CollectDrawList(canvas, padGraphics);
            foreach (Graphic g in padGraphics)
            {
                foreach (Component c in g.GameObject.Components)
                {
                    if (c is Selectable s and (Button or Toggle) && !padCandidates.Contains(s) && Reachable(s))
                    {
                        padCandidates.Add(s);
                    }
                }
            }
        }
    }

    private bool Reachable(Selectable s)
    {
        if (!s.GameObject.ActiveInHierarchy || !s.Enabled || !s.Interactable)
        {
            return false;
        }
        for (ParadoxHalls.Core.Transform? t = Raycast(Center(s))?.Transform; t != null; t = t.Parent)
        {
            if (t == s.Transform)
            {
                return true;
            }
        }
        return false;
    }

    private void DrawPadFocus(int screenHeight)
    {
        if (padFocus == null || !padFocus.GameObject.ActiveInHierarchy)
        {
            return;
        }
        Rectangle rec = ToRaylib(padFocus.RectTransform.ScreenRect, screenHeight);
        float grow = 6f * padFocus.RectTransform.CanvasScale;
        rec = new Rectangle(rec.X - grow, rec.Y - grow, rec.Width + 2 * grow, rec.Height + 2 * grow);
        Raylib.DrawRectangleRoundedLinesEx(rec, 0.3f, 12, MathF.Max(3f, 4f * padFocus.RectTransform.CanvasScale), Rl(UiStyle.Accent));
    }
}
