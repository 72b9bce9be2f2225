using Tarmac.Engine;

namespace Tarmac.Engine.Tests.UI;

public class TextWrapTests
{
    // Every character 10 wide: a width of 100 holds ten characters.
    private static float Measure(string s) => s.Length * 10;

    [Theory]
    [InlineData("Bring the truck to the yard", new[] { "Bring the", "truck to", "the yard" })]
    [InlineData("short", new[] { "short" })]
    [InlineData("Extraordinarily long word", new[] { "Extraordinarily", "long word" })] // too wide alone: its own line
    [InlineData("two\nlines", new[] { "two", "lines" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("  spaced   out  ", new[] { "spaced out" })]
    public void Lines_BreakBetweenWordsToFit(string text, string[] expected)
    {
        Assert.Equal(expected, TextWrap.Lines(text, 100, Measure));
    }
}
