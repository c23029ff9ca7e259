namespace ParadoxHalls.Engine.UI.Text;

/// <summary>How a label's text is laid out in its box: the size chosen, the lines, and whether it fits.</summary>
/// <param name="Size">The glyph height used, in pixels.</param>
/// <param name="Lines">The lines drawn.</param>
/// <param name="WidestLine">The width of the widest line, in pixels.</param>
/// <param name="BlockHeight">The height of the block of lines, in pixels.</param>
/// <param name="BrokenWord">A word wider than the box, which had to be broken between letters; null when none.</param>
/// <param name="Fits">Whether every line fits the width, the block fits the height, and no word was broken.</param>
public sealed record LabelLayout(float Size, IReadOnlyList<string> Lines, float WidestLine, float BlockHeight, string? BrokenWord, bool Fits);

/// <summary>Chooses a label's size: its own, or smaller down to its floor until the wrapped text fits the box.</summary>
public static class LabelFit
{
    // Sub-pixel rounding of the box must not count as an overflow.
    private const float Slack = 0.5f;

    /// <summary>The layout of <paramref name="text"/> in a box of the given pixel size; sizes are pixels.</summary>
    /// <remarks>Without a floor (0, or not below <paramref name="size"/>) the text keeps its size; otherwise the size steps down by 4 % until it fits, ending at the floor.</remarks>
    public static LabelLayout Layout(FontStack fonts, string text, float boxWidth, float boxHeight, float size, float minSize, float lineSpacing, bool wrap)
    {
        LabelLayout best = At(fonts, text, boxWidth, boxHeight, size, lineSpacing, wrap);
        if (best.Fits || minSize <= 0 || minSize >= size)
        {
            return best;
        }
        for (float s = size * 0.96f; ; s *= 0.96f)
        {
            float at = Math.Max(s, minSize);
            best = At(fonts, text, boxWidth, boxHeight, at, lineSpacing, wrap);
            if (best.Fits || at <= minSize)
            {
                return best;
            }
        }
    }

    private static LabelLayout At(FontStack fonts, string text, float boxWidth, float boxHeight, float size, float lineSpacing, bool wrap)
    {
        List<string> lines = TextLayout.Lines(text, boxWidth, wrap, s => fonts.Measure(s, size));
        float widest = 0;
        foreach (string line in lines)
        {
            widest = Math.Max(widest, fonts.Measure(line, size));
        }
        float block = size + size * lineSpacing * (lines.Count - 1);
        string? broken = null;
        if (wrap)
        {
            foreach (string word in text.Split(' ', '\n'))
            {
                if (fonts.Measure(word, size) > boxWidth + Slack)
                {
                    broken = word;
                    break;
                }
            }
        }
        bool fits = widest <= boxWidth + Slack && block <= boxHeight + Slack && broken == null;
        return new LabelLayout(size, lines, widest, block, broken, fits);
    }
}
