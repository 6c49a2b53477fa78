/*
 * Runs ConvertibleSaveManager over real files in a throw-away folder and checks its rules by the
 * slots left, the level loaded and the exact log text. Most tests stage slots through SaveFolder,
 * start a TrialGame with Boot, and often Boot again to see what a later start would find. Version
 * n lives in slot Save plus n, with the suffixes -new, -backup and -Recovery for delivered,
 * set-aside and recovery copies. The log is captured just before the step whose lines matter.
 */
using Engine.Diagnostics;
using Kelvo.SaveLoad;
using Platform.Storage;
using SaveCrashChild;

namespace Framework.Tests.SaveLoad;

/// <summary>The slot rules of the versioned save manager: first start, conversion, adoption, recovery and its log lines.</summary>
public class SaveManagerTests
{
    /// <summary>
    /// No strategy is registered here, so Load and Save can only log their reason. The staged slot
    /// must still be there, since a manager that cannot read a save must not remove it either.
    /// </summary>
    [Fact]
    public void Without_loader_or_saver_nothing_is_touched_and_the_reason_is_logged()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 1);
        var manager = new ConvertibleSaveManager(null, folder.Storage());
        using var log = Log.Capture();
        manager.Load();
        manager.Save();
        Assert.True(log.Contains("Game cannot be loaded. There is no game loader. Require at least one"));
        Assert.True(log.Contains("Game cannot be saved. There is no game saver. Require at least one"));
        Assert.Equal(new[] { "Save0" }, folder.Slots());
    }

    /// <summary>
    /// Loading from an empty folder builds a state in memory but writes no slot; the file appears
    /// only with the first Save. That save must leave no helper slot, or the next start would take
    /// it for a sign of trouble.
    /// </summary>
    [Fact]
    public void First_start_builds_fresh_state_writes_nothing_and_the_first_save_leaves_only_the_main_slot()
    {
        using var folder = new SaveFolder();
        using var log = Log.Capture();
        var game = folder.Boot();
        Assert.Equal(1, game.FirstLoads);
        Assert.True(log.Contains("Create save game version 0"));
        Assert.Empty(folder.Slots());

        game.State = TrialState.ForCounter(1);
        game.Manager.Save();
        Assert.True(log.Contains("Succeed in saving game successfully version 0"));
        Assert.Equal(new[] { "Save0" }, folder.Slots());
        Assert.False(game.Manager.NeedRecoverFromCorruptedSave);
    }

    [Fact]
    public void A_failed_save_is_an_error_and_leaves_the_recovery_copy_for_the_next_start()
    {
        // The position of the slot write among the storage operations is not fixed here. Each
        // round fails one operation later in a new folder, until the log shows that the write of
        // Save0 was hit; 19 rounds are the limit.
        for (var n = 1; n < 20; n++)
        {
            using var folder = new SaveFolder();
            folder.Stage("Save0", 1);
            var storage = new FaultInjectingStorage(folder.Storage());
            var game = new TrialGame(storage);
            game.Manager.Load();
            using var log = Log.Capture();
            storage.Arm(n, FaultKind.IoErrorBefore);
            game.State = TrialState.ForCounter(2);
            game.Manager.Save();
            // Walk until the fault hits the slot write itself.
            if (!log.Contains("Save Failed Save0")) continue;

            // One error line, the saver's, with the reason; the manager's own line only follows it as a warning.
            Assert.Single(log.Of(LogLevel.Error));
            Assert.Contains(log.Of(LogLevel.Warning), l => l.Text == "Failed to save game version 0");
            // The recovery slot has to outlive the failed write, because it tells the next start
            // that the main slot may be damaged. That start then gets counter 1 back.
            Assert.True(game.Manager.NeedRecoverFromCorruptedSave);
            Assert.Equal(1, folder.Boot().State.Level);
            return;
        }
        Assert.Fail("no operation of the save was the slot write");
    }

    [Fact]
    public void Registration_order_does_not_matter_and_lookups_are_by_position()
    {
        using var folder = new SaveFolder();
        var storage = folder.Storage();
        // Zero versions leave the manager without strategies, so the loop below alone decides the
        // order of registration: 2, 0, 1.
        var game = new TrialGame(storage, versions: 0);
        var m = game.Manager;
        foreach (var v in new[] { 2, 0, 1 }) m.AddSaveLoadStrategy(new TrialSaver(game, storage, v), new TrialLoader(game, storage, v));
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 3).Select(i => m.GetSaver(i)!.SaveFileVersion));
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 3).Select(i => m.GetLoader(i)!.SaveFileVersion));
        // A position below zero or past the end gives null and does not throw.
        Assert.Null(m.GetSaver(-1));
        Assert.Null(m.GetSaver(3));
        Assert.Null(m.GetLoader(3));
    }

    /// <summary>
    /// Each row gives the slots before and after a start with three versions. The stored slots get
    /// levels 10, 11 and so on in the order listed. With Save0 and Save1 stored, level 10 from
    /// Save0 is carried up to Save2, level 11 is dropped, and neither old slot remains.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Save1" }, new[] { "Save2" })]
    [InlineData(new[] { "Save0" }, new[] { "Save2" })]
    [InlineData(new[] { "Save0", "Save1" }, new[] { "Save2" })]
    [InlineData(new[] { "Save2" }, new[] { "Save2" })]
    public void An_old_save_is_converted_step_by_step_to_the_newest(string[] stored, string[] after)
    {
        using var folder = new SaveFolder();
        for (var i = 0; i < stored.Length; i++) folder.Stage(stored[i], 10 + i);
        using var log = Log.Capture();
        var game = folder.Boot(versions: 3);
        // The oldest stored save wins; the newer one is overwritten by its conversion.
        Assert.Equal(10, game.State.Level);
        Assert.Equal(after, folder.Slots());
        if (stored[0] == "Save1") Assert.True(log.Contains("Convert save from 1 to 2"));
        // A second start reads the converted slot directly and must find the same level, which
        // shows that the conversion was written to disk and not just held in memory.
        Assert.Equal(10, folder.Boot(versions: 3).State.Level);
    }

    /// <summary>
    /// The delivered slot beats the main one: level 50 replaces level 1. Its content ends up in
    /// Save0, and the -new slot must go, or it would be adopted again at the next start and undo
    /// later progress.
    /// </summary>
    [Fact]
    public void A_delivered_save_is_adopted_and_no_copy_remains()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 1);
        folder.Stage("Save0-new", 50);
        using var log = Log.Capture();
        var game = folder.Boot();
        Assert.Equal(50, game.State.Level);
        Assert.True(log.Contains("server SaveGame: Save0-new detected. try use loader version 0"));
        Assert.Equal(new[] { "Save0" }, folder.Slots());
    }

    [Fact]
    public void An_interrupted_adoption_finds_the_set_aside_save()
    {
        // Died after the main slot was set aside, before the delivered file took its place.
        using var folder = new SaveFolder();
        folder.Stage("Save0-backup", 1);
        folder.Stage("Save0-new", 50);
        Assert.Equal(50, folder.Boot().State.Level);

        // Here the delivered file is broken JSON, so it cannot be adopted and the save that was
        // set aside, level 1, has to come back.
        using var folder2 = new SaveFolder();
        folder2.Stage("Save0-backup", 1);
        folder2.StageRaw("Save0-new", "{oops"u8.ToArray());
        Assert.Equal(1, folder2.Boot().State.Level);
    }

    [Fact]
    public void Parse_root_to_save_file_writes_the_delivered_slot_by_runtime_type()
    {
        using var folder = new SaveFolder();
        var game = folder.Boot();
        var root = new TrialRoot { Player = new TrialPlayerSave { Level = 7, Coins = 70.5f, Name = "player-7", Erasers = new List<int> { 7, 8 } } };
        using var log = Log.Capture();
        // Version 0 has a loader, so the root goes to Save0-new and waits there for adoption at a
        // later load. Version 5 has none, so that call logs a line and writes nothing.
        game.Manager.ParseRootToSaveFile(root, 0);
        game.Manager.ParseRootToSaveFile(root, 5);
        Assert.Equal(new[] { "Save0-new" }, folder.Slots());
        Assert.True(log.Contains("gameLoader 5 not exist. Cannot parse raw string into save file"));
        // Reading the slot back as TrialRoot shows that the fields of the concrete type were
        // written, nested player included.
        Assert.Equal(7, folder.Storage().Read<TrialRoot>("Save0-new", null!).Player!.Level);
    }

    [Fact]
    public void Raw_content_comes_from_the_oldest_main_slot()
    {
        using var folder = new SaveFolder();
        var game = new TrialGame(folder.Storage(), versions: 3);
        // With no slot stored the result is an empty string, not null. No load is needed before
        // the call; the text is taken from storage as it stands, from Save1 before Save2.
        Assert.Equal("", game.Manager.GetRawFileContent());
        folder.Stage("Save1", 1);
        folder.Stage("Save2", 2);
        Assert.Equal(File.ReadAllText(folder.FileOf("Save1")), game.Manager.GetRawFileContent());
    }

    [Fact]
    public void Need_recover_is_true_exactly_while_a_recovery_slot_exists()
    {
        using var folder = new SaveFolder();
        var game = new TrialGame(folder.Storage());
        Assert.False(game.Manager.NeedRecoverFromCorruptedSave);
        folder.Stage("Save0", 1);
        folder.Stage("Save0-Recovery", 1);
        // The same manager answered false just before the slots were staged, so the property looks
        // at storage at each call and keeps no old answer. A successful load then removes the
        // recovery slot.
        Assert.True(game.Manager.NeedRecoverFromCorruptedSave);
        game.Manager.Load();
        Assert.False(game.Manager.NeedRecoverFromCorruptedSave);
    }

    /// <summary>
    /// The manager has not loaded yet, so its state of counter 1 says nothing about the stored
    /// counter 4. Refusing the save keeps a fresh state from overwriting real progress.
    /// </summary>
    [Fact]
    public void Saving_before_the_stored_save_was_loaded_is_refused()
    {
        using var folder = new SaveFolder();
        folder.Stage("Save0", 4);
        var game = new TrialGame(folder.Storage());
        game.State = TrialState.ForCounter(1);
        game.Manager.Save();
        Assert.Equal(4, folder.Boot().State.Level);
    }

    [Fact]
    public void Saver_and_loader_run_strategies_in_order_and_refuse_duplicates()
    {
        using var folder = new SaveFolder();
        var storage = folder.Storage();
        var game = new TrialGame(storage);
        var order = new List<string>();
        var saver = new RecordingSaver(game, storage);
        var a = new Recorder("a", order);
        var b = new Recorder("b", order);
        saver.AddSaveStrategy(a);
        saver.AddSaveStrategy(b);
        using var log = Log.Capture();
        // Adding the same instance again is refused and logged once. The next line adds another
        // object of the same type and is accepted, so identity decides, not type.
        saver.AddSaveStrategy(a);
        saver.AddSaveStrategy(new Recorder("c", order));
        Assert.Equal(1, log.Count("Save strategy has already been added Recorder"));
        Assert.True(saver.Save("Slot"));
        Assert.Equal(new[] { "a", "b", "c" }, order);
        // A later write copies the old content aside for its length only.
        Assert.True(saver.Save("Slot"));
        Assert.Equal(new[] { "Slot" }, storage.List());
    }

    /// <summary>
    /// Leaves the save root untouched and only notes its name in the shared list, so the list shows
    /// the order of the calls and any call made twice.
    /// </summary>
    sealed class Recorder(string name, List<string> order) : ISaveStrategy<TrialRoot, TrialContext>
    {
        public void Save(int version, TrialRoot saveRoot, TrialContext context) => order.Add(name);
    }

    /// <summary>
    /// The least a concrete saver needs: a version number and default settings. The test calls its
    /// Save with a slot name directly, without a manager.
    /// </summary>
    sealed class RecordingSaver(TrialGame game, ISaveStorage storage) : BaseGameSaver<TrialRoot, TrialContext>(game.Context, storage)
    {
        public override int SaveFileVersion => 0;
        public override SaveSettings SaveGameSettings => default;
    }
}
