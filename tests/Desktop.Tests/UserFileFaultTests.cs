/*
 * Puts the player's files into a temporary folder, makes reading or writing them fail, and checks
 * the error lines, the values handed back and the bytes left on disk. Most failures come from
 * FileFaults.Inject, whose callback returns the exception to raise for a path and access, or null
 * to let it through, until the injection is disposed. The two trigger cases use special Linux
 * files instead. Log capture, the data root and the environment are shared by the process, so each
 * test puts back what it changes there.
 */
using Desktop;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;
using Platform.Storage;
using Platform.Store;

namespace Desktop.Tests;

/// <summary>
/// The player's files that cannot be read or written right now: each case gives one error line and leaves the file
/// as it was. Permission errors come from the storage's fault injection, so the table runs the same as root.
/// </summary>
public sealed class UserFileFaultTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("user-files-").FullName;

    public UserFileFaultTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // The log file and the root override may point into a folder about to go, so both are
        // reset before the deletion.
        Log.FileEnabled = false;
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// 0x80070070 is the Windows code for a full disk. It is above int.MaxValue, so the constant
    /// needs the unchecked cast.
    /// </summary>
    static Exception DiskFull(string path) => new IOException($"No space left on device : '{path}'", unchecked((int)0x80070070));

    static Exception Denied(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    /// <summary>
    /// The cases below rely on these numbers: 41 must still be read while writes fail, and 3.75
    /// must outlive a failed save.
    /// </summary>
    const string Prefs = """{"int":{"removeAds":1,"adsWatched":41},"float":{"revenue":3.75},"text":{}}""";
    const string LedgerText = """{"version":1,"orders":[{"transactionId":"local-1","receipt":"r","products":["remove_ads_199"],"state":"Confirmed","time":"2026-01-01T00:00:00Z"}]}""";

    /// <summary>
    /// The first text selects the switch branch and has to match it exactly, or the default branch
    /// throws. The second is a part of the single error line expected; an empty one means that no
    /// error line may remain.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "preferences that cannot be read are never written over", "Preferences could not be read" },
        { "preferences that cannot be written keep the file and the values", "Preferences could not be saved" },
        { "a ledger that cannot be read stays in place and the read fails", "cannot be read right now" },
        { "a save that cannot be read right now stays in place", "" },
        { "a data folder that cannot be written stays the run's folder and keeps its files", "cannot be written" },
        { "a trigger that can be read but not deleted is one line", "cannot be served" },
        { "a trigger that is a device is one line", "it is a device" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_or_unwritable_file_is_one_line_and_stays_intact(string name, string line)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, Preferences.FileName);
        var ledger = Path.Combine(data, OrderLedger.FileName);
        var save = Path.Combine(data, "saves", "Save0.json");
        File.WriteAllText(prefs, Prefs);
        File.WriteAllText(ledger, LedgerText);
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, """{"level":12}""");
        // Taken once all the files are in place and before any fault, so the comparison at the end
        // shows a file changed, moved, added or removed by the case.
        var before = Snapshot(data);

        using var cap = Log.Capture();
        switch (name)
        {
            case "preferences that cannot be read are never written over":
                // Only reading is denied. A write would succeed and change the snapshot, so the
                // unchanged file proves that Preferences itself holds back after a failed read.
                using (FileFaults.Inject((p, a) => p == prefs && a == FileAccess.Read ? Denied(p) : null))
                {
                    var p = new Preferences(prefs);
                    p.SetInt("launches", 2);
                    Assert.False(p.Flush());
                    // The second attempt must fail as well, yet add no second error line, since
                    // exactly one is accepted at the end.
                    Assert.False(p.FlushIfDirty());
                    Assert.Equal(2, p.GetInt("launches"));
                }
                break;
            case "preferences that cannot be written keep the file and the values":
                {
                    // Loaded before the fault begins, so the stored values are in memory and only
                    // the save fails.
                    var p = new Preferences(prefs);
                    using (FileFaults.Inject((path, a) => path == prefs && a == FileAccess.Write ? Denied(path) : null))
                    {
                        p.SetInt("adsWatched", 42);
                        Assert.False(p.Flush());
                        Assert.False(p.FlushIfDirty());
                    }
                    // Memory keeps the new 42 next to the loaded 1 and 3.75, while the file still
                    // says 41.
                    Assert.Equal((1, 42, 3.75f), (p.GetInt("removeAds"), p.GetInt("adsWatched"), p.GetFloat("revenue")));
                    break;
                }
            case "a ledger that cannot be read stays in place and the read fails":
                using (FileFaults.Inject((p, a) => p == ledger && a == FileAccess.Read ? Denied(p) : null))
                    Assert.Null(new OrderLedger(ledger).Read(out _));
                // With the fault gone, the same path yields its one order, so the failed read did
                // not set the ledger aside or empty it.
                Assert.Single(new OrderLedger(ledger).Read(out _)!);
                break;
            case "a save that cannot be read right now stays in place":
                // The read must pass the error on. Falling back to the empty dictionary given as
                // default would look like a player without progress.
                using (FileFaults.Inject((p, a) => p == save && a == FileAccess.Read ? new IOException("Input/output error") : null))
                    Assert.Throws<IOException>(() => new FileSaveStorage(Path.GetDirectoryName(save)!).Read<Dictionary<string, int>>("Save0", new()));
                Assert.Equal(12, new FileSaveStorage(Path.GetDirectoryName(save)!).Read<Dictionary<string, int>>("Save0", new())["level"]);
                // This case is about the exception and the file, so the lines logged up to here
                // are left out of the check below.
                cap.Clear();
                break;
            case "a data folder that cannot be written stays the run's folder and keeps its files":
                // A full disk or a read-only one: what is there is still the player's, so it is read, never swapped for an empty folder.
                using (FileFaults.Inject((p, a) => p.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal) && a == FileAccess.Write ? DiskFull(p) : null))
                {
                    // Each write under the folder fails, but reads get through: Open must return
                    // the same folder, and the 41 and the level 12 must come from the files
                    // already there.
                    Assert.Equal(data, DataFolder.Open(data));
                    var p = new Preferences(prefs);
                    Assert.Equal(41, p.GetInt("adsWatched"));
                    Assert.Equal(12, new FileSaveStorage(Path.GetDirectoryName(save)!).Read<Dictionary<string, int>>("Save0", new())["level"]);
                }
                break;
            case "a trigger that can be read but not deleted is one line":
                // The kernel lets this file be read but not deleted, even by root, so no injected
                // fault is needed.
                Assert.Null(ScreenshotTrigger.Take("/proc/self/status"));
                break;
            case "a trigger that is a device is one line":
                // Reading this device never reaches an end, so Take has to recognise it instead of
                // reading it through.
                Assert.Null(ScreenshotTrigger.Take("/dev/zero"));
                break;
            default: throw new ArgumentException(name);
        }

        if (line.Length == 0) Assert.Empty(cap.Of(LogLevel.Error));
        else Assert.Contains(line, Assert.Single(cap.Of(LogLevel.Error)).Text);
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_relative_data_folder_is_refused_for_a_temporary_one()
    {
        var old = Environment.GetEnvironmentVariable("TINY_RIDDLES_DATA");
        // Open is given no folder below, so it turns to this variable.
        Environment.SetEnvironmentVariable("TINY_RIDDLES_DATA", "relative/tiny-riddles");
        try
        {
            using var cap = Log.Capture();
            var used = DataFolder.Open(null);
            Assert.True(Path.IsPathRooted(used));
            Assert.StartsWith(Path.GetTempPath(), used);
            Assert.Contains("relative path", Assert.Single(cap.Of(LogLevel.Error)).Text);
            // A relative path would resolve against the current directory, so nothing may have
            // been created there.
            Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));
            // The replacement folder lies outside the test's own, so Dispose would not remove it.
            Directory.Delete(used, true);
        }
        finally { Environment.SetEnvironmentVariable("TINY_RIDDLES_DATA", old); }
    }

    [Fact]
    public void Leftovers_of_interrupted_ledger_writes_go_when_the_store_connects_and_the_ledger_stays()
    {
        var ledger = Path.Combine(_dir, OrderLedger.FileName);
        File.WriteAllText(ledger, LedgerText);
        // The name must keep this form, a dot, the ledger's name, a token and the temporary
        // suffix, for the cleaning to find it.
        var leftover = Path.Combine(_dir, "." + OrderLedger.FileName + ".1234abcd" + AtomicFile.TemporarySuffix);
        File.WriteAllText(leftover, "half a ledger");
        new OrderLedger(ledger).CleanInterruptedWrites();
        Assert.False(File.Exists(leftover));
        Assert.Equal(LedgerText, File.ReadAllText(ledger));
    }

    /// <summary>Every file under the folder with its bytes, so a move aside or a write over shows.</summary>
    static string Snapshot(string dir) => string.Join("\n", Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + "=" + Convert.ToHexString(File.ReadAllBytes(f))));
}
