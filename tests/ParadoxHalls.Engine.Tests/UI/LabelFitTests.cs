using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.Tests.UI;

public class LabelFitTests
{
    private static readonly FontStack Stack = FontStack.LoadDefault(UiAssets.FontsFolder(new RuntimeOptions()));

    [Fact]
    public void Advances_are_the_fonts_own_widths_scaled_from_the_atlas_height_and_fall_back_for_spaces_and_unknown_letters()
    {
        // Wide letters are wider than narrow ones, in Latin, Cyrillic and Hangul alike; widths scale with the size.
        Assert.True(Stack.Advance('W', 64) > Stack.Advance('i', 64));
        Assert.True(Stack.Advance('Ж', 64) > Stack.Advance('г', 64));
        Assert.Equal(2 * Stack.Advance('한', 20), Stack.Advance('한', 40), 3);
        Assert.Equal(Math.Floor(Stack.Advance('W', 64)), Stack.Advance('W', 64));
        Assert.Equal((19.2f, 19.2f), (Stack.Advance(' ', 64), Stack.Advance(0x1200, 64)));
        Assert.Equal(Stack.Advance('a', 30) + Stack.Advance(' ', 30) + Stack.Advance('한', 30), Stack.Measure("a 한", 30), 3);
    }

    [Fact]
    public void A_long_text_wraps_then_shrinks_toward_its_floor_and_reports_when_even_the_floor_overflows()
    {
        const string text = "Reprendre la partie depuis le début";
        float wide = Stack.Measure(text, 40);

        LabelLayout roomy = LabelFit.Layout(Stack, text, wide + 10, 50, 40, 0, 1.15f, wrap: true);
        Assert.Equal((40f, 1, true), (roomy.Size, roomy.Lines.Count, roomy.Fits));

        // Too narrow for one line, high enough for two: it wraps at its own size.
        LabelLayout wrapped = LabelFit.Layout(Stack, text, wide * 0.6f, 40 + 46 + 1, 40, 20, 1.15f, wrap: true);
        Assert.Equal((40f, 2, true), (wrapped.Size, wrapped.Lines.Count, wrapped.Fits));

        // One line high: it shrinks until the line fits, never below the floor.
        LabelLayout shrunk = LabelFit.Layout(Stack, text, wide * 0.8f, 41, 40, 28, 1.15f, wrap: true);
        Assert.True(shrunk.Fits && shrunk.Size < 40 && shrunk.Size >= 28 && shrunk.Lines.Count == 1, $"{shrunk}");
        Assert.True(shrunk.WidestLine <= wide * 0.8f + 0.5f);

        LabelLayout floor = LabelFit.Layout(Stack, text, wide * 0.3f, 41, 40, 28, 1.15f, wrap: true);
        Assert.Equal((28f, false), (floor.Size, floor.Fits));

        // Without a floor the size stays and the overflow shows.
        LabelLayout fixedSize = LabelFit.Layout(Stack, text, wide * 0.8f, 41, 40, 0, 1.15f, wrap: true);
        Assert.Equal((40f, false), (fixedSize.Size, fixedSize.Fits));
    }

    [Fact]
    public void A_word_wider_than_the_box_counts_as_an_overflow_though_it_is_broken_to_fit()
    {
        LabelLayout layout = LabelFit.Layout(Stack, "Чувствительность", Stack.Measure("Чувств", 30), 200, 30, 0, 1.15f, wrap: true);

        Assert.Equal("Чувствительность", layout.BrokenWord);
        Assert.False(layout.Fits);
        Assert.True(layout.Lines.Count > 1);
    }
}
