using System.Text;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>Breaks text into lines: at each "\n", and, when wrapping, before a word that would pass the width.</summary>
/// <remarks>
/// The width of a text is taken as the sum of its characters' widths (the font stack draws no kerning), so each
/// character is measured once, whatever the length of the word it sits in: the work is linear in the text.
/// </remarks>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/> for a box <paramref name="maxWidth"/> wide, measured by <paramref name="measure"/>.</summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        var widths = new Dictionary<int, float>();
        float Width(Rune r)
        {
            if (!widths.TryGetValue(r.Value, out float w))
            {
                widths[r.Value] = w = measure(r.ToString());
            }
            return w;
        }
        foreach (string para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(para) <= maxWidth)
            {
                lines.Add(para);
                continue;
            }
            float space = Width(new Rune(' '));
            var current = new StringBuilder();
            float currentWidth = 0;
            foreach (string word in para.Split(' '))
            {
                float wordWidth = 0;
                foreach (Rune r in word.EnumerateRunes())
                {
                    wordWidth += Width(r);
                }
                float candidate = current.Length == 0 ? wordWidth : currentWidth + space + wordWidth;
                if (candidate <= maxWidth)
                {
                    if (current.Length > 0)
                    {
                        current.Append(' ');
                    }
                    current.Append(word);
                    currentWidth = candidate;
                    continue;
                }
                if (current.Length > 0)
                {
                    lines.Add(current.ToString());
                }
                current.Clear();
                currentWidth = 0;
                if (wordWidth <= maxWidth)
                {
                    current.Append(word);
                    currentWidth = wordWidth;
                    continue;
                }
                // A single word wider than the box is broken between letters, at least one letter a line.
                foreach (Rune r in word.EnumerateRunes())
                {
                    float w = Width(r);
                    if (current.Length > 0 && currentWidth + w > maxWidth)
                    {
                        lines.Add(current.ToString());
                        current.Clear();
                        currentWidth = 0;
                    }
                    current.Append(r.ToString());
                    currentWidth += w;
                }
            }
            lines.Add(current.ToString());
        }
        return lines;
    }
}
