using Engine.Diagnostics;
using System.Globalization;

namespace Kelvo.Sheets;

/// <summary>
/// The error lines about one table's rows: the first few in full, then one summary line at the end ("and N more rows
/// ignored"), so a table of a million bad rows costs a handful of lines and the log's rotation keeps the rest of the run.
/// </summary>
public sealed class TableErrors(string table, string what = "rows")
{
    /// <summary>Lines written in full for one table before the rest is only counted.</summary>
    public const int MaxLines = 5;

    /// <summary>The longest cell a line quotes; a longer one is cut, so one huge cell cannot fill the log either.</summary>
    public const int MaxQuoted = 80;

    int _count;

    public int Count => _count;

    public void Add(string line)
    {
        if (++_count <= MaxLines) Log.Error(line);
    }

    /// <summary>The summary line, when lines were held back.</summary>
    public void Finish()
    {
        if (_count > MaxLines)
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"{table}: and {_count - MaxLines} more {what} ignored"));
    }

    /// <summary>A cell's text as a line quotes it: printable, and cut after <see cref="MaxQuoted"/> characters.</summary>
    public static string Quote(string cell)
    {
        var text = Log.Printable(cell);
        return text.Length <= MaxQuoted ? text : string.Concat(text.AsSpan(0, MaxQuoted), "…");
    }
}
