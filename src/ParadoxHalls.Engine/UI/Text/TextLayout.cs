namespace ParadoxHalls.Engine.UI.Text;

/// <summary>Breaks text into lines: at each "\n", and, when wrapping, before a word that would pass the width.</summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/> for a box <paramref name="maxWidth"/> wide, measured by <paramref name="measure"/>.</summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(para) <= maxWidth)
            {
                lines.Add(para);
                continue;
            }
            string current = "";
            foreach (string word in para.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                {
                    lines.Add(current);
                }
                current = word;
                // A single word wider than the box is broken between letters.
                while (measure(current) > maxWidth && current.Length > 1)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && measure(current[..cut]) > maxWidth)
                    {
                        cut--;
                    }
                    if (char.IsLowSurrogate(current[cut]) && cut > 1)
                    {
                        cut--;
                    }
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
