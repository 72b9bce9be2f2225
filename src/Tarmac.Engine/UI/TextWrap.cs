namespace Tarmac.Engine;

/// <summary>Breaks text into lines between words so each fits a width, by a measure the drawer supplies.</summary>
public static class TextWrap
{
    /// <summary>
    /// Lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/> where words allow; a single
    /// word wider than that stands on a line of its own. Line breaks in the text are kept.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in (text ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add("");
                continue;
            }

            string line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                string candidate = line + " " + words[i];
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                }
                else
                {
                    lines.Add(line);
                    line = words[i];
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
