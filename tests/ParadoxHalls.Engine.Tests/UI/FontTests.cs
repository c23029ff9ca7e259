/*
 * Checks the default font stack and the text layout: glyph cover for sample texts, fallback
 * between fonts, the error for a broken font file and the breaking of lines. The stack is loaded
 * once for the class, and the tests only query it.
 */
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.Tests.UI;

public class FontTests
{
    private static readonly FontStack Stack = FontStack.LoadDefault(UiAssets.FontsFolder(new RuntimeOptions()));

    [Theory]
    [InlineData("Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЖ № 5")]
    [InlineData("다람쥐 헌 쳇바퀴에 타고파. 한국어 ㄱㄴㄷ ㅏㅑ")]
    [InlineData("Voix ambiguë d'un cœur qui, au zéphyr, préfère les jattes de kiwis — « Œuvre »")]
    [InlineData("El pingüino Wenceslao hizo kilómetros bajo exhaustiva lluvia y frío, añoraba… ¿Sí? ¡Ñandú!")]
    [InlineData("W A S D move · mouse look · J jump · F fly · Esc menu")]
    public void TheGamesLanguagesHaveNoMissingGlyphs(string text) => Assert.Empty(Stack.MissingCodepoints(text));

    [Fact]
    public void FallbackPicksTheFirstFontWithTheGlyphAndReportsWhatNoneHas()
    {
        // The result is a position in the stack: the first font has the Cyrillic letter, while
        // Hangul comes from the second.
        Assert.Equal(0, Stack.FontFor('Ж'));
        Assert.Equal(1, Stack.FontFor('한'));
        Assert.Equal(1, Stack.FontFor(0xD7A3)); // the last Hangul syllable
        // Missing code points are listed once each, in order of first appearance, so the second ሀ
        // adds nothing.
        Assert.Equal([0x1200, 0x0915], Stack.MissingCodepoints("ሀ a क ሀ"));
    }

    [Fact]
    public void AFileThatIsNotAFontGivesAClearError()
    {
        string path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0]);
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => FontCoverage.Read(path));
            Assert.Contains(path, ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Width is counted in characters here: "one two" takes 7 of 9, and adding "three" would need
    /// 13. A word longer than the width is cut, so ten letters at width 4 give 4, 4 and 2.
    /// </summary>
    [Theory]
    [InlineData("one two three", 9, new[] { "one two", "three" })]
    [InlineData("line\nbreak", 100, new[] { "line", "break" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    public void LinesBreakAtNewlinesAndWrapAtTheWidth(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap: true, s => s.Length));
}
