/*
 * Checks that quoted CSV text is split into the right cells and that a broken table file ends in a
 * log line and an empty sheet instead of an exception.
 */
using Engine.Diagnostics;
using Kelvo.Localization;
using Kelvo.Sheets;

namespace Framework.Tests.Localization;

public sealed class CsvTableTests
{
    [Fact]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks()
    {
        var rows = CsvTable.Parse("\uFEFFId,English\r\nA,\"one, two\"\r\nB,\"say \"\"hi\"\"\nnext line\"\n\nC,\n");
        // Header, A, B and C make four: the blank line adds no row, and the line break inside B's
        // quotes does not end its row.
        Assert.Equal(4, rows.Count);
        Assert.Equal(new[] { "A", "one, two" }, rows[1]);
        Assert.Equal(new[] { "B", "say \"hi\"\nnext line" }, rows[2]);
        Assert.Equal(new[] { "C", "" }, rows[3]);
    }

    [Fact]
    public void A_malformed_table_is_logged_with_its_file_and_yields_an_empty_table()
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, "Id,English\nA,\"never closed\n");
        using var cap = Log.Capture();
        Log.ConsoleEnabled = false;
        var sheet = LocalizationSheet.Load(path);
        Assert.Empty(sheet.Sheets);
        Assert.True(cap.Contains("Localization table is malformed: " + path + ": a quoted field opened on line 2 is never closed"));
        File.Delete(path);
    }
}
