using System.Text;

namespace Kelvo.Localization;

/// <summary>
/// A small reader of comma-separated text (RFC 4180): quoted fields may hold commas, line breaks and doubled quotes;
/// rows end at LF or CRLF outside quotes. Blank lines are skipped.
/// </summary>
public static class CsvTable
{
    /// <summary>The rows of <paramref name="text"/>; an unterminated quote fails with the line on which it opened.</summary>
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool inQuotes = false, fieldStarted = false, rowHasContent = false;
        int line = 1, quoteLine = 0;
        int i = 0;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                    else inQuotes = false;
                }
                else
                {
                    if (c == '\n') line++;
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when !fieldStarted:
                    inQuotes = true;
                    fieldStarted = rowHasContent = true;
                    quoteLine = line;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = false;
                    rowHasContent = true;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\n':
                case '\r':
                    EndRow();
                    line++;
                    break;
                default:
                    field.Append(c);
                    fieldStarted = rowHasContent = true;
                    break;
            }
        }
        if (inQuotes) throw new FormatException($"unterminated quoted field opened on line {quoteLine}");
        EndRow();
        return rows;

        void EndRow()
        {
            if (rowHasContent)
            {
                row.Add(field.ToString());
                rows.Add(row.ToArray());
            }
            row.Clear();
            field.Clear();
            fieldStarted = rowHasContent = false;
        }
    }
}
