/*
 * Checks the log's files and text: which file name a writer gets, how lines are cleaned, how an
 * exception is split into a line and its stack frames, and when a full file is set aside. Each
 * test works in its own temporary folder, deleted afterwards. The size cap and the data root are
 * static settings, so the tests that change them put them back in a finally block.
 */
using Engine.Diagnostics;
using Engine.IO;

namespace Engine.Tests.Diagnostics;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test, so no two tests share a folder.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("log-file-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Two_games_on_one_folder_write_two_files_and_lose_no_line()
    {
        // Both writers are open at once: the first holds game.log, so the second has to move on to
        // game-2.log.
        using (var first = Log.OpenFile(_dir, out var firstPath))
        using (var second = Log.OpenFile(_dir, out var secondPath))
        {
            Assert.Equal("game.log", Path.GetFileName(firstPath));
            Assert.Equal("game-2.log", Path.GetFileName(secondPath));
            // The writes alternate, and the long line comes first, so that a second writer
            // starting at the beginning of the same file would visibly damage it.
            first.WriteLine("first game, a line long enough to be overwritten");
            second.WriteLine("second game");
            first.WriteLine("first game again");
        }
        Assert.Equal(new[] { "first game, a line long enough to be overwritten", "first game again" }, File.ReadAllLines(Path.Combine(_dir, "game.log")));
        Assert.Equal(new[] { "second game" }, File.ReadAllLines(Path.Combine(_dir, "game-2.log")));
    }

    [Fact]
    public void A_freed_log_is_appended_to_by_the_next_run()
    {
        // Closing the writer frees the name, so the next one gets game.log again and continues
        // after the old text.
        using (var w = Log.OpenFile(_dir, out _)) w.WriteLine("run 1");
        using (var w = Log.OpenFile(_dir, out var path))
        {
            Assert.Equal("game.log", Path.GetFileName(path));
            w.WriteLine("run 2");
        }
        Assert.Equal(new[] { "run 1", "run 2" }, File.ReadAllLines(Path.Combine(_dir, "game.log")));
    }

    /// <summary>
    /// Control characters become \x and two hex digits, including those above 0x7F such as 0x9B. A
    /// line break becomes one space, with \r\n counting as one break, while letters of other
    /// scripts and surrogate pairs pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("PNG \0\0\0\0 truncated", "PNG \\x00\\x00\\x00\\x00 truncated")]
    [InlineData("cell \u0007\u001b[31mred\u009b", "cell \\x07\\x1B[31mred\\x9B")]
    [InlineData("two\r\nlines\nhere", "two lines here")]
    [InlineData("grüße 日本 \ud83d\ude00", "grüße 日本 \ud83d\ude00")]
    public void Every_line_is_printable_text_on_one_line(string text, string written)
    {
        using var cap = Log.Capture();
        Log.Error(text);
        Assert.Equal(written, cap.Lines.Single().Text);
    }

    [Fact]
    public void A_stack_trace_follows_its_line_one_frame_a_line_without_source_folders()
    {
        Exception caught;
        // The second throw is never reached; it lets the compiler see that caught is assigned on
        // every path that goes on.
        try { Throw(); throw new InvalidOperationException(); }
        catch (InvalidOperationException e) { caught = new AggregateException("outer", e); }
        using var cap = Log.Capture();
        Log.Exception(caught, "Loading failed: ");
        var line = cap.Lines.Single();
        Assert.StartsWith("Loading failed: System.AggregateException: outer", line.Text);
        // The inner message holds a line break, which must have become a space in the single log
        // line.
        Assert.Contains("---> System.InvalidOperationException: deep\nfailure".Replace("\n", " "), line.Text);
        Assert.NotNull(line.Detail);
        Assert.Contains(line.Detail!, d => d.StartsWith("at ", StringComparison.Ordinal) && d.Contains(nameof(Throw)));
        // A frame may name its source file, but not with a folder path before it.
        Assert.DoesNotContain(line.Detail!, d => d.Contains('/') && d.Contains(".cs"));
        Assert.All(line.Detail!, d => Assert.DoesNotContain('\n', d));
    }

    static void Throw() => throw new InvalidOperationException("deep\nfailure");

    [Fact]
    public void A_full_log_becomes_the_one_previous_file_and_a_new_one_starts()
    {
        var old = Log.MaxFileBytes;
        Log.MaxFileBytes = 2000;
        try
        {
            var path = Path.Combine(_dir, "game.log");
            // 2500 characters and a line break make 2501 bytes, over the cap of 2000, so opening
            // must set the file aside first.
            File.WriteAllText(path, new string('x', 2500) + "\n");
            using (var w = Log.OpenFile(_dir, out var opened))
            {
                Assert.Equal(path, opened);
                w.WriteLine("run 2");
            }
            Assert.Equal(new[] { "run 2" }, File.ReadAllLines(path));
            // The full length shows that the old file was kept whole, not cut to the cap.
            Assert.Equal(2501, new FileInfo(Log.PreviousPathOf(path)).Length);
            Assert.Equal(new[] { "game.log", "game.previous.log" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally { Log.MaxFileBytes = old; }
    }

    [Fact]
    public void The_running_log_rotates_at_its_cap_and_a_full_disk_is_said_once()
    {
        var old = Log.MaxFileBytes;
        Log.MaxFileBytes = 4000;
        Log.ConsoleEnabled = false;
        DataPaths.OverrideRoot(_dir);
        try
        {
            Log.FileEnabled = true;
            // Each text has at least 67 characters, so 100 of them exceed 6700 bytes and cannot
            // fit in one file of 4000.
            for (int i = 0; i < 100; i++) Log.Info($"line {i} " + new string('x', 60));
            Log.FileEnabled = false;
            var log = Path.Combine(_dir, "logs", "game.log");
            // The lower bound of 1 requires that both files hold something after the rotation.
            Assert.InRange(new FileInfo(log).Length, 1, 4000);
            Assert.InRange(new FileInfo(Log.PreviousPathOf(log)).Length, 1, 4000);
            Assert.Contains("line 99 ", File.ReadAllText(log));
            // No problem may be recorded yet, so the one found below must come from the failing
            // writes.
            Assert.Null(Log.FileProblem);

            // The file on a disk that is full: /dev/full refuses every write with "no space left".
            File.Delete(log);
            File.CreateSymbolicLink(log, "/dev/full");
            Log.FileEnabled = true;
            // None of these calls may throw, although the file refuses every write; the failure is
            // reported through FileProblem.
            for (int i = 0; i < 5; i++) Log.Error("lost line");
            Assert.Contains("cannot be written", Log.FileProblem);
        }
        finally
        {
            // File logging goes off before the data root is restored, so no test line lands in the
            // regular folder.
            Log.FileEnabled = false;
            DataPaths.OverrideRoot(null);
            Log.MaxFileBytes = old;
        }
    }
}
