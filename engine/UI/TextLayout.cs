namespace Engine.UI;

/// <summary>Breaks text into lines that fit a width: at spaces where there are spaces, between any two characters otherwise (Japanese and Chinese).</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, string font, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        Wrap(text, font, size, maxWidth, wrap, lines);
        return lines;
    }

    /// <summary>
    /// Into a list of the caller's (cleared first); a text of one line that fits allocates nothing. With
    /// <paramref name="widths"/>, each line's width goes there too (measured once, here, rather than again to place it).
    /// </summary>
    public static void Wrap(string text, string font, float size, float maxWidth, bool wrap, List<string> lines, List<float>? widths = null)
    {
        lines.Clear();
        widths?.Clear();
        var metrics = Fonts.Metrics;
        if (text.Contains('\r')) text = text.Replace("\r\n", "\n");
        for (int from = 0; from <= text.Length;)
        {
            int newline = text.IndexOf('\n', from);
            int to = newline < 0 ? text.Length : newline;
            var paragraph = from == 0 && to == text.Length ? text : text[from..to];
            from = to + 1;
            // Unwrapped text is measured only for a caller that keeps the widths.
            float whole = wrap || widths != null ? metrics.MeasureWidth(font, size, paragraph) : 0;
            if (!wrap || whole <= maxWidth)
            {
                lines.Add(paragraph);
                widths?.Add(whole);
                continue;
            }
            int start = 0;
            while (start < paragraph.Length)
            {
                int end = FitEnd(paragraph, start, font, size, maxWidth, metrics);
                var line = paragraph[start..end].TrimEnd();
                lines.Add(line);
                widths?.Add(metrics.MeasureWidth(font, size, line));
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
    }

    static int FitEnd(string s, int start, string font, float size, float maxWidth, IFontMetrics metrics)
    {
        int lastBreak = -1;
        int end = start + 1;
        for (int i = start + 1; i <= s.Length; i++)
        {
            if (metrics.MeasureWidth(font, size, s[start..i]) > maxWidth) break;
            end = i;
            if (i < s.Length && s[i] == ' ') lastBreak = i;
        }
        if (end >= s.Length) return s.Length;
        if (s[end] == ' ') return end;
        return lastBreak > start ? lastBreak : end;
    }
}
