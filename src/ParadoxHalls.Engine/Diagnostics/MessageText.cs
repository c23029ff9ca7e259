namespace ParadoxHalls.Engine.Diagnostics;

/// <summary>Keeps values quoted in messages short: a 5 MB name in a file must not make a 5 MB message.</summary>
public static class MessageText
{
    /// <summary>The longest value shown whole.</summary>
    public const int MaxShown = 80;

    /// <summary><paramref name="value"/>, or its start and its length when it is longer than <paramref name="max"/> characters.</summary>
    public static string Cut(string value, int max = MaxShown)
    {
        if (value.Length <= max)
        {
            return value;
        }
        int end = max;
        // Never cut between the two halves of a surrogate pair.
        if (char.IsHighSurrogate(value[end - 1]))
        {
            end--;
        }
        return $"{value[..end]}… ({value.Length} characters)";
    }

    /// <summary>The longest message kept whole; a longer one keeps its start and end.</summary>
    public const int MaxMessage = 2000;

    /// <summary><paramref name="message"/> with every quoted value ('…' or "…") cut to <see cref="MaxShown"/> characters, and the whole cut to <see cref="MaxMessage"/>.</summary>
    /// <remarks>Linear in the message's length, so a hostile value cannot make it slow.</remarks>
    public static string CutQuoted(string message)
    {
        if (message.Length <= MaxShown)
        {
            return message;
        }
        var sb = new System.Text.StringBuilder(Math.Min(message.Length, MaxMessage + 64));
        int i = 0;
        while (i < message.Length)
        {
            char c = message[i];
            // An apostrophe inside a word ("player's") opens no quote.
            bool opens = c == '"' || (c == '\'' && (i == 0 || !char.IsLetterOrDigit(message[i - 1])));
            int close = opens ? message.IndexOf(c, i + 1) : -1;
            if (close > i + 1 + MaxShown)
            {
                sb.Append(c).Append(Cut(message[(i + 1)..close])).Append(c);
                i = close + 1;
                continue;
            }
            sb.Append(c);
            i++;
        }
        if (sb.Length <= MaxMessage)
        {
            return sb.ToString();
        }
        string all = sb.ToString();
        return $"{all[..(MaxMessage / 2)]} … {all[^(MaxMessage / 2)..]}";
    }

    /// <summary>The text of <paramref name="message"/> as log lines: a line break in it continues on an indented line marked "…", and any other control character (an escape sequence, a carriage return) is written as \uXXXX.</summary>
    /// <remarks>A value read from outside could otherwise start a line that looks like one of the game's own, or move the terminal's cursor.</remarks>
    public static string ForLog(string message)
    {
        bool plain = true;
        foreach (char c in message)
        {
            if (char.IsControl(c) && c != '\t' || c is '\u2028' or '\u2029')
            {
                plain = false;
                break;
            }
        }
        if (plain)
        {
            return message;
        }
        var sb = new System.Text.StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }
            if (c is '\n' or '\r' or '\u2028' or '\u2029')
            {
                sb.Append(Environment.NewLine).Append("    … ");
            }
            else if (char.IsControl(c) && c != '\t')
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
