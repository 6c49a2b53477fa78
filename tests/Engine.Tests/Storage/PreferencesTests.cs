/*
 * Exercises the preferences store against real files in a temporary folder. A second Preferences
 * on the same path stands for a restart, since it knows only what was flushed. The tests cover
 * typed values, the dirty flag that decides whether a flush writes, and what loading does with
 * damaged, oversized or leftover files. Captured log lines are counted, because a fault should be
 * reported once and not repeated.
 */
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// Unique for each test case, as the framework builds a new instance each time. Nothing creates
    /// the folder here; a flush does so when it is missing.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N")[..10]);

    string FilePath => Path.Combine(_dir, Preferences.FileName);

    /// <summary>
    /// Several tests provoke errors on purpose; this keeps them off the console, while Log.Capture
    /// still collects them.
    /// </summary>
    public PreferencesTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // A test that never wrote has no folder to delete, and the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_are_typed_and_a_read_under_the_wrong_type_gives_the_default()
    {
        var p = new Preferences(FilePath);
        p.SetInt("launches", 3);
        p.SetFloat("volume", 0.25f);
        p.SetString("lang", "de");
        Assert.Equal((3, 0.25f, "de"), (p.GetInt("launches"), p.GetFloat("volume"), p.GetString("lang")));
        // Each key exists but under another type, so the caller's default comes back; no number is
        // converted or parsed.
        Assert.Equal((7, 1.5f, "none"), (p.GetInt("volume", 7), p.GetFloat("lang", 1.5f), p.GetString("launches", "none")));
        Assert.Equal(-1, p.GetInt("missing", -1));
        // A key holds one value: setting it under another type replaces it.
        p.SetString("launches", "many");
        // The old number is gone, so the read falls back to the default of 0.
        Assert.Equal(0, p.GetInt("launches"));
        Assert.Equal("many", p.GetString("launches"));
        p.DeleteKey("lang");
        Assert.False(p.HasKey("lang"));
    }

    [Fact]
    public void Values_survive_a_restart_only_once_flushed()
    {
        var p = new Preferences(FilePath);
        Assert.False(p.IsDirty);
        p.SetInt("isAppRated", 1);
        p.SetFloat("revenue", 0.1f);
        p.SetString("name", "ä \"quoted\"");
        // JSON has no number for NaN, so this value and the quotes above test the encoding as well
        // as the storage.
        p.SetFloat("nan", float.NaN);
        Assert.True(p.IsDirty);
        // Setting values changes memory alone; the file appears with the flush.
        Assert.False(File.Exists(FilePath));
        Assert.True(p.FlushIfDirty());
        Assert.False(p.IsDirty);

        var again = new Preferences(FilePath);
        Assert.Equal(1, again.GetInt("isAppRated"));
        Assert.Equal(0.1f, again.GetFloat("revenue"));
        Assert.Equal("ä \"quoted\"", again.GetString("name"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
    }

    [Fact]
    public void Unchanged_values_do_not_dirty_the_store_and_flush_if_dirty_writes_nothing_then()
    {
        var p = new Preferences(FilePath);
        p.SetInt("a", 1);
        p.Flush();
        var stamp = File.GetLastWriteTimeUtc(FilePath);
        // Moved back an hour so that a write would show in the time stamp even if it came within
        // the clock's resolution.
        File.SetLastWriteTimeUtc(FilePath, stamp.AddHours(-1));
        p.SetInt("a", 1);
        Assert.False(p.IsDirty);
        // True here means that nothing is left unsaved, not that a write took place.
        Assert.True(p.FlushIfDirty());
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"int\":{\"a\":\"x\"}}")]
    [InlineData("{\"int\":{\"a\":1")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_kept_aside_with_one_error_and_defaults_follow(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var p = new Preferences(FilePath);
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(0, p.GetInt("a"));
        // The damaged file gets a marked name next to the normal one, and its content must be
        // unchanged so that it can still be examined.
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences" + DamagedFile.Marker + "*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("a hundred thousand keys", "values over the caps")]
    [InlineData("a text of a megabyte", "values over the caps")]
    [InlineData("a file of eight megabytes", "more than 4194304")]
    public void A_preferences_file_that_floods_is_capped_with_one_line_and_the_game_values_stay(string flood, string line)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, Preferences.FileName);
        // The first two floods stay below the file limit of 4194304 bytes but exceed the caps on
        // values. The last has 8 x 1048576 characters in one text and goes over the file limit
        // itself.
        var texts = flood switch
        {
            "a hundred thousand keys" => string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"k{i}\":\"v\"")),
            "a text of a megabyte" => "\"huge\":\"" + new string('x', 1 << 20) + "\"",
            _ => "\"huge\":\"" + new string('x', 8 << 20) + "\"",
        };
        File.WriteAllText(path, "{\"int\":{\"removeAds\":1},\"float\":{},\"text\":{" + texts + "}}");
        using var log = Log.Capture();
        var p = new Preferences(path);
        Assert.Contains(line, Assert.Single(log.Of(LogLevel.Error)).Text);
        // When the value caps apply, the other sections are still loaded. A file over the size
        // limit is left out of this check.
        if (flood != "a file of eight megabytes") Assert.Equal(1, p.GetInt("removeAds"));
        Assert.False(p.HasKey("huge"));
        // Nor does the game itself keep a text that long.
        p.SetString("cached", new string('y', Preferences.MaxTextLength + 1));
        Assert.False(p.HasKey("cached"));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_is_not_retried_every_frame_and_is_said_once_a_run()
    {
        // The folder is a file, so every write fails.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var p = new Preferences(Path.Combine(blocker, Preferences.FileName));
        // Capturing starts after the store is opened, so the errors counted come from the flushes.
        using var log = Log.Capture();
        p.SetInt("a", 5);
        Assert.False(p.FlushIfDirty());
        Assert.False(p.FlushIfDirty());
        Assert.False(p.FlushIfDirty());
        // Three failed flushes leave one line in the log. The store stays dirty and keeps its
        // value, so the data is not lost in memory.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.True(p.IsDirty);
        Assert.Equal(5, p.GetInt("a"));
        // A change is tried again, but a folder that cannot be written is not said again at every change.
        p.SetInt("a", 6);
        Assert.False(p.FlushIfDirty());
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Leftovers_of_an_interrupted_write_are_cleaned_and_the_old_file_stands()
    {
        var p = new Preferences(FilePath);
        p.SetInt("a", 1);
        p.Flush();
        // Named like the temporary file of an atomic write: a dot, the target's name, a random
        // part and the suffix. Its cut-off content holds 2, so reading it by mistake would not
        // give the 1 expected below.
        var stray = Path.Combine(_dir, "." + Preferences.FileName + ".deadbeef" + AtomicFile.TemporarySuffix);
        File.WriteAllText(stray, "{\"int\":{\"a\":2");
        var other = Path.Combine(_dir, ".other.json.deadbeef" + AtomicFile.TemporarySuffix);
        File.WriteAllText(other, "not mine");
        // Opening the store does the cleaning. It goes by its own file name, which is why the
        // temporary file of other.json survives.
        var again = new Preferences(FilePath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(other));
    }
}
