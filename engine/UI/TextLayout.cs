namespace Engine.UI;

/// <summary>Breaks text into lines that fit a width: at spaces where there are spaces, between any two characters otherwise (Japanese and Chinese).</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, string font, float size, float maxWidth, bool wrap)
    {
        var metrics = Fonts.Metrics;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || metrics.MeasureWidth(font, size, paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            int start = 0;
            while (start < paragraph.Length)
            {
                int end = FitEnd(paragraph, start, font, size, maxWidth, metrics);
                lines.Add(paragraph[start..end].TrimEnd());
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
        return lines;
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
