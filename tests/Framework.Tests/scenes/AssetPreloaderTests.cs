/*
 * Tests AssetPreloader against a real AssetStore over a small temporary content folder, reached
 * through a StoreAddressableAssets port in the ServiceLocator. Each test queues requests, lets
 * RunToEnd step the frames until loading is done, and then compares the assets with the hold
 * counts of port and store. The counts show whether every loaded asset is given back.
 */
using Engine;
using Engine.Diagnostics;
using Framework.Tests.Support;
using Kelvo.SceneManagement;
using Kelvo.Services;
using Platform.Assets;

namespace Framework.Tests.Scenes;

public sealed class AssetPreloaderTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly string _content = Path.Combine(Path.GetTempPath(), "preload-" + Guid.NewGuid().ToString("N"));
    readonly AssetStore _store;
    readonly StoreAddressableAssets _port;

    /// <summary>
    /// The catalogue lists gone, but no file is written for it, so a request for it gets past the
    /// catalogue and fails on the file. The port is registered before any preloader is made, since
    /// the preloader is not handed one.
    /// </summary>
    public AssetPreloaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "texts"));
        File.WriteAllText(Path.Combine(_content, AssetStore.CatalogFileName),
            """{ "assets": { "hello": "texts/hello.txt", "bye": "texts/bye.txt", "gone": "texts/none.txt" } }""");
        File.WriteAllText(Path.Combine(_content, "texts", "hello.txt"), "hello");
        File.WriteAllText(Path.Combine(_content, "texts", "bye.txt"), "bye");
        _store = new AssetStore(_content);
        _port = new StoreAddressableAssets(_store);
        ServiceLocator.Register<IAddressableAssets>(_port);
    }

    /// <summary>
    /// The ServiceLocator is static, so the port must be taken out again or a later test would find
    /// one whose content folder has been deleted.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.RemoveService<IAddressableAssets>();
        _fx.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// The loading routine moves on only as frames are stepped, so the test has to drive the
    /// runtime itself until IsDone is true.
    /// </summary>
    void RunToEnd(AssetPreloader preloader)
    {
        Routines.Run(preloader._LoadingProcessSynchronous());
        _fx.Runtime.StepUntil(() => preloader.IsDone, 60, what: "preloading");
    }

    [Fact]
    public void Preloads_hold_their_assets_in_the_store_until_the_preloader_is_cleared()
    {
        var preloader = new AssetPreloader();
        preloader.Request<string>("greeting", "hello");
        preloader.Request<string>("farewell", "bye");
        preloader.Request<byte[]>("greeting-bytes", "hello");
        RunToEnd(preloader);

        Assert.Equal(1f, preloader.Progress);
        Assert.Equal("hello", preloader.GetAsset<string>("greeting"));
        Assert.Equal("bye", preloader.GetAsset<string>("farewell"));
        Assert.Equal("hello"u8.ToArray(), preloader.GetAsset<byte[]>("greeting-bytes"));
        // One hold per type of the same file, as the store counts them.
        Assert.Equal(2, _store.HoldCount("hello"));
        Assert.Equal(3, _port.HeldCount);

        preloader.Clear();
        Assert.Equal(0, _store.HoldCount("hello"));
        Assert.Equal(0, _store.HoldCount("bye"));
        Assert.Equal(0, _store.HeldAssets);
        Assert.Equal(0, _port.HeldCount);
    }

    [Fact]
    public void A_failed_preload_is_one_error_line_and_the_others_still_load()
    {
        // The two bad requests fail in different ways, one for a missing file and one for an
        // unknown key. Each gives one error line and leaves no hold, so only the greeting is
        // counted at the end.
        var preloader = new AssetPreloader();
        preloader.Request<string>("missing", "gone");
        preloader.Request<string>("unknown", "not-in-catalogue");
        preloader.Request<string>("greeting", "hello");
        using var cap = Log.Capture();
        RunToEnd(preloader);

        Assert.Equal(2, cap.Of(LogLevel.Error).Count());
        Assert.Equal("hello", preloader.GetAsset<string>("greeting"));
        Assert.Null(preloader.GetAsset<string>("missing"));
        Assert.Equal(1, _port.HeldCount);
    }

    [Fact]
    public void An_asset_added_by_hand_under_a_queued_id_wins_and_the_loaded_copy_goes_back_to_the_store()
    {
        var preloader = new AssetPreloader();
        preloader.Request<string>("greeting", "hello");
        // Added while the request for the same id is still waiting. The load finishes later, must
        // not replace this value, and has to release its own copy, or the store would keep a hold
        // that nobody gives back.
        preloader.AddAsset<string>("greeting", "by hand");
        RunToEnd(preloader);

        Assert.Equal("by hand", preloader.GetAsset<string>("greeting"));
        Assert.Equal(0, _store.HoldCount("hello"));
        Assert.Equal(0, _port.HeldCount);
        // Releasing what the port never loaded changes nothing.
        _port.Release("by hand");
        Assert.Equal(0, _port.HeldCount);
    }
}
