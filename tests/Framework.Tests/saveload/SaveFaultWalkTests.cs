/*
 * Drives the save manager through a FaultInjectingStorage that fails at operation n, and raises n
 * until a run ends without the fault firing. Each round works in a new folder, stages the slots,
 * arms the storage, runs one Save or Load, and then judges the disk by a Boot over a plain storage
 * on the same folder. The last test uses a single fixed failure point to check the log line for a
 * full disk.
 */
using Engine.Diagnostics;
using SaveCrashChild;

namespace Framework.Tests.SaveLoad;

/// <summary>
/// Walks every storage operation of one save, and of one load, failing or "crashing" at each in turn: the next
/// start must always find the old or the new save whole, never defaults, and no exception may escape.
/// </summary>
public class SaveFaultWalkTests
{
    /// <summary>
    /// Pairs the five fault kinds with both flag values, which gives ten cases. The flag means a
    /// different thing to each walk: an old save exists, or a save was interrupted.
    /// </summary>
    public static TheoryData<FaultKind, bool> Cases()
    {
        var data = new TheoryData<FaultKind, bool>();
        foreach (var kind in Enum.GetValues<FaultKind>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_failure_point_of_a_save_leaves_old_or_new_state(FaultKind kind, bool hasOldSave)
    {
        var points = 0;
        // The loop needs no upper bound: once n is larger than the number of operations in the
        // save, Fired stays false and the walk ends. If a save took 8 operations, round 9 would be
        // the last.
        for (var n = 1; ; n++)
        {
            using var folder = new SaveFolder();
            if (hasOldSave) folder.Stage("Save0", 1);

            var storage = new FaultInjectingStorage(folder.Storage());
            var game = new TrialGame(storage);
            game.Manager.Load();
            game.State = TrialState.ForCounter(2);
            // Arming after Load matters because Arm sets the operation count back to zero, so n
            // counts the operations of Save alone.
            storage.Arm(n, kind);
            var crashed = false;
            try { game.Manager.Save(); }
            catch (SimulatedCrash) { crashed = true; }
            if (!storage.Fired) break;
            points++;
            // A SimulatedCrash has to reach the test. If the save code caught it, work would go on
            // after the supposed death of the process and the round would prove nothing.
            Assert.True(crashed || kind is not (FaultKind.CrashBefore or FaultKind.CrashAfter), $"crash at {n} was swallowed");

            var next = folder.Boot();
            var level = next.State.Level;
            if (hasOldSave)
            {
                // Level 1 is the staged save and level 2 the one being written; either is fine,
                // but a first load would mean that the player's progress was lost.
                Assert.True(level is 1 or 2, $"{kind} at operation {n}: loaded {next.State}");
                Assert.Equal(0, next.FirstLoads);
            }
            else
            {
                // With no old save the interrupted one may be missing altogether, so the fresh
                // state with level -1 is allowed too. The wholeness check below skips that
                // negative level.
                Assert.True(level is -1 or 2, $"{kind} at operation {n}: loaded {next.State}");
            }
            Assert.True(level < 0 || next.State.IsWhole(), $"{kind} at operation {n}: torn state {next.State}");
            Assert.True(next.Manager.CanSave);

            // A further save must also clear what the failed one left behind, so Save0 is the only
            // slot afterwards and holds counter 3.
            next.State = TrialState.ForCounter(3);
            next.Manager.Save();
            Assert.Equal(new[] { "Save0" }, folder.Slots());
            Assert.Equal(3, folder.Boot().State.Level);
        }
        // Guards against a walk that ends early and passes without testing much. The minimum is
        // higher with an old save, 8 against 3.
        Assert.True(points >= (hasOldSave ? 8 : 3), $"only {points} failure points were walked");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_failure_point_of_a_load_keeps_the_stored_save(FaultKind kind, bool interruptedSave)
    {
        var points = 0;
        for (var n = 1; ; n++)
        {
            using var folder = new SaveFolder();
            folder.Stage("Save0", 1);
            // A save that died after its recovery copy and its backup were made.
            if (interruptedSave)
            {
                folder.Stage("Save0-Recovery", 1);
                folder.Stage("Save0-backup", 1);
            }

            var storage = new FaultInjectingStorage(folder.Storage());
            var game = new TrialGame(storage);
            // Armed before the load this time, so n counts the operations of Load, including those
            // that deal with the recovery and backup slots.
            storage.Arm(n, kind);
            var crashed = false;
            try { game.Manager.Load(); }
            catch (SimulatedCrash) { crashed = true; }
            if (!storage.Fired) break;
            points++;

            if (!crashed)
            {
                storage.Disarm();
                // CanSave has to match whether the player's save was really loaded. If it was, the
                // save of counter 99 goes through and the next start finds 99; if not, that save
                // is refused and the next start still finds 1.
                var loaded = game.State.Level == 1 && game.FirstLoads == 0;
                Assert.Equal(loaded, game.Manager.CanSave);
                // A session that did not get the player's save must not write over it.
                game.State = TrialState.ForCounter(99);
                game.Manager.Save();
                var expected = loaded ? 99 : 1;
                Assert.Equal(expected, folder.Boot().State.Level);
            }
            else
            {
                // After a crash the faulty storage throws on every call, so only a new start over
                // the same folder can show what survived.
                var next = folder.Boot();
                Assert.Equal(1, next.State.Level);
                Assert.True(next.State.IsWhole());
            }
        }
        Assert.True(points >= 3, $"only {points} failure points were walked");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_failure_point_of_an_adoption_keeps_one_of_the_two_saves(FaultKind kind, bool unused)
    {
        _ = unused;
        for (var n = 1; ; n++)
        {
            using var folder = new SaveFolder();
            folder.Stage("Save0", 1);
            folder.Stage("Save0-new", 50);
            var storage = new FaultInjectingStorage(folder.Storage());
            var game = new TrialGame(storage);
            storage.Arm(n, kind);
            try { game.Manager.Load(); }
            catch (SimulatedCrash) { }
            if (!storage.Fired) break;

            // The first start after the fault may give the old save or the delivered one, level 1
            // or 50, but never a mixture. The second start must give 50.
            var next = folder.Boot();
            Assert.True(next.State.Level is 1 or 50, $"{kind} at operation {n}: loaded {next.State}");
            Assert.True(next.State.IsWhole());
            // Whatever the first attempt left, the delivered save is adopted in the end.
            Assert.Equal(50, folder.Boot().State.Level);
            Assert.Equal(new[] { "Save0" }, folder.Slots());
        }
    }

    [Fact]
    public void An_injected_disk_full_save_is_reported_as_full_disk_at_error_level()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 1);
        var storage = new FaultInjectingStorage(folder.Storage());
        var game = new TrialGame(storage);
        game.Manager.Load();
        // Capture starts after the load, so the log holds only what the save itself reports.
        using var log = Log.Capture();
        // Operation 2 of a save is the recovery copy.
        storage.Arm(2, FaultKind.DiskFullBefore);
        game.State = TrialState.ForCounter(2);
        game.Manager.Save();
        Assert.Contains(log.Of(LogLevel.Error), l => l.Text == "Cannot create recovery data because of full disk. Please clean up storage!");
    }
}
