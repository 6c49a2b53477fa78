/*
 * Runs AddressableLevelLoader against an AssetStore over a temporary folder. xUnit creates a new
 * instance for each test, so the store, its counters and the runtime start fresh, and Dispose
 * removes them. The tests start loads by level id, step frames through Await until the task ends,
 * and then read the store's load, read and hold counts by address to see what the loader shared,
 * kept or gave back.
 */
using Engine;
using Engine.Diagnostics;
using Games;
using LeveLoaders;
using Platform.Assets;
using RemoteLevel;

namespace Game.Tests.Levels;

/// <summary>Level templates loaded once per address, shared while loading, and read again after a release.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    readonly Runtime _runtime = Runtime.CreateManual();
    readonly string _folder = Directory.CreateTempSubdirectory("level-loader-").FullName;
    readonly AssetStore _store;
    readonly AddressableLevelLoader _loader;

    public LevelLoaderTests()
    {
        // "levels/broken" is in the catalogue but its file is never written, so its load fails for
        // want of the file and not of the address.
        File.WriteAllText(Path.Combine(_folder, "catalog.json"),
            """{"version":1,"assets":{"levels/a":"a.json","levels/b":"b.json","levels/broken":"missing.json"}}""");
        File.WriteAllText(Path.Combine(_folder, "a.json"), "{}");
        File.WriteAllText(Path.Combine(_folder, "b.json"), "{}");
        _store = new AssetStore(_folder);
        // The decoder ignores the file's content and makes a bare template, which is why "{}" is
        // enough.
        _store.RegisterDecoder<GameObject>(".json", (_, address) => GameObject.CreateTemplate(address));
        var table = new SheetLevelDatabase(
        [
            new SheetLevelData { Id = "A", TemplateAddress = "levels/a" },
            new SheetLevelData { Id = "B", TemplateAddress = "levels/b" },
            new SheetLevelData { Id = "X", TemplateAddress = "levels/broken" },
        ]);
        var order = new SheetLevelRepository(table, [new() { TemplateAddress = "levels/a" }, new() { TemplateAddress = "levels/b" }, new() { TemplateAddress = "levels/broken" }]);
        _loader = new AddressableLevelLoader(order, _store);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// GetResult rethrows the task's own exception, not an AggregateException, and the failure test
    /// relies on that.
    /// </summary>
    T Await<T>(Task<T> task)
    {
        _runtime.StepUntil(() => task.IsCompleted, 60);
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Two_loads_of_one_level_make_one_store_load_also_while_a_preload_runs()
    {
        var preload = _loader.Load("A");
        // No frame has been stepped yet, so this call meets the first load still under way.
        var during = _loader.Load("A");
        var first = Await(preload);
        Assert.Same(first, Await(during));
        Assert.Same(first, Await(_loader.Load("A")));
        Assert.Equal(1, _store.LoadCount("levels/a"));
        Assert.Equal(1, _store.HoldCount("levels/a"));
    }

    [Fact]
    public void Release_then_load_reads_again_and_release_all_gives_back_every_hold()
    {
        Await(_loader.Load("A"));
        Await(_loader.Load("B"));
        _loader.ReleaseAllExcept("B");
        Assert.Equal(0, _store.HoldCount("levels/a"));
        Assert.Equal(1, _store.HoldCount("levels/b"));
        // A was already dropped by ReleaseAllExcept, so this second release must change nothing.
        // The same holds for the repeated ReleaseAll below.
        _loader.Release("A");
        Await(_loader.Load("A"));
        Assert.Equal(2, _store.ReadCount("levels/a"));
        _loader.ReleaseAll();
        _loader.ReleaseAll();
        Assert.Equal(0, _store.HeldAssets);
        Assert.Empty(_loader.HeldAddresses);
    }

    [Fact]
    public void A_release_during_the_load_still_answers_the_load_and_keeps_nothing()
    {
        var loading = _loader.Load("A");
        // Released before the load was awaited: the caller still gets its template, but no hold
        // may remain.
        _loader.Release("A");
        Assert.NotNull(Await(loading));
        Assert.Equal(0, _store.HoldCount("levels/a"));
        Assert.Empty(_loader.HeldAddresses);
    }

    [Fact]
    public void A_failed_load_ends_with_its_failure_and_is_not_kept()
    {
        using var log = Log.Capture();
        Assert.Throws<InvalidDataException>(() => Await(_loader.Load("X")));
        Assert.Empty(_loader.HeldAddresses);
        Assert.Throws<InvalidDataException>(() => Await(_loader.Load("X")));
        // Two attempts make two store loads, so the failed task was not handed out again.
        Assert.Equal(2, _store.LoadCount("levels/broken"));
    }
}
