/*
 * Exercises AssetLoader over an AssetStore that reads a small content folder written by MakeStore.
 * A test starts its loads, steps the manual runtime until their tasks end, and takes the results
 * through Done.Value, which fails on an unfinished or faulted task. The store's counters show what
 * the loader asked of it: LoadCount for loads, HoldCount for holds not yet released. A load that
 * fails does not throw; its task completes with null, and OnLoadFailed receives the error.
 */
using Engine;
using Platform.Assets;
using Services.Tests.Support;
using Tavel.Games.AssetManagement;

namespace Services.Tests.Assets;

public class AssetLoaderTests
{
    /// <summary>
    /// The catalogue maps addresses to paths inside the content folder. By default it also lists
    /// "missing", whose file is not written, so that address is known but cannot be read.
    /// </summary>
    static AssetStore MakeStore(TempData data, string catalog = """{ "assets": { "hello": "texts/hello.txt", "missing": "texts/none.txt" } }""")
    {
        Directory.CreateDirectory(data.File("content/texts"));
        File.WriteAllText(data.File("content/catalog.json"), catalog);
        File.WriteAllText(data.File("content/texts/hello.txt"), "hi there");
        return new AssetStore(data.File("content"));
    }

    [Fact]
    public void Two_loads_of_one_address_in_one_frame_make_one_store_load_and_share_the_asset()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data);
        using var loader = new AssetLoader(new AddressableRequestFactory(store));

        var a = loader.LoadAsync<string>("hello");
        var b = loader.LoadAsync<string>("hello");
        // Still pending, so the second call joined a load in progress and did not find a finished
        // one.
        Assert.False(a.IsCompleted);
        rt.StepUntil(() => a.IsCompleted && b.IsCompleted, 10, what: "loads");

        Assert.Equal("hi there", Done.Value(a));
        Assert.Same(Done.Value(a), Done.Value(b));
        Assert.Equal(1, store.LoadCount("hello"));

        // Loaded before: answered at once, with no store call.
        var c = loader.LoadAsync<string>("hello");
        Assert.True(c.IsCompletedSuccessfully);
        Assert.Equal(1, store.LoadCount("hello"));
        Assert.Equal(1, store.HoldCount("hello"));

        // Another type is another request.
        var bytes = loader.LoadAsync<byte[]>("hello");
        rt.StepUntil(() => bytes.IsCompleted, 10);
        // Requests are told apart by type as well as address, but the store counts by address
        // alone: one load as string and one as bytes make 2.
        Assert.Equal(2, store.LoadCount("hello"));
    }

    [Fact]
    public void Unload_releases_the_hold_once_and_the_next_load_asks_the_store_again()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data);
        var loader = new AssetLoader(new AddressableRequestFactory(store));
        var a = loader.LoadAsync<string>("hello");
        var b = loader.LoadAsync<string>("hello");
        rt.StepUntil(() => a.IsCompleted && b.IsCompleted, 10);
        // Both loads share one request and so one hold, which a single Unload releases. The second
        // Unload below finds nothing to release and must pass quietly.
        loader.Unload<string>("hello");
        Assert.Equal(0, store.HoldCount("hello"));
        loader.Unload<string>("hello");

        var again = loader.LoadAsync<string>("hello");
        rt.StepUntil(() => again.IsCompleted, 10);
        // The two joined loads count as one, and the load after Unload is the second.
        Assert.Equal(2, store.LoadCount("hello"));
        Assert.Equal(2, store.ReadCount("hello"));
        loader.Dispose();
        Assert.Equal(0, store.HoldCount("hello"));
    }

    /// <summary>
    /// Covers two ways to fail: an address in the catalogue whose file does not exist, and an
    /// address that the catalogue lacks. The loader must treat both alike.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("not-in-catalogue")]
    public void Failed_load_yields_nothing_is_not_kept_and_a_later_load_retries(string address)
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data);
        var loader = new AssetLoader(new AddressableRequestFactory(store));
        var errors = new List<LoadError>();
        loader.OnLoadFailed = errors.Add;

        var first = loader.LoadAsync<string>(address);
        var waiting = loader.LoadAsync<string>(address);
        rt.StepUntil(() => first.IsCompleted && waiting.IsCompleted, 10);
        Assert.Null(Done.Value(first));
        Assert.Null(Done.Value(waiting));
        // The second caller waited on the first one's request, so both got null from one store
        // load.
        Assert.Equal(1, store.LoadCount(address));
        Assert.All(errors, e => Assert.Equal(address, e.Address));

        var retry = loader.LoadAsync<string>(address);
        rt.StepUntil(() => retry.IsCompleted, 10);
        // The failed request was dropped, so the retry reaches the store again. Had it been kept,
        // the count would still be 1.
        Assert.Equal(2, store.LoadCount(address));
        Assert.Equal(0, store.HoldCount(address));
    }

    [Fact]
    public void A_file_that_appears_after_a_failure_loads_on_retry()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data);
        var loader = new AssetLoader(new AddressableRequestFactory(store));
        var first = loader.LoadAsync<string>("missing");
        rt.StepUntil(() => first.IsCompleted, 10);
        // The catalogue already names this path, so writing the file is enough. Store and loader
        // stay the same, which shows that neither holds on to the earlier failure.
        File.WriteAllText(data.File("content/texts/none.txt"), "now here");
        var retry = loader.LoadAsync<string>("missing");
        rt.StepUntil(() => retry.IsCompleted, 10);
        Assert.Equal("now here", Done.Value(retry));
    }

    sealed record Shape(string Name);

    [Fact]
    public void Typed_assets_go_through_the_decoder_of_their_extension()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data, """{ "assets": { "square": "shapes/square.shape", "text": "texts/hello.txt" } }""");
        Directory.CreateDirectory(data.File("content/shapes"));
        File.WriteAllText(data.File("content/shapes/square.shape"), "square");
        // Decoders are found by file extension. The address "text" leads to a .txt file, so asking
        // for it as a Shape yields null although the file can be read.
        store.RegisterDecoder(".shape", (bytes, _) => new Shape(System.Text.Encoding.UTF8.GetString(bytes)));
        var loader = new AssetLoader(new AddressableRequestFactory(store));
        var shape = loader.LoadAsync<Shape>("square");
        var noDecoder = loader.LoadAsync<Shape>("text");
        rt.StepUntil(() => shape.IsCompleted && noDecoder.IsCompleted, 10);
        // Shape is a record, so equality compares Name and a newly made instance matches the
        // decoded one.
        Assert.Equal(new Shape("square"), Done.Value(shape));
        Assert.Null(Done.Value(noDecoder));
    }

    /// <summary>
    /// Keeps each request it makes, so a test can see how many were made and inspect them. The list
    /// holds objects because the requests differ in their type argument.
    /// </summary>
    sealed class CountingFactory(AssetStore store) : IAssetRequestFactory
    {
        public readonly List<object> Made = new();

        public IAssetRequest<T> CreateRequest<T>(string address)
        {
            var r = new CountingRequest<T>(address, store);
            Made.Add(r);
            return r;
        }
    }

    sealed class CountingRequest<T>(string address, AssetStore store) : AddressableAssetRequest<T>(address, store)
    {
        public int Listeners;

        /// <summary>
        /// Passes each change on to the base event and counts it, so Listeners is the number
        /// attached at the moment.
        /// </summary>
        public override event Action<LoadResult<T>> OnReturningResult
        {
            add { base.OnReturningResult += value; Listeners++; }
            remove { base.OnReturningResult -= value; Listeners--; }
        }
    }

    [Fact]
    public void Later_loads_of_a_loaded_address_leave_no_listener_behind()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var factory = new CountingFactory(MakeStore(data));
        using var loader = new AssetLoader(factory);
        var first = loader.LoadAsync<string>("hello");
        var waiting = loader.LoadAsync<string>("hello");
        rt.StepUntil(() => first.IsCompleted && waiting.IsCompleted, 10);
        // No frame is stepped in this loop, so Done.Value also proves that each load is answered
        // at once.
        for (int i = 0; i < 50; i++) Assert.Equal("hi there", Done.Value(loader.LoadAsync<string>("hello")));
        var shared = (CountingRequest<string>)Assert.Single(factory.Made);
        // Zero covers the two callers that waited for the load as well as the fifty that came
        // later; a listener left by each late call would give 50.
        Assert.Equal(0, shared.Listeners);
    }

    [Fact]
    public void Disposing_the_loader_mid_load_ends_every_waiting_load_with_nothing()
    {
        using var data = new TempData();
        using var rt = Runtime.CreateManual();
        var store = MakeStore(data);
        var loader = new AssetLoader(new AddressableRequestFactory(store));
        var errors = new List<LoadError>();
        loader.OnLoadFailed = errors.Add;
        var first = loader.LoadAsync<string>("hello");
        var waiting = loader.LoadAsync<string>("hello");
        // No frame has passed since the loads began, so both are still pending when the loader
        // goes.
        loader.Dispose();
        // Gives the store time to finish work already started; even then no hold may be left
        // behind.
        rt.StepFrames(5);
        Assert.Null(Done.Value(first));
        Assert.Null(Done.Value(waiting));
        // One error for each waiting caller, although they shared one request.
        Assert.Equal(2, errors.Count);
        Assert.Equal(0, store.HoldCount("hello"));
    }
}
