/*
 * Checks how the play order is built and searched. LevelOrder.Build reads the remote CSV text and
 * falls back to the sheet's order when the text yields no level; either way addresses are matched
 * against the level table and the levels found are numbered from 1. The tests compare orders as
 * text such as "1:A 2:B" and count captured error lines, since bad input is to be logged and not
 * thrown. The rest covers LevelConfig's number lists and compares the shipped tables with the
 * level folders.
 */
using Engine.Diagnostics;
using Games;
using RemoteLevel;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>The level order from the sheet or the remote CSV text, its lookups, and the remote level lists.</summary>
public class LevelOrderTests
{
    /// <summary>
    /// Shared by the tests as fixed input. Only B has the Physic type set here, so reading it back
    /// through an order shows that the table's row was used.
    /// </summary>
    static readonly SheetLevelDatabase Table = new(
    [
        new SheetLevelData { Id = "A", TemplateAddress = "levels/a", StageLevel = 1 },
        new SheetLevelData { Id = "B", TemplateAddress = "levels/b", StageLevel = 1, LevelType = LevelType.Physic },
        new SheetLevelData { Id = "C", TemplateAddress = "levels/c", StageLevel = 2 },
    ]);

    /// <summary>
    /// Sets nothing but the address, because that is what links an order row to the table.
    /// </summary>
    static List<SheetLevelOrderData> SheetOrder(params string[] addresses) =>
        addresses.Select(a => new SheetLevelOrderData { TemplateAddress = a }).ToList();

    static string Orders(ILevelRepository repo) => string.Join(" ", repo.GetAll().Select(l => $"{l.Order}:{l.Id}"));

    [Fact]
    public void Next_and_previous_over_three_levels_are_clamped_to_the_order()
    {
        var repo = new SheetLevelRepository(Table, SheetOrder("levels/a", "levels/b", "levels/c"));
        Assert.Equal("1:A 2:B 3:C", Orders(repo));
        Assert.Equal(LevelType.Physic, repo.GetByOrder(2)!.LevelType);

        // The two ends differ: next from the last level gives the last level again, while previous
        // from the first gives null. Orders below 1 and unknown ids give null as well.
        Assert.Equal("C", repo.GetNextLevel(3)?.Id);
        Assert.Equal("C", repo.GetNextLevel(2)?.Id);
        Assert.Equal("C", repo.GetNextLevel("C")?.Id);
        Assert.Equal("A", repo.GetPreviousLevel(2)?.Id);
        Assert.Null(repo.GetPreviousLevel(1));
        Assert.Null(repo.GetPreviousLevel("A"));
        Assert.Null(repo.GetPreviousLevel(0));
        Assert.Null(repo.GetNextLevel(-5));
        Assert.Null(repo.GetNextLevel("nobody"));
        Assert.True(repo.IsNextLevel(2, 3));
        // GetNextLevel(3) returns level 3 itself, yet that does not make 3 its own next level.
        Assert.False(repo.IsNextLevel(3, 3));
        Assert.True(repo.IsFirst(repo.GetById("A")!));
        Assert.False(repo.IsFirst(repo.GetById("B")!));
    }

    [Theory]
    // Spaces stand for line breaks (the one-line form of the remote value); CR, LF and CRLF end records alike.
    [InlineData("Id,TemplateAddress levels/c,levels/c levels/a,levels/a", "1:C 2:A")]
    [InlineData("Id,TemplateAddress\r\nx,levels/b\r\n\r\ny,levels/c\r", "1:B 2:C")]
    [InlineData("Id,TemplateAddress\nx,\"levels/a\"\n\"say \"\"hi\"\"\",\"levels/c\"", "1:A 2:C")]
    // A swapped column order binds by name; unknown columns are ignored.
    [InlineData("TemplateAddress,Note,Id\nlevels/b,extra,x\nlevels/a", "1:B 2:A")]
    // A short record leaves the missing cells empty: the address is still there.
    [InlineData("TemplateAddress,Id\nlevels/c\nlevels/b,", "1:C 2:B")]
    public void The_remote_order_reads_its_CSV_forms(string value, string expected)
    {
        using var cap = Log.Capture();
        // The sheet order holds A alone, so a silent fallback would give "1:A" and match none of
        // the expected orders.
        var repo = LevelOrder.Build(value, Table, SheetOrder("levels/a"));
        Assert.IsType<RemoteLevelRepository>(repo);
        // The ids come from the table and not from the CSV: the row "x,levels/b" is listed as B.
        Assert.Equal(expected, Orders(repo));
        Assert.Empty(cap.Of(LogLevel.Error));
    }

    [Fact]
    public void Escaped_quotes_and_line_breaks_inside_quotes_are_read()
    {
        // After C# escaping the text holds a backslash before the inner quote and a backslash
        // followed by n, which must become a quote and a line break. The real CR before b ends the
        // record.
        var records = Kelvo.Sheets.CsvTable.Parse("a,\"x\\\"y\",\"one\\ntwo\"\rb");
        Assert.Equal(["a", "x\"y", "one\ntwo"], records[0]);
        Assert.Equal(["b"], records[1]);
    }

    [Fact]
    public void An_address_the_table_lacks_is_skipped_with_one_error_line_and_the_orders_stay_contiguous()
    {
        using var cap = Log.Capture();
        var remote = LevelOrder.Build("Id,TemplateAddress x,levels/a x,levels/gone x,levels/c", Table, SheetOrder("levels/a"));
        // C moves up to 2 although it was the third row, so a skipped address leaves no gap.
        Assert.Equal("1:A 2:C", Orders(remote));
        var line = Assert.Single(cap.Of(LogLevel.Error));
        Assert.EndsWith("levels/gone", line.Text);

        var sheet = new SheetLevelRepository(Table, SheetOrder("levels/b", "levels/missing", "levels/a"));
        Assert.Equal("1:B 2:A", Orders(sheet));
        // The capture still holds the remote order's line, so this total means one more from the
        // sheet order.
        Assert.Equal(2, cap.Of(LogLevel.Error).Count());
    }

    /// <summary>
    /// The number is the count of error lines. A blank value costs none, a header without rows
    /// costs one, and a lone unknown address costs two: one for the skipped row and one for the
    /// order left empty. Column names in lower case are not recognised.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("Id,TemplateAddress", 1)]
    [InlineData("  Id,TemplateAddress  ", 1)]
    [InlineData("id,templateaddress x,levels/a", 1)]
    [InlineData("Id,TemplateAddress x,levels/gone", 2)]
    // A reader error (an unclosed quote) is the one line, never an exception out of the start-up.
    [InlineData("Id,TemplateAddress x,\"levels/a", 1)]
    [InlineData("\"Id,TemplateAddress", 1)]
    public void A_remote_value_that_gives_no_level_falls_back_to_the_sheet_order(string? value, int errorLines)
    {
        using var cap = Log.Capture();
        var repo = LevelOrder.Build(value, Table, () => SheetOrder("levels/b", "levels/c"), out var rejected);
        Assert.IsType<SheetLevelRepository>(repo);
        Assert.Equal("1:B 2:C", Orders(repo));
        Assert.Equal(errorLines, cap.Of(LogLevel.Error).Count());
        // Rejected, so not to be kept, exactly when a value was given.
        Assert.Equal(!string.IsNullOrWhiteSpace(value), rejected);
    }

    [Theory]
    [InlineData("", new string[0], 0, 0)]
    [InlineData(" 5", new[] { "5" }, 5, 0)]
    [InlineData("x", new string[0], 0, 1)]
    [InlineData("1,2", new[] { "1", "2" }, 2, 0)]
    [InlineData("3,29,59", new[] { "3", "29", "59" }, 59, 0)]
    [InlineData("4,,x, 7 ", new[] { "4", "7" }, 7, 1)]
    public void Level_lists_keep_their_whole_numbers_and_skip_the_rest(string config, string[] levels, int max, int errorLines)
    {
        using var cap = Log.Capture();
        var list = new LevelConfig("level_hint");
        // Parsed first so that the second call has something to replace; a list that only added
        // would still contain 9.
        list.ParseConfig("9");
        list.ParseConfig(config);
        // Both sides are sorted, so the order of Levels does not matter. For "4,,x, 7 " the result
        // is 4 and 7, with an error line for x but none for the empty cell.
        Assert.Equal(levels.Order(), list.Levels.Order());
        Assert.Equal(max, list.MaxLevel);
        foreach (var level in levels) Assert.True(list.HasLevel(level));
        Assert.False(list.HasLevel("9"));
        Assert.Equal(errorLines, cap.Of(LogLevel.Error).Count());
    }

    /// <summary>The script examples: shipped and reachable with --level, but they play themselves, so they stay out of the order.</summary>
    static readonly string[] ScriptExamples = { "levels/demo_garden", "levels/demo_night" };

    [Fact]
    public void The_shipped_level_tables_hold_every_shipped_level_in_play_order()
    {
        using var cap = Log.Capture();
        var sheets = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        var table = new SheetLevelDatabase(sheets.GetSheet<SheetLevelData>(SheetLevelData.SheetName));
        // The blank remote value selects the sheet order, so the shipped tables themselves are
        // tested.
        var repo = LevelOrder.Build("", table, sheets.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        Assert.Empty(cap.Of(LogLevel.Error).Concat(cap.Of(LogLevel.Warning)));

        var shipped = Directory.EnumerateDirectories(RepoPaths.ContentFile("levels"))
            .Where(d => File.Exists(Path.Combine(d, "level.json")))
            .Select(d => "levels/" + Path.GetFileName(d)).Except(ScriptExamples).Order(StringComparer.Ordinal);
        // Sorting both sides compares which levels are present, not their sequence; only the first
        // place is fixed, by the next check.
        Assert.Equal(shipped, repo.GetAll().Select(l => l.TemplateAddress).Order(StringComparer.Ordinal));
        Assert.Equal("levels/erase_mud", repo.First()!.TemplateAddress);
    }
}
