/*
 * Runs the desktop program on a practice match that plays itself, then checks that the screenshot
 * it saved has a plausible size and enough colours to show that something was drawn.
 */
namespace Ludo.EndToEnd.Tests;

public sealed class PracticeWindowTests
{
    [XvfbFact]
    public void Practice_AutoplayWithScreenshot_SavesAPictureOfTheMatch()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ludo-practice-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = DesktopProgram.Run(TimeSpan.FromMinutes(3),
                "practice", "--players", "4", "--autoplay", "--speed", "8", "--seed", "11", "--screenshot", path, "--screenshot-after", "10");

            // The program's output goes into the message, since it is the only clue to a failure
            // in another process.
            Assert.True(exitCode == 0, $"Ludo.Desktop exited with {exitCode}:\n{output}");
            Assert.True(File.Exists(path), $"No screenshot at {path}:\n{output}");
            var image = PngImage.Read(path);
            Assert.InRange(image.Width, 1200, 1360);
            Assert.InRange(image.Height, 680, 760);
            var colours = DistinctColours(image);
            Assert.True(colours > 50, $"The screenshot has only {colours} colours; the window drew next to nothing.");
        }
        finally
        {
            // Runs after a failed check too, and doesn't mind if the file was never written.
            File.Delete(path);
        }
    }

    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        // Looks at every seventh pixel, which is enough to count colours: with 4 channels the step
        // is 28 bytes.
        for (var i = 0; i + 2 < image.Pixels.Length; i += image.Channels * 7)
        {
            // Packs red, green and blue into one integer to compare; alpha is left out.
            seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        }

        return seen.Count;
    }
}
