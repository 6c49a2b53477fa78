/*
 * Pins how SheetReader turns CSV text into typed rows and what it reports on the way. Each test
 * feeds a small table, a fixture file or a generated flood through Parse, ReadFile or
 * Spreadsheet.GetSheet, then compares the rows that survive with the lines held by Log.Capture. A
 * bad row costs only itself, a missing column costs only its values, and an unreadable sheet
 * yields no rows. The capture must be open before the parse, or the lines it should count are
 * missed.
 */
using Engine.Diagnostics;
using Games;
using TestSupport;

namespace Game.Tests.Data;

public class SheetReaderTests
{
    /// <summary>
    /// Up to five problems are logged in full and one summary line covers the rest. So 3 bad rows
    /// give 3 lines, 6 give 5 + 1 = 6, and a million still give 6.
    /// </summary>
    public static TheoryData<string, int, int> Floods => new()
    {
        // what floods, bad rows, error lines expected (a few in full, then one summary)
        { "a million bad rows", 1_000_000, 6 },
        { "a few bad rows", 3, 3 },
        { "one bad row over the limit", 6, 6 },
        { "a cell of a megabyte in every bad row", 20, 6 },
        { "a thousand doubled columns", 1000, 6 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_table_that_floods_says_a_few_lines_and_then_how_many_more_it_ignored(string flood, int bad, int lines)
    {
        var header = "Id,TemplateKey,IconKey,Price,ItemType";
        var b = new System.Text.StringBuilder();
        if (flood == "a thousand doubled columns")
        {
            // The header grows to 1005 columns while the data row keeps 5 cells. The row must
            // still load, so here the errors are about columns and not about rows.
            b.Append(header).Append(string.Concat(Enumerable.Repeat(",Price", bad))).Append('\n').Append("1,a,b,2,Coin\n");
        }
        else
        {
            b.Append(header).Append('\n').Append("1,a,b,2,Coin\n");
            // 1 << 20 is 1,048,576 characters, and none of them is a number, so the cell fails as
            // a Price just as "abc" does.
            var cell = flood.StartsWith("a cell", StringComparison.Ordinal) ? new string('x', 1 << 20) : "abc";
            for (int i = 0; i < bad; i++) b.Append("2,a,b,").Append(cell).Append(",Coin\n");
        }
        using var cap = Log.Capture();
        var rows = SheetReader.Parse<SheetShopData>(b.ToString(), "Eraser.csv");
        Assert.Single(rows);
        var errors = cap.Of(LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(lines, errors.Count);
        // The summary counts what lies beyond the first five: 6 bad rows end with "and 1 more rows
        // ignored", 1000 doubled columns with "and 995 more columns ignored".
        if (bad > 5) Assert.EndsWith($"and {bad - 5} more {(flood.Contains("columns") ? "columns" : "rows")} ignored", errors[^1]);
        // No line quotes a huge cell whole.
        Assert.All(errors, e => Assert.True(e.Length < 400, e[..Math.Min(200, e.Length)]));
    }

    [Fact]
    public void Broken_rows_are_reported_one_line_each_with_file_row_and_column_and_the_rest_load()
    {
        using var cap = Log.Capture();

        var rows = SheetReader.ReadFile<SheetShopData>(RepoPaths.Fixture("EraserBroken.csv"));

        // Rows 2, 4 and 6 are dropped, so list positions no longer match ids: rows[1] has Id 3,
        // rows[2] has Id 5 and rows[3] has Id 7.
        Assert.Equal(new[] { 1, 3, 5, 7 }, rows.Select(r => r.Id));
        // A comma, and below it a line break, inside a quoted cell belong to the text and end
        // neither the cell nor the row.
        Assert.Equal("Soft, round", rows[1].TemplateKey);
        Assert.Equal("Two\nlines", rows[2].TemplateKey);
        Assert.Equal(ItemType.IAP, rows[2].ItemType);
        Assert.Equal(ItemType.IAP, rows[3].ItemType);
        Assert.Equal(2.5f, rows[3].Price);

        var errors = cap.Of(LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 3, string.Join("\n", errors));
        Assert.Equal(3, errors.Count);
        // Row numbers count data rows; the line is where the row starts in the file (blank and multi-line rows shift them apart).
        Assert.Contains(errors, e => e.Contains("EraserBroken.csv row 2 (line 3)") && e.Contains("column \"Price\"") && e.Contains("\"abc\""));
        Assert.Contains(errors, e => e.Contains("EraserBroken.csv row 4 (line 6)") && e.Contains("column \"ItemType\"") && e.Contains("\"Gold\""));
        Assert.Contains(errors, e => e.Contains("EraserBroken.csv row 6 (line 9)") && e.Contains("has 6 cells but the header has 5"));
    }

    [Theory]
    [InlineData("Id,Price\n1,1e3\n", 1000f)]
    [InlineData("Id,Price\n1,\"0.5\"\n", 0.5f)]
    [InlineData("id,price\n1, 2.25 \n", 2.25f)]
    [InlineData("Id,Price\n1,\n", 0f)]
    public void Numbers_use_the_invariant_format_and_empty_cells_keep_the_default(string csv, float price)
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German uses the comma as decimal mark and the dot for grouping, so a parse that followed
        // the thread's culture would read "2.25" as 225.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var rows = SheetReader.Parse<SheetShopData>(csv, "t.csv");
            Assert.Equal(price, Assert.Single(rows).Price);
        }
        finally
        {
            // Test threads are reused, so a culture left behind would leak into whichever test
            // runs here next.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each row fails for its own reason: NaN is a valid float but not accepted, "1,5" splits into
    /// an extra cell, 9 is not accepted as an ItemType, and 2147483648 is one above the largest
    /// int.
    /// </summary>
    [Theory]
    [InlineData("Id,Price\n1,NaN\n")]
    [InlineData("Id,Price\n1,1,5\n")]
    [InlineData("Id,ItemType\n1,9\n")]
    [InlineData("Id,Price\n2147483648,1\n")]
    public void Values_that_do_not_fit_drop_the_row(string csv)
    {
        using var cap = Log.Capture();
        Assert.Empty(SheetReader.Parse<SheetShopData>(csv, "t.csv"));
        // The filter on "row skipped" is needed because these short headers also lack other
        // columns, and each missing column logs an error of its own.
        Assert.Contains("row 1 (line 2)", Assert.Single(cap.Of(LogLevel.Error), l => l.Text.Contains("row skipped")).Text);
    }

    [Fact]
    public void A_missing_column_is_one_error_and_rows_keep_its_default()
    {
        using var cap = Log.Capture();
        var rows = SheetReader.Parse<SheetShopData>("Id,TemplateKey,Price,ItemType,Colour\n1,Classic,0,Coin,red\n", "t.csv");

        Assert.Equal("", Assert.Single(rows).IconKey);
        Assert.Single(cap.Of(LogLevel.Error), l => l.Text.Contains("\"IconKey\" is missing"));
        // A column the row type does not know is only a warning, whereas one it expects and does
        // not find is an error. Neither stops the row from loading.
        Assert.Single(cap.Of(LogLevel.Warning), l => l.Text.Contains("\"Colour\""));
    }

    /// <summary>
    /// With an unclosed quote there is no telling where the cell ends, so even the rows before it
    /// are not returned.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("Id,TemplateKey\n1,\"open\n", "never closed")]
    public void An_unreadable_sheet_is_one_error_and_no_rows(string csv, string reason)
    {
        using var cap = Log.Capture();
        Assert.Empty(SheetReader.Parse<SheetShopData>(csv, "t.csv"));
        Assert.Contains(reason, Assert.Single(cap.Of(LogLevel.Error)).Text);
    }

    [Fact]
    public void A_missing_sheet_file_is_one_error_naming_it()
    {
        using var cap = Log.Capture();
        // The random folder name makes sure that the folder does not exist.
        var sheets = new Spreadsheet(Path.Combine(Path.GetTempPath(), "no-such-tables-" + Guid.NewGuid().ToString("N")));
        Assert.Empty(sheets.GetSheet<SheetGiftData>(SheetGiftData.SheetName));
        Assert.Contains("Gift.csv", Assert.Single(cap.Of(LogLevel.Error)).Text);
    }
}
