using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.Tests.UI;

public class GlyphAtlasTests
{
    public static TheoryData<string, (int W, int H)[]> Sets => new()
    {
        // Three Hangul syllables at the atlas height: the set whose last glyph an estimated atlas left out.
        { "three wide", [(56, 58), (55, 60), (57, 59)] },
        { "one", [(40, 46)] },
        { "many small", Enumerable.Range(0, 400).Select(i => (20 + i % 17, 30 + i % 19)).ToArray() },
        { "tall among short, spaces", [(30, 40), (0, 0), (44, 96), (19, 64), (0, 64), (62, 48)] },
        { "one wider than a minimum atlas", [(150, 40), (10, 10)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string set, (int W, int H)[] sizes)
    {
        (int X, int Y)[] at = GlyphAtlas.Pack(sizes, out int width, out int height);

        Assert.True(int.IsPow2(width) && int.IsPow2(height), $"{set}: {width}x{height}");
        int p = GlyphAtlas.Padding;
        var boxes = sizes.Select((s, i) => (X0: at[i].X - p, Y0: at[i].Y - p, X1: at[i].X + s.W + p, Y1: at[i].Y + s.H + p)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.True(boxes[i].X0 >= 0 && boxes[i].Y0 >= 0 && boxes[i].X1 <= width && boxes[i].Y1 <= height,
                $"{set}: glyph {i} {sizes[i]} at {at[i]} leaves the {width}x{height} atlas");
            for (int j = i + 1; j < boxes.Length; j++)
            {
                bool apart = boxes[i].X1 <= boxes[j].X0 || boxes[j].X1 <= boxes[i].X0 || boxes[i].Y1 <= boxes[j].Y0 || boxes[j].Y1 <= boxes[i].Y0;
                Assert.True(apart, $"{set}: glyphs {i} and {j} share pixels");
            }
        }
    }
}
