/*
 * Checks how DamagedFile names, recognises and moves aside files that could not be used. The
 * naming and recognition tests work on strings only, with a fixed time and a set of taken names in
 * place of the clock and the disk. The SetAside tests move real files in a folder of their own and
 * capture the log, to compare the returned line with the logged one. Their file names carry the
 * current time, so they are matched by pattern.
 */
using Engine.Diagnostics;
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// Single-digit month, day, hour, minute and second, so the expected stamp 20260304-050607 also
    /// proves the zero padding.
    /// </summary>
    static readonly DateTime At = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "damaged-" + Guid.NewGuid().ToString("N")[..10]);

    public DamagedFileTests()
    {
        // Keeps the expected error lines off the console; Log.Capture still receives them.
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("preferences.json", 0, "preferences-corrupt-20260304-050607.json")]
    [InlineData("store-orders.json", 0, "store-orders-corrupt-20260304-050607.json")]
    [InlineData("Save0", 0, "Save0-corrupt-20260304-050607")]
    [InlineData("Save0-recovery", 0, "Save0-recovery-corrupt-20260304-050607")]
    [InlineData("Save0", 1, "Save0-corrupt-20260304-050607-2")]
    [InlineData("store-orders.json", 2, "store-orders-corrupt-20260304-050607-3.json")]
    public void The_aside_name_keeps_the_extension_and_never_takes_a_used_name(string name, int alreadyTaken, string expected)
    {
        var taken = new HashSet<string>();
        // The set grows between calls, so each round takes the next free name. With alreadyTaken
        // at 2 the loop uses up the plain name and "-2", and the call below has to answer "-3".
        for (int i = 0; i < alreadyTaken; i++) taken.Add(DamagedFile.AsideName(name, At, taken.Contains));
        Assert.Equal(expected, DamagedFile.AsideName(name, At, taken.Contains));
    }

    /// <summary>
    /// The name alone decides. Live names such as Save0-backup also end in a hyphen and a word, so
    /// a suffix by itself is not the mark of a kept copy.
    /// </summary>
    [Theory]
    [InlineData("Save0-corrupt-20260304-050607", true)]
    [InlineData("Save0-recovery-corrupt-20260304-050607-2", true)]
    [InlineData("preferences-corrupt-20260304-050607.json", true)]
    // Names earlier versions kept damaged preferences and ledgers under.
    [InlineData("preferences.json.corrupt-20250101-000000", true)]
    [InlineData("store-orders.json.unreadable-20250101000000", true)]
    [InlineData("Save0", false)]
    [InlineData("Save0-Recovery", false)]
    [InlineData("Save0-backup", false)]
    [InlineData("Save0-new", false)]
    [InlineData("preferences.json", false)]
    public void Kept_aside_copies_are_told_from_live_files(string name, bool aside) =>
        Assert.Equal(aside, DamagedFile.IsAside(name));

    [Fact]
    public void A_damaged_file_moves_aside_whole_with_one_line_naming_both_and_a_second_one_is_kept_too()
    {
        var path = Path.Combine(_dir, "thing.json");
        using var log = Log.Capture();
        File.WriteAllText(path, "{ first");
        var first = DamagedFile.SetAside(path, "Thing file " + path, "bad json", "starting with defaults");
        File.WriteAllText(path, "{ second");
        // Same path again, perhaps within the same second. The second copy then needs a number
        // after the stamp, which is why the pattern below has an optional group. Without a fourth
        // argument no consequence is given.
        DamagedFile.SetAside(path, "Thing file " + path, "bad json");

        Assert.False(File.Exists(path));
        var kept = Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.All(kept, k => Assert.Matches(@"^thing-corrupt-\d{8}-\d{6}(-\d+)?\.json$", k));
        // Sorted by content, so the check does not depend on which of the two names sorts first.
        var contents = kept.Select(k => File.ReadAllText(Path.Combine(_dir, k!))).Order(StringComparer.Ordinal);
        Assert.Equal(["{ first", "{ second"], contents);

        var lines = log.Of(LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal(first, lines[0]);
        // Stops at the folder because the file name after it depends on the clock.
        Assert.StartsWith($"Thing file {path} is damaged (bad json); kept aside as {_dir}", first);
        Assert.EndsWith("; starting with defaults", first);
    }

    [Fact]
    public void A_file_that_cannot_be_moved_is_one_line_saying_so()
    {
        // The file is not created, so the move has nothing to work on. SetAside must report that
        // in its line and not throw.
        var path = Path.Combine(_dir, "gone.json");
        using var log = Log.Capture();
        var line = DamagedFile.SetAside(path, "Gone file", "bad json");
        Assert.Equal(line, Assert.Single(log.Of(LogLevel.Error)).Text);
        Assert.StartsWith("Gone file is damaged (bad json) and could not be kept aside (", line);
        // A failed move must not leave an empty file behind under the aside name.
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
