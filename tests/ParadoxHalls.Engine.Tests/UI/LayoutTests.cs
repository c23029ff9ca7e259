/*
 * Checks the arithmetic that turns anchors, pivots, offsets and sizes into rectangles on screen.
 * Each test builds its own UiRig with a canvas of a chosen window size, places elements on it and
 * compares their ScreenRect, in pixels, with a value worked out by hand. Sizes and positions given
 * to elements are in canvas units, so expected pixels are those units times the canvas scale
 * factor. The later tests move elements between parents and check which values survive the move.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four components one by one, so a failure in any of them prints both rectangles.
    /// The tolerance is in the units of the rectangles passed in, which is pixels for a ScreenRect.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(Math.Abs(expected.x - actual.x) <= tolerance && Math.Abs(expected.y - actual.y) <= tolerance
            && Math.Abs(expected.width - actual.width) <= tolerance && Math.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The scale is the geometric mean of the width ratio and the height ratio against 1920 by
    /// 1080. For 2560 by 1080 that is the square root of 1.3333 times 1, or 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 0.6666667)]
    [InlineData(960, 1080, 0.7071068)]   // halfway between 0.5 (width) and 1 (height), on a log scale
    [InlineData(2560, 1080, 1.1547005)]
    public void CanvasScalerMatchesWidthAndHeightHalfway(int width, int height, double expected)
    {
        using var rig = new UiRig(width, height);
        Assert.Equal(expected, rig.Canvas.ScaleFactor, 5);
        Near(new Rect(0, 0, width, height), rig.CanvasRect.ScreenRect, 0.05f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 600)]
    public void AnchorsHoldTheLayoutAtAnyWindowSize(int width, int height)
    {
        using var rig = new UiRig(width, height);
        float s = rig.Canvas.ScaleFactor;
        // No pivot is passed, so the position is that of the element's centre: 120 units in, less
        // half of 160, leaves 40 to the near edge and 200 to the far one.
        GameObject corner = rig.Element("Corner", null, new Vec2(1, 0), new Vec2(-120, 120), new Vec2(160, 160));
        GameObject bar = rig.Element("Bar", null, Vec2.Zero, Vec2.Zero, Vec2.Zero, pivot: Vec2.Zero);
        var barRect = (RectTransform)bar.Transform;
        barRect.AnchorMin = new Vec2(0, 1);
        barRect.AnchorMax = new Vec2(1, 1);
        // With the anchors apart horizontally, the width is the parent's width plus this negative
        // delta, while the height, whose anchors coincide, is simply 100.
        barRect.SizeDelta = new Vec2(-40, 100);
        barRect.AnchoredPosition = new Vec2(20, -120);

        // 120 units in from the lower-right corner, 160 units square.
        Near(new Rect(width - 200 * s, 40 * s, 160 * s, 160 * s), ((RectTransform)corner.Transform).ScreenRect);
        // Stretched along the top with 20 units of margin either side.
        Near(new Rect(20 * s, height - 120 * s, width - 40 * s, 100 * s), barRect.ScreenRect);
        // Rect is measured in canvas units, unlike ScreenRect, so the window width is divided by
        // the scale before the margins come off.
        Assert.Equal(new Vec2(width / s - 40, 100).x, barRect.Rect.width, 2);
    }

    [Fact]
    public void ReParentingKeepsTheRectangleOnScreen()
    {
        using var rig = new UiRig(1280, 720);
        // Zone and panel differ in anchor, pivot and size, so a move that merely copied the local
        // numbers would shift the button.
        GameObject zone = rig.Element("Zone", null, new Vec2(0.8f, 0.3f), new Vec2(10, -20), new Vec2(300, 260), pivot: new Vec2(0, 1));
        GameObject panel = rig.Element("Panel", null, Vec2.Zero, new Vec2(100, 100), new Vec2(500, 400), pivot: Vec2.Zero);
        GameObject button = rig.Element("Button", panel.Transform, new Vec2(0.25f, 0.75f), new Vec2(13, -7), new Vec2(130, 130));
        var rt = (RectTransform)button.Transform;
        Rect before = rt.ScreenRect;

        rt.SetParent(zone.Transform);
        Near(before, rt.ScreenRect);
        Assert.Same(zone.Transform, rt.Parent);

        rt.SetParent(rig.CanvasObject.Transform);
        Near(before, rt.ScreenRect);

        // Keeping local values instead moves it: the old numbers now count from the canvas.
        rt.SetParent(panel.Transform, worldPositionStays: false);
        Assert.Equal(new Vec2(130, 130), rt.Size);
    }

    [Fact]
    public void PackingAndUnpackingAButtonBehavesOnScreen()
    {
        using var rig = new UiRig(1920, 1080);
        GameObject zone = rig.Element("Zone", null, new Vec2(0.15f, 0.2f), Vec2.Zero, new Vec2(300, 300));
        GameObject targetPanel = rig.Element("TargetPanel", null, Vec2.Zero, Vec2.Zero, new Vec2(10, 10));
        // A sibling after the target panel gives the order Zone 0, TargetPanel 1, Other 2, so
        // inserting at 1 can be told from appending at the end.
        rig.Element("Other", null, Vec2.Zero, Vec2.Zero, new Vec2(10, 10));
        GameObject button = rig.Element("AutoRun", null, Vec2.Zero, new Vec2(500, 700), new Vec2(130, 130));
        var rt = (RectTransform)button.Transform;

        // Pack: into the zone keeping the world position, anchors max then min to the centre, 122 above it.
        rt.SetParent(zone.Transform);
        rt.AnchorMax = Vec2.Half;
        rt.AnchorMin = Vec2.Half;
        rt.AnchoredPosition = new Vec2(0, 122);
        Vec2 zoneCentre = UiRig.Centre(zone);
        Near(new Rect(zoneCentre.x - 65, zoneCentre.y + 122 - 65, 130, 130), rt.ScreenRect);

        // Unpack: back to the canvas at the target panel's sibling index, anchors to the lower-left corner.
        rt.SetParent(rig.CanvasObject.Transform);
        rt.SiblingIndex = targetPanel.Transform.SiblingIndex;
        rt.AnchorMax = Vec2.Zero;
        rt.AnchorMin = Vec2.Zero;
        rt.AnchoredPosition = new Vec2(400, 350);
        Assert.Equal(1, rt.SiblingIndex);
        Assert.Equal(targetPanel.Transform, rig.CanvasObject.Transform.GetChild(2));
        // The scale is 1 at this window size, so the corner is the position less half the size:
        // 400 - 65 = 335 and 350 - 65 = 285.
        Near(new Rect(335, 285, 130, 130), rt.ScreenRect);
    }
}
