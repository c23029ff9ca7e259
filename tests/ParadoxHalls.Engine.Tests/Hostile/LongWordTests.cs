using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>A word far wider than its box is broken between letters in work linear in its length.</summary>
public sealed class LongWordTests
{
    // Characters measured, over every call: the work a layout asks of the font.
    private static (List<string> Lines, long Work) Wrap(string text, float width)
    {
        long work = 0;
        List<string> lines = TextLayout.Lines(text, width, wrap: true, s => { work += s.Length; return s.Length; });
        return (lines, work);
    }

    [Fact]
    public void Ten_times_the_word_is_at_most_twelve_times_the_work()
    {
        long small = Wrap("lead " + new string('w', 3_000) + " tail", 40).Work;
        (List<string> lines, long big) = Wrap("lead " + new string('w', 30_000) + " tail", 40);

        Assert.InRange(big, 1, small * 12);
        Assert.Equal(["lead", .. Enumerable.Repeat(new string('w', 40), 750), "tail"], lines);
    }

    [Theory]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab abcdefgh cd", 3, new[] { "ab", "abc", "def", "gh", "cd" })]
    [InlineData("a 😀😀😀 b", 2, new[] { "a", "😀😀", "😀", "b" })]
    [InlineData("x", 0.5f, new[] { "x" })]
    public void A_word_wider_than_the_box_breaks_between_letters_never_inside_one(string text, float width, string[] expected)
    {
        // An emoji is two UTF-16 units and one letter: measured here as one unit wide.
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap: true, s => s.EnumerateRunes().Count()));
    }
}
