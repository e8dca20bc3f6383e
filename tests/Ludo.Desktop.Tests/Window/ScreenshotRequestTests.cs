/*
 * Checks how ScreenshotRequest reads its path and delay from parsed command options, including the
 * case without a screenshot and the inputs it refuses.
 */
using Ludo.Desktop.Window;

namespace Ludo.Desktop.Tests.Window;

public sealed class ScreenshotRequestTests
{
    [Fact]
    public void From_NoScreenshotOption_AsksForNone() =>
        Assert.Null(ScreenshotRequest.From(CommandOptions.Parse(["--players", "4"])));

    [Theory]
    [InlineData("--screenshot a.png --screenshot-after 15", "a.png", 15.0)]
    [InlineData("--screenshot-after 2.5 --screenshot /tmp/b.png", "/tmp/b.png", 2.5)]
    [InlineData("--screenshot c.png", "c.png", 5.0)]
    public void From_ScreenshotOptions_ReadsPathAndDelay(string line, string path, double after)
    {
        var request = ScreenshotRequest.From(CommandOptions.Parse(line.Split(' ')));

        // The last row gives no delay and expects 5 seconds; the second shows that the order of
        // the options does not matter.
        Assert.Equal(new ScreenshotRequest(path, after), request);
    }

    /// <summary>
    /// Refused are an option without its path, a negative delay and a delay that is no number.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot a.png --screenshot-after -1")]
    [InlineData("--screenshot a.png --screenshot-after soon")]
    public void From_BadScreenshotOptions_Throws(string line) =>
        Assert.Throws<ArgumentException>(() => ScreenshotRequest.From(CommandOptions.Parse(line.Split(' '))));
}
