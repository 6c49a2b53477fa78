/*
 * Tests the two lookups built over parsed table rows, using rows made in memory. SheetShopDatabase
 * finds an eraser by its Id and returns null on a miss, while SheetGiftDatabase finds a gift by
 * its ReceiveLevel and falls back to the gift with Id 2. Both log an error and carry on when a row
 * is unusable.
 */
using Engine.Diagnostics;
using Games;
using RemoteLevel;

namespace Game.Tests.Data;

public class ShopAndGiftDatabaseTests
{
    static List<SheetShopData> Erasers(params int[] ids) =>
        ids.Select(id => new SheetShopData { Id = id, TemplateKey = "Key" + id }).ToList();

    [Fact]
    public void Shop_lookup_by_id_and_a_miss_logs_one_line_ending_with_the_id()
    {
        var db = new SheetShopDatabase(Erasers(Enumerable.Range(1, 12).ToArray()));
        Assert.Equal(12, db.GetEraserNumber());
        Assert.Equal("Key7", db.Get(7)!.TemplateKey);

        using var cap = Log.Capture();
        Assert.Null(db.Get(42));
        Assert.EndsWith("42", Assert.Single(cap.Of(LogLevel.Error)).Text);
    }

    [Fact]
    public void A_duplicate_eraser_id_keeps_the_first_row_and_does_not_stop_loading()
    {
        using var cap = Log.Capture();
        var rows = Erasers(1, 2, 2, 3);
        // rows[2] is the later of the two rows with Id 2. Its changed key shows which of them the
        // database kept.
        rows[2].TemplateKey = "Second";

        var db = new SheetShopDatabase(rows);

        Assert.Equal(3, db.GetEraserNumber());
        Assert.Equal("Key2", db.Get(2)!.TemplateKey);
        Assert.Single(cap.Of(LogLevel.Error));
    }

    /// <summary>
    /// Ids follow the position, starting at 1: Gifts(5, 10, 20) gives Id 1 for level 5, Id 2 for
    /// level 10 and Id 3 for level 20.
    /// </summary>
    static List<SheetGiftData> Gifts(params int[] levels) =>
        levels.Select((level, i) => new SheetGiftData { Id = i + 1, ReceiveLevel = level }).ToList();

    [Theory]
    [InlineData(10, 2)]
    [InlineData(20, 3)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]   // a level without a gift row of its own falls back to the second row
    [InlineData(0, 2)]
    public void Gift_lookup_by_receive_level_with_the_second_row_as_fallback(int level, int expectedId)
    {
        var db = new SheetGiftDatabase(Gifts(5, 10, 20));
        Assert.Equal(expectedId, db.Get(level)!.Id);
    }

    [Fact]
    public void A_one_row_gift_table_has_no_fallback_and_says_so()
    {
        var db = new SheetGiftDatabase(Gifts(5));
        using var cap = Log.Capture();

        Assert.Null(db.Get(8));
        // The line names the fallback that was not found, 2, and not the level 8 that was asked
        // for.
        Assert.Equal("data not exist 2", Assert.Single(cap.Of(LogLevel.Error)).Text);
        Assert.Equal(1, db.Get(5)!.Id);
    }

    [Fact]
    public void A_dropped_or_negative_gift_row_leaves_the_fallback_gift_as_it_was()
    {
        // Row 1 failed to parse and was dropped by the sheet reader; row 4 gives a negative amount.
        var rows = Gifts(5, 10, 20, 30).Skip(1).ToList();
        // After the skip the list holds Ids 2, 3 and 4, so index 2 is the gift with Id 4 for level
        // 30.
        rows[2].Amount = -4;
        using var cap = Log.Capture();
        var db = new SheetGiftDatabase(rows);
        Assert.Contains("row 4: amount -4 is below 0", Assert.Single(cap.Of(LogLevel.Error)).Text);
        // The fallback goes by Id and not by position: the second row in this list is Id 3, yet
        // level 7 still gets Id 2.
        Assert.Equal(2, db.Get(7)!.Id);
        // The row for level 30 was refused because of its amount, so that level is now treated
        // like one without a gift.
        Assert.Equal(2, db.Get(30)!.Id);
        Assert.Equal(3, db.Get(20)!.Id);
    }
}
