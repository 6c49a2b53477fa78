using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Games;
using Platform.Assets;
using TestSupport;

namespace GameBoot.Tests;

/// <summary>
/// The player's save under every file fault, through the whole boot: each case says so in one line per kind of
/// fault, plays levels on, and leaves the stored progress where the next launch that can read it finds it.
/// Permission and disk faults come from the fault hook, so the table runs the same as root.
/// </summary>
public sealed class SaveFaultTests : GameRun
{
    static string Record(int top, int erase = 1, int rootVersion = 0) =>
        $$"""{"PlayerSave":{"Vibration":true,"Sound":true,"Music":true,"CurrentLevel":{{top}},"LastCompleteLevel":{{top - 1}},"TopLevel":{{top}},"CurrentLevelChallenge":0,"LastCompleteLevelChallenge":0,"TopLevelChallenge":0,"lstBonusUnlock":[],"lstBonusComplete":[],"Coin":40,"Rated":false,"IsReceiveReward":false,"lstErase":[1],"currentErase":{{erase}}},"SaveRootVersion":{{rootVersion}}}""";

    static Exception DiskFull(string path) => new IOException($"No space left on device : '{path}'", unchecked((int)0x80070070));

    public static TheoryData<string, string?, int, string, int> Cases => new()
    {
        // case, stored record, level played at boot, the one error line, level the next launch plays
        { "a saves folder that cannot be written", null, 1, "Save Failed Save0", 1 },
        { "a save that may not be read", Record(3), 1, "Save Save0 cannot be read right now", 3 },
        { "a save that meets a passing I/O error", Record(3), 1, "Save Save0 cannot be read right now", 3 },
        { "a full disk from the start", Record(3), 3, "Save Failed Save0", 3 },
        { "a top level past the level order and an unknown eraser", Record(999, erase: 77), -1, "values out of range", -1 },
        { "a top level of 0", Record(0), 1, "TopLevel 0 is outside", 2 },
        { "a save slot of a newer version", Record(3), 1, "Save Save1 was written by a newer version", 1 },
        { "a save root of a newer version", Record(3, rootVersion: 1), 1, "Save Save0 was written by a newer version", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_save_fault_is_one_line_the_game_plays_on_and_the_progress_stays(string fault, string? stored, int boots, string line, int relaunches)
    {
        var saves = Path.Combine(_root, "saves");
        Directory.CreateDirectory(saves);
        if (stored != null) File.WriteAllText(SavePath, stored);
        if (fault == "a save slot of a newer version") File.WriteAllText(Path.Combine(saves, "Save1.json"), """{"PlayerSave":{"TopLevel":9},"SaveRootVersion":1}""");
        Func<string, FileAccess, Exception?> hook = fault switch
        {
            "a saves folder that cannot be written" => (p, a) => a == FileAccess.Write && p.StartsWith(saves, StringComparison.Ordinal) ? new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : null,
            "a save that may not be read" => (p, a) => a == FileAccess.Read && p == SavePath ? new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : null,
            "a save that meets a passing I/O error" => (p, a) => a == FileAccess.Read && p == SavePath ? new IOException("Input/output error") : null,
            "a full disk from the start" => (p, a) => a == FileAccess.Write && p.StartsWith(_root, StringComparison.Ordinal) ? DiskFull(p) : null,
            _ => (_, _) => null,
        };
        var before = Snapshot(saves);

        using (var log = Log.Capture())
        using (FileFaults.Inject(hook))
        {
            var (context, scene) = Launch();
            StepUntilLevel(scene, "first level with " + fault);
            int last = context.LevelRepository.LevelNumber;
            Assert.Equal(boots < 0 ? last : boots, scene.CurrentLevel!.Order);
            // Play on: a win, the next level, several saves on the way.
            Messenger.Broadcast(EventKey.LevelWin);
            _runtime!.StepFrames(2);
            Messenger.Broadcast(EventKey.PlayLevel, context.GameData.CurrentLevelOrder);
            _runtime.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == context.GameData.CurrentLevelOrder, maxFrames: 60 * 30, what: "the next level");
            var errors = log.Of(LogLevel.Error).Select(l => l.Text).ToList();
            Assert.False(log.Contains("[Exception]"));
            Assert.True(errors.Count(e => e.Contains(line, StringComparison.Ordinal)) == 1, $"expected one \"{line}\" line, the log has:\n{string.Join("\n", errors)}");
            // Other kinds of write (preferences, records) may each say so once; nothing says it twice.
            Assert.True(errors.Distinct().Count() == errors.Count, string.Join("\n", errors));
            if (fault != "a top level past the level order and an unknown eraser" && fault != "a top level of 0")
                Assert.Equal(before, Snapshot(saves));
        }

        using (var log = Log.Capture())
        {
            // A new process starts with an empty asset store; this one still holds the first run's preloads.
            AssetStore.Shared = new AssetStore(RepoPaths.Content);
            var (context, scene) = Launch();
            try { StepUntilLevel(scene, "the next launch"); }
            catch (TimeoutException) { Assert.Fail(string.Join("\n", log.Lines.Select(l => l.ToString()))); }
            int last = context.LevelRepository.LevelNumber;
            Assert.Equal(relaunches < 0 ? last : relaunches, scene.CurrentLevel!.Order);
            if (fault is "a save slot of a newer version" or "a save root of a newer version")
                Assert.Equal(1, log.Count("newer version"));
            else
                Assert.Empty(log.Of(LogLevel.Error));
        }
    }

    /// <summary>Every file of the folder with its bytes.</summary>
    static string Snapshot(string dir) => string.Join("\n", Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + "=" + Convert.ToHexString(File.ReadAllBytes(f))));
}
