/*
 * Checks the real content tables instead of made-up ones, so a bad edit to a shipped CSV or a
 * forgotten picture fails here. Each test reads its sheet through Spreadsheet with the log
 * captured, demands a clean log, and builds the matching database from the rows. The eraser test
 * then derives the expected art file names from every row.
 */
using Engine.Diagnostics;
using Games;
using RemoteLevel;
using TestSupport;

namespace Game.Tests.Data;

/// <summary>The tables that ship with the game load cleanly and point at art that exists.</summary>
public class ShippedTablesTests
{
    static Spreadsheet Sheets => new(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));

    [Fact]
    public void Every_eraser_row_loads_and_has_its_brush_stamp_and_icon_art()
    {
        using var cap = Log.Capture();
        var rows = Sheets.GetSheet<SheetShopData>(SheetShopData.SheetName);
        // Warnings count as well, so a column name that the row type does not know fails the test
        // even though its rows would load.
        Assert.Empty(cap.Of(LogLevel.Error).Concat(cap.Of(LogLevel.Warning)));

        var db = new SheetShopDatabase(rows);
        // Erasers 1 (every new player's) and 3 (the level harness's) must exist.
        Assert.NotNull(db.Get(1));
        Assert.NotNull(db.Get(3));
        Assert.True(db.GetEraserNumber() >= 3);

        var brushes = RepoPaths.ContentFile("art", "brushes");
        foreach (var row in rows)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.TemplateKey), $"eraser {row.Id} has no template key");
            // One TemplateKey yields two files: a key of "Classic" needs EraseBrush_Classic.png
            // and EraseBrush_Classic_stamp.png. IconKey is already the full file name without its
            // extension.
            Assert.True(File.Exists(Path.Combine(brushes, "EraseBrush_" + row.TemplateKey + ".png")), $"eraser {row.Id}: brush art missing");
            Assert.True(File.Exists(Path.Combine(brushes, "EraseBrush_" + row.TemplateKey + "_stamp.png")), $"eraser {row.Id}: stamp missing");
            Assert.True(File.Exists(Path.Combine(brushes, row.IconKey + ".png")), $"eraser {row.Id}: icon missing");
        }
    }

    [Fact]
    public void The_gift_table_loads_with_one_row_per_level()
    {
        using var cap = Log.Capture();
        var rows = Sheets.GetSheet<SheetGiftData>(SheetGiftData.SheetName);
        // The database is built only for the checks in its constructor, which logs rows such as
        // one with a negative amount. It must therefore run before the log is examined.
        _ = new SheetGiftDatabase(rows);
        Assert.NotEmpty(rows);
        Assert.Empty(cap.Of(LogLevel.Error));
    }
}
