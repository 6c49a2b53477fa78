/*
 * Checks the player record's save file from both ends: what lands on disk, and what a load puts
 * into the context, its currencies and its audio and vibration services. Each test calls Boot,
 * which wires a fresh context to a save manager over the test's own temporary folder, then loads,
 * changes the record, saves, and reads the JSON or boots again. A second Boot over the same folder
 * stands for a relaunch, because the file is the link between the two contexts. Load comes before
 * the changes, since it fills the record with either saved values or first-load defaults.
 */
using AudioService;
using Engine;
using Engine.Diagnostics;
using Framework;
using Games;
using Kelvo.SaveLoad;
using Kelvo.SceneManagement;
using Platform.Storage;
using RemoteLevel;
using SaveLoad;
using System.Text.Json;
using TestSupport;
using VibrationService;

namespace Game.Tests.Save;

/// <summary>The save file of the player record: what is written, what a load gives back, and the first and damaged loads.</summary>
public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// Uses recording audio and vibration services, so a test can see the volumes and the enabled
    /// state a load pushed out, as well as the record it filled.
    /// </summary>
    public sealed class TestContext : BaseContext, ISaveContext
    {
        public GameData GameData { get; set; } = GameData.New();
        public CurrencyRepository CurrencyRepository { get; } = Coins();
        /// <summary>
        /// Null until Boot assigns it, which has to happen before a load: the first-load test
        /// expects the current level to come from this repository's first entry.
        /// </summary>
        public ILevelRepository LevelRepository { get; set; } = null!;
        public RecordingAudioService Audio { get; } = new();
        public RecordingVibrationService Vibration { get; } = new();
        public IAudioService? AudioService => Audio;
        public IVibrationService? VibrationService => Vibration;

        /// <summary>
        /// Registers both currencies the tests set and read. Every context gets its own repository,
        /// so an amount found after a second Boot cannot be left over from the first.
        /// </summary>
        static CurrencyRepository Coins()
        {
            var repo = new CurrencyRepository();
            repo.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
            repo.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
            return repo;
        }
    }

    readonly Runtime _runtime = Runtime.CreateManual();
    readonly string _folder = Directory.CreateTempSubdirectory("save-data-").FullName;

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The order rows hold an address and no Id, so TemplateAddress is what ties them to the level
    /// rows.
    /// </summary>
    static readonly ILevelRepository Levels = new SheetLevelRepository(
        new SheetLevelDatabase([new SheetLevelData { Id = "a", TemplateAddress = "levels/a" }, new SheetLevelData { Id = "b", TemplateAddress = "levels/b" }]),
        [new SheetLevelOrderData { TemplateAddress = "levels/a" }, new SheetLevelOrderData { TemplateAddress = "levels/b" }]);

    (TestContext context, ConvertibleSaveManager manager) Boot()
    {
        // The context gets its level repository before anything can load, and one storage object
        // goes to the manager, saver and loader, so all three work on the same folder.
        var context = GameObject.CreateTemplate("Context").AddComponent<TestContext>();
        context.LevelRepository = Levels;
        var storage = new FileSaveStorage(_folder);
        var manager = new ConvertibleSaveManager(context, storage);
        manager.AddSaveLoadStrategy(new GameSaver<TestContext>(context, storage), new GameLoader<TestContext>(context, storage));
        return (context, manager);
    }

    /// <summary>
    /// The damaged-save test writes to this path before booting, so it must match the name the
    /// storage gives its first slot.
    /// </summary>
    string SlotFile => Path.Combine(_folder, "Save0" + FileSaveStorage.Extension);

    [Fact]
    public void Every_field_of_the_record_is_written_in_order_and_read_back()
    {
        var (first, manager) = Boot();
        manager.Load();
        var data = first.GameData;
        // The values mostly differ from the first-load defaults, and the three level orders differ
        // from one another, so a field that is skipped or swapped shows up. Orders 7 and 9 lie
        // beyond the two levels of the repository and still come back unchanged.
        data.Vibration = false;
        data.Sound = false;
        data.Music = true;
        data.SetCurrentLevelOrder(7);
        data.SetLastCompletedLevelOrder(6);
        data.SetTopLevel(9);
        // The record stores whole coins, rounded up: 37.2 is written as 38, where rounding to
        // nearest would give 37.
        first.CurrencyRepository.SetAmount(CurrencyType.Coin, 37.2f);
        // Hints have no property in the record, so these 4 are gone after the reload, which finds
        // 0.
        first.CurrencyRepository.SetAmount(CurrencyType.Hint, 4);
        data.SetRated(true);
        data.IsReceiveReward = true;
        // The first load already put eraser 1 in the list, hence [1,3] in the file.
        data.gamedatalistEraseCurrent.Add(3);
        data.SetCurrentErase(3);
        manager.Save();

        using var json = JsonDocument.Parse(File.ReadAllText(SlotFile));
        var record = json.RootElement.GetProperty("PlayerSave");
        // EnumerateObject yields properties in document order, so this pins the order of the names
        // as well as their spelling.
        Assert.Equal(
            ["Vibration", "Sound", "Music", "CurrentLevel", "LastCompleteLevel", "TopLevel", "CurrentLevelChallenge",
             "LastCompleteLevelChallenge", "TopLevelChallenge", "lstBonusUnlock", "lstBonusComplete", "Coin", "Rated",
             "IsReceiveReward", "lstErase", "currentErase"],
            record.EnumerateObject().Select(p => p.Name));
        // Arrays are flattened to text such as [1,3]. JsonElement prints booleans as True and
        // False, so the text is lower-cased. The three zeros after 9 are the challenge orders,
        // which the test leaves alone.
        Assert.Equal("false false true 7 6 9 0 0 0 [] [] 38 true true [1,3] 3",
            string.Join(" ", record.EnumerateObject().Select(p => p.Value.ValueKind == JsonValueKind.Array
                ? "[" + string.Join(",", p.Value.EnumerateArray().Select(e => e.GetInt32())) + "]" : p.Value.ToString().ToLowerInvariant())));

        var (second, again) = Boot();
        again.Load();
        var back = second.GameData;
        Assert.Equal((false, false, true), (back.Vibration, back.Sound, back.Music));
        Assert.Equal((7, 6, 9), (back.CurrentLevelOrder, back.LastCompletedLevelOrder, back.LevelTop));
        Assert.Equal(38, second.CurrencyRepository.GetCurrency(CurrencyType.Coin).TotalAmount);
        Assert.Equal(0, second.CurrencyRepository.GetCurrency(CurrencyType.Hint).TotalAmount);
        Assert.Equal((true, true), (back.Rated, back.IsReceiveReward));
        Assert.Equal([1, 3], back.gamedatalistEraseCurrent);
        Assert.Equal(3, back.CurrentErase);
        // The switches reach the services as volumes: sound off gives 0, music on gives 1.
        Assert.Equal((0f, 1f), (second.Audio.SoundVol, second.Audio.MusicVol));
        Assert.False(second.Vibration.Enabled);
    }

    [Fact]
    public void A_first_load_gives_the_first_load_defaults()
    {
        var (context, manager) = Boot();
        // Switched off first, so the enabled state checked at the end can only come from the load.
        context.Vibration.SetEnable(false);
        manager.Load();
        var data = context.GameData;
        Assert.Equal([1], data.gamedatalistEraseCurrent);
        Assert.Equal(1, data.CurrentErase);
        Assert.Equal(Levels.First()!.Order, data.CurrentLevelOrder);
        Assert.Equal(1, data.LevelTop);
        Assert.Equal(0, data.LastCompletedLevelOrder);
        Assert.Equal(0, context.CurrencyRepository.GetCurrency(CurrencyType.Coin).TotalAmount);
        Assert.Equal((true, true, true), (data.Sound, data.Music, data.Vibration));
        Assert.Equal((1f, 1f), (context.Audio.SoundVol, context.Audio.MusicVol));
        Assert.True(context.Vibration.Enabled);
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_never_overwritten_and_the_game_starts_on_first_load_defaults()
    {
        // Cut off before its closing braces, so it cannot be parsed. Kept as bytes to compare the
        // set-aside copy exactly.
        var damaged = "{\"PlayerSave\":{\"CurrentLevel\":\"five\""u8.ToArray();
        File.WriteAllBytes(SlotFile, damaged);
        // Capturing starts before the load, which is where the error line is logged.
        using var log = Log.Capture();
        var (context, manager) = Boot();
        manager.Load();

        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal([1], context.GameData.gamedatalistEraseCurrent);
        Assert.Equal(1, context.GameData.CurrentLevelOrder);
        var aside = Assert.Single(Directory.GetFiles(_folder, "Save0-corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // A save after the damaged load must go to the ordinary slot file and leave the set-aside
        // copy byte for byte as it was.
        context.GameData.SetCurrentLevelOrder(2);
        manager.Save();
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(SlotFile)).RootElement.GetProperty("PlayerSave").GetProperty("CurrentLevel").GetInt32());
    }
}
