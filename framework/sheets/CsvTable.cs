using System.Text;

namespace Kelvo.Sheets;

/// <summary>One row of a CSV text and the line on which it starts.</summary>
public readonly record struct CsvRecord(string[] Cells, int Line);

/// <summary>
/// A small reader of comma-separated text (RFC 4180): quoted fields may hold commas, line breaks and doubled quotes,
/// and inside quotes a backslash before a quote stands for the quote and "\n" for a line break; rows end at LF, CR
/// or CRLF outside quotes. Blank lines, and lines of only commas, carry no row.
/// </summary>
public static class CsvTable
{
    /// <summary>The rows of <paramref name="text"/>; an unclosed quote fails with the line on which it opened.</summary>
    public static List<string[]> Parse(string text) => ParseRecords(text).ConvertAll(static r => r.Cells);

    /// <summary>The rows with their line numbers, for error lines that name them.</summary>
    public static List<CsvRecord> ParseRecords(string text)
    {
        var records = new List<CsvRecord>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool inQuotes = false, cellStarted = false, hasContent = false;
        int line = 1, recordLine = 1, quoteLine = 0;
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (inQuotes)
            {
                if (ch == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else inQuotes = false;
                }
                else if (ch == '\\' && i + 1 < text.Length && text[i + 1] is '"' or 'n')
                {
                    cell.Append(text[i + 1] == 'n' ? '\n' : '"');
                    i++;
                }
                else
                {
                    if (ch == '\n') line++;
                    cell.Append(ch);
                }
                continue;
            }
            switch (ch)
            {
                case '"' when !cellStarted:
                    if (!hasContent) recordLine = line;
                    inQuotes = cellStarted = hasContent = true;
                    quoteLine = line;
                    break;
                case ',':
                    if (!hasContent) recordLine = line;
                    cells.Add(cell.ToString());
                    cell.Clear();
                    cellStarted = false;
                    hasContent = true;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\n':
                case '\r':
                    EndRecord();
                    line++;
                    break;
                default:
                    if (!hasContent) recordLine = line;
                    cell.Append(ch);
                    cellStarted = hasContent = true;
                    break;
            }
        }
        if (inQuotes) throw new FormatException($"a quoted field opened on line {quoteLine} is never closed");
        EndRecord();
        return records;

        void EndRecord()
        {
            // Blank lines (and lines of only commas) carry no row.
            if (hasContent && (cell.Length > 0 || cells.Any(s => s.Length > 0)))
            {
                cells.Add(cell.ToString());
                records.Add(new CsvRecord(cells.ToArray(), recordLine));
            }
            cells.Clear();
            cell.Clear();
            cellStarted = hasContent = false;
        }
    }
}
