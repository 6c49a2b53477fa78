/*
 * Runs whole load and save cycles over save folders holding damaged, missing or unreadable slots.
 * A test stages slot files in its own SaveFolder, boots a game over them, then checks the state it
 * got, the slots left behind and the lines logged. The main slot is Save0, with Save0-Recovery,
 * Save0-backup and Save0-new as its side copies. Damaged main slots are moved aside, while slots
 * that merely cannot be read stay put and block saving.
 */
using Engine.Diagnostics;
using SaveCrashChild;
using System.Text;

namespace Framework.Tests.SaveLoad;

/// <summary>Damaged save files: each start gets the last good state, or a first start with one error line, and the bad file is kept.</summary>
public class CorruptSaveTests
{
    public static TheoryData<string, byte[]> BadFiles()
    {
        var whole = Encoding.UTF8.GetBytes("{\"Player\":{\"Level\":4,\"Coins\":40.5,\"Name\":\"player-4\",\"Erasers\":[4,5,6,7,8]}}");
        var garbage = new byte[300];
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // The cases fail at different depths: some are not JSON at all, while "null" and the array
        // parse but hold no save object. The huge level, about 1e20, overflows even a 64-bit
        // integer, and 0xC3 must be followed by a continuation byte, which 0x28 is not.
        return new TheoryData<string, byte[]>
        {
            { "truncated", whole[..(whole.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "player is text", Encoding.UTF8.GetBytes("{\"Player\":\"abc\"}") },
            { "level is text", Encoding.UTF8.GetBytes("{\"Player\":{\"Level\":\"four\"}}") },
            { "huge level", Encoding.UTF8.GetBytes("{\"Player\":{\"Level\":99999999999999999999}}") },
            { "fractional level", Encoding.UTF8.GetBytes("{\"Player\":{\"Level\":1.5}}") },
            { "binary garbage", garbage },
            { "zero bytes", new byte[64] },
            { "invalid UTF-8 in a text", [.. Encoding.UTF8.GetBytes("{\"Player\":{\"Level\":4,\"Name\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
            { "nested too deep", Encoding.UTF8.GetBytes("{\"Player\":" + new string('[', 200) + new string(']', 200) + "}") },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_main_slot_with_no_good_copy_starts_fresh_with_one_error_and_keeps_the_file(string label, byte[] bytes)
    {
        using var folder = new SaveFolder();
        folder.StageRaw("Save0", bytes);
        using var log = Log.Capture();

        var game = folder.Boot();

        // FirstLoads counts the starts that found no usable state. The label is passed as the
        // message so that a failure names its case.
        Assert.True(game.FirstLoads == 1, label);
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Exception));
        var aside = Assert.Single(folder.Slots(), s => s.StartsWith("Save0-corrupt-", StringComparison.Ordinal));
        // The content must match byte for byte: the file is kept as it was, not parsed and written
        // out again.
        Assert.Equal(bytes, File.ReadAllBytes(folder.FileOf(aside)));

        // The fresh session may save; the kept-aside file is untouched.
        game.State = TrialState.ForCounter(2);
        game.Manager.Save();
        // A second boot reads from disk, so level 2 proves that the save went through after the
        // bad file was moved.
        Assert.Equal(2, folder.Boot().State.Level);
        Assert.Equal(bytes, File.ReadAllBytes(folder.FileOf(aside)));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_main_slot_falls_back_to_the_newest_copy_that_reads(string label, byte[] bytes)
    {
        foreach (var copy in new[] { "Save0-Recovery", "Save0-backup" })
        {
            // Each copy name gets a folder of its own, so slots left by the first round cannot
            // help the second.
            using var folder = new SaveFolder();
            folder.StageRaw("Save0", bytes);
            folder.Stage(copy, 3);

            var game = folder.Boot();

            // Level 3 can come only from the staged copy, since the main slot holds the bad bytes.
            Assert.True(game.State.Level == 3, $"{label} with {copy}: {game.State}");
            // A state recovered from a copy does not count as a first start.
            Assert.Equal(0, game.FirstLoads);
            Assert.Contains(folder.Slots(), s => s.StartsWith("Save0-corrupt-", StringComparison.Ordinal));
            // The copy is used up by the recovery and no longer exists under its old name.
            Assert.DoesNotContain(copy, folder.Slots());
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_copy_never_replaces_an_intact_main_slot(string label, byte[] bytes)
    {
        foreach (var copy in new[] { "Save0-Recovery", "Save0-backup", "Save0-new" })
        {
            using var folder = new SaveFolder();
            folder.Stage("Save0", 4);
            folder.StageRaw(copy, bytes);

            var game = folder.Boot();

            // The main slot was staged with level 4, so any other level means the bad copy was
            // preferred or the load started fresh.
            Assert.True(game.State.Level == 4, $"{label} in {copy}: {game.State}");
            Assert.True(game.Manager.CanSave);
            // A bad copy is also cleared from its name, so it cannot be picked up by a later load.
            Assert.DoesNotContain(copy, folder.Slots());
        }
    }

    [Fact]
    public void A_leftover_backup_without_main_slot_is_restored()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0-backup", 6);
        var game = folder.Boot();
        Assert.Equal(6, game.State.Level);
        // The backup takes the main slot's name, leaving one slot and no leftover copy.
        Assert.Equal(new[] { "Save0" }, folder.Slots());
    }

    [Fact]
    public void A_bad_older_version_is_kept_aside_and_the_next_version_loads()
    {
        using var folder = new SaveFolder();
        folder.StageRaw("Save0", Encoding.UTF8.GetBytes("{\"Player\":"));
        folder.Stage("Save1", 8);
        // With two versions the load goes on to Save1 after Save0 fails, instead of starting
        // fresh.
        var game = folder.Boot(versions: 2);
        Assert.Equal(8, game.State.Level);
        Assert.Contains(folder.Slots(), s => s.StartsWith("Save0-corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_main_slot_that_cannot_be_read_now_is_never_overwritten()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 4);
        var storage = new FaultInjectingStorage(folder.Storage());
        var game = new TrialGame(storage);
        // The first operation of a load is reading the main slot.
        storage.Arm(2, FaultKind.IoErrorBefore);
        using var log = Log.Capture();
        game.Manager.Load();
        // Faults are switched off before the save, so the refusal below comes from the manager's
        // own CanSave state and not from failing storage.
        storage.Disarm();
        Assert.False(game.Manager.CanSave);

        game.State = TrialState.ForCounter(1);
        // The save is refused with an information line, not an exception.
        game.Manager.Save();

        // The load's line says why; the refused save adds no second error.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(log.Of(LogLevel.Info), l => l.Text.StartsWith("Game is not saved", StringComparison.Ordinal));
        // Level 4 is the staged state; level 1 here would mean that the fresh session had
        // overwritten a good save.
        Assert.Equal(4, folder.Boot().State.Level);
    }

    [Fact]
    public void A_main_slot_that_may_not_be_read_stays_in_place_and_the_run_goes_on_fresh_without_saving()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 4);
        // The bytes are taken before the load so that the end of the test can show the file was
        // not rewritten.
        var staged = File.ReadAllBytes(folder.FileOf("Save0"));
        var storage = new FaultInjectingStorage(folder.Storage());
        storage.Forbidden.Add("Save0");
        using var log = Log.Capture();

        var game = new TrialGame(storage);
        game.Manager.Load();

        // A permission is the player's to mend: the save is not damaged, so it is neither moved nor written over.
        Assert.Equal(1, game.FirstLoads);
        Assert.Empty(log.Of(LogLevel.Exception));
        Assert.Contains("cannot be read right now", Assert.Single(log.Of(LogLevel.Error)).Text);
        Assert.False(game.Manager.CanSave);
        game.State = TrialState.ForCounter(9);
        game.Manager.Save();
        // A single slot means that no corrupt copy was set aside and that the refused save left no
        // temporary slot.
        Assert.Equal(new[] { "Save0" }, folder.Slots());
        Assert.Equal(staged, File.ReadAllBytes(folder.FileOf("Save0")));
        storage.Forbidden.Clear();
        Assert.Equal(4, folder.Boot().State.Level);
    }
}
