/*
 * Checks how text is split into lines no wider than a limit, with the measuring function passed in
 * so that no font is needed.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class TextWrapTests
{
    // Ten pixels a character keeps the widths easy to reason about.
    private static float Measure(string text) => text.Length * 10;

    /// <summary>
    /// A line may fill the width exactly: "one two" measures 70. A word wider than the limit is
    /// cut, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Sign in", 200, new[] { "Sign in" })]
    [InlineData("Enter your email address", 110, new[] { "Enter your", "email", "address" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("first line\nsecond", 500, new[] { "first line", "second" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_TextAndWidth_BreakBetweenWordsWherePossible(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextWrap.Lines(text, width, Measure));
    }
}
