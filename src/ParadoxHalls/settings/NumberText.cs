using System.Globalization;
using System.Text.RegularExpressions;

namespace ParadoxHalls.Settings;

/// <summary>Numbers as the player reads and types them in text fields.</summary>
public static partial class NumberText
{
    private static readonly NumberFormatInfo CommaDecimal = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "\u0001", NegativeSign = "-", PositiveSign = "+" };

    /// <summary>The general form of <paramref name="value"/> with at most seven significant digits, no digit grouping and the separator of <paramref name="format"/>.</summary>
    public static string Format(float value, NumberFormatInfo format) => value.ToString("G7", format);

    /// <summary><paramref name="value"/> with exactly <paramref name="decimals"/> decimals and the separator of <paramref name="format"/>.</summary>
    public static string FormatFixed(float value, int decimals, NumberFormatInfo format) => value.ToString("F" + decimals, format);

    /// <summary>Reads typed text: spaces are ignored, "." and "," both mark the decimal point, and nothing left reads as 0.</summary>
    /// <remarks>Accepted: an optional sign, digits with at most one decimal point, an optional exponent (E and a signed whole number). A value too large for a float reads as an infinity of its sign.</remarks>
    /// <returns>The number, or null when the text is not one.</returns>
    public static float? Parse(string? text)
    {
        string s = (text ?? "").Replace(" ", "", StringComparison.Ordinal).Replace('.', ',');
        if (s.Length == 0)
        {
            return 0f;
        }
        // Checked first so that the parser's own extras ("NaN", "Infinity", other scripts' digits) are refused.
        if (!Grammar().IsMatch(s))
        {
            return null;
        }
        return float.Parse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CommaDecimal);
    }

    [GeneratedRegex("^[+-]?([0-9]+(,[0-9]*)?|,[0-9]+)([eE][+-]?[0-9]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Grammar();
}
