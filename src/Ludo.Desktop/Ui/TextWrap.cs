/*
 * Fills lines greedily, one paragraph at a time, with the caller's measure deciding what fits;
 * runs of spaces shrink to one.
 */
namespace Ludo.Desktop.Ui;

/// <summary>Breaks text into lines that fit a width, between words where it can and inside a word only when it must.</summary>
internal static class TextWrap
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    // Finds the longest prefix that fits but never goes below one character, so
                    // the loop ends even when a single character is wider than the limit.
                    var fits = line.Length - 1;
                    while (fits > 1 && measure(line[..fits]) > maxWidth)
                    {
                        fits--;
                    }

                    lines.Add(line[..fits]);
                    line = line[fits..];
                }
            }

            // The paragraph's remainder, empty for a blank paragraph, so blank lines survive and
            // empty text gives one empty line.
            lines.Add(line);
        }

        return lines;
    }
}
