/*
 * Exercises two asset caches against a temporary content folder with a small catalog. The
 * constructor creates the folder and a manual runtime, and Dispose removes both. Rules that the
 * caches share run once for each kind through Make, while separate tests cover where they differ,
 * namely type matching and loading. Asynchronous results are awaited by stepping the runtime until
 * the callbacks have arrived.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.Assets;
using Platform.Assets;
using System.Numerics;

namespace Framework.Tests.Utils;

public sealed class AssetCacheTests : IDisposable
{
    readonly Runtime _rt;
    readonly string _content;
    readonly Texture _texture = new(2, 2);
    readonly Sprite _sprite;

    public AssetCacheTests()
    {
        Log.ConsoleEnabled = false;
        _rt = Runtime.CreateManual();
        _sprite = new Sprite(_texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        // The random suffix gives each test instance its own folder, so files written by one do
        // not show up in another.
        _content = Path.Combine(Path.GetTempPath(), "asset-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        File.WriteAllText(Path.Combine(_content, "hello.txt"), "hello");
        // The catalog names later.txt although only hello.txt is written here, so loading
        // "texts/later" fails until a test creates the file.
        File.WriteAllText(Path.Combine(_content, AssetStore.CatalogFileName),
            """{"assets": {"texts/hello": "hello.txt", "texts/later": "later.txt"}}""");
    }

    public void Dispose()
    {
        _rt.Dispose();
        // A folder that cannot be deleted for an I/O reason does not fail the test.
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Passes names instead of caches, because this static member cannot reach the content folder
    /// that belongs to each test instance.
    /// </summary>
    public static TheoryData<string> Caches => new() { nameof(ResourceAssetCache), nameof(SpriteAtlasCache) };

    /// <summary>
    /// Any name other than ResourceAssetCache gives the atlas cache, so a further kind needs its
    /// own branch here as well as an entry in Caches.
    /// </summary>
    IAssetCache Make(string kind) => kind == nameof(ResourceAssetCache)
        ? new ResourceAssetCache(new AssetStore(_content))
        : new SpriteAtlasCache(atlas: null);

    [Theory]
    [MemberData(nameof(Caches))]
    public void Clear_drops_the_temporary_entries_only_and_a_second_caching_keeps_the_first(string kind)
    {
        var cache = Make(kind);
        using var log = Log.Capture();
        cache.CacheAsset("temp", _texture, permanent: false);
        cache.CacheAsset("kept", _sprite, permanent: true);
        cache.CacheAsset("kept", _texture, permanent: true);
        // The one error comes from the second caching under "kept"; the sprite stored first stays.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Same(_sprite, cache.GetCache<Sprite>("kept"));

        cache.Clear();
        Assert.False(cache.HasCache("temp"));
        Assert.True(cache.HasCache("kept"));
        Assert.Null(cache.GetCache<Texture>("temp"));
        Assert.False(cache.TryGetCache<Texture>("temp", out _));
    }

    [Fact]
    public void A_type_mismatch_logs_and_yields_nothing()
    {
        var resources = new ResourceAssetCache(new AssetStore(_content));
        var atlas = new SpriteAtlasCache(atlas: null);
        resources.CacheAsset("s", _sprite, true);
        atlas.CacheAsset("s", _sprite, true);
        // Capturing starts after the entries are stored, so the counts below cover the lookups
        // alone.
        using var log = Log.Capture();

        Assert.Null(resources.GetCache<Texture>("s"));
        Assert.False(resources.TryGetCache<Texture>("s", out _));
        // Both GetCache and TryGetCache log the mismatch, hence two messages.
        Assert.Equal(2, log.Count("Cached asset id s expects type of Engine.Sprite but being casted to Engine.Texture"));
        // This cache accepts a base type of the stored asset, so asking for object succeeds
        // without a cast error.
        Assert.Same(_sprite, resources.GetCache<object>("s"));

        // The atlas cache takes the exact type only, not a base type.
        Assert.Null(atlas.GetCache<object>("s"));
        Assert.Equal(1, log.Count("Wrong type of cached asset id s"));
        Assert.True(atlas.TryGetCache<Sprite>("s", out var exact) && exact == _sprite);
    }

    [Fact]
    public void Asynchronous_cachings_keep_their_permanence_and_a_failed_load_is_not_cached()
    {
        var cache = new ResourceAssetCache(new AssetStore(_content));
        var calls = new List<string?>();
        cache.CacheAssetAsync<string>("texts/hello", a => calls.Add(a), permanent: true);
        using var log = Log.Capture();
        cache.CacheAssetAsync<string>("texts/later", a => calls.Add(a ?? "(nothing)"), permanent: false);
        // The failed load calls back too, with null, so two calls are expected.
        _rt.StepUntil(() => calls.Count == 2, 60);

        // Sorted because the two loads may finish in either order; ordinal sorting puts "(" before
        // "h".
        Assert.Equal(new[] { "(nothing)", "hello" }, calls.Order(StringComparer.Ordinal));
        Assert.Single(log.Of(LogLevel.Error));
        Assert.False(cache.HasCache("texts/later"));

        // The file arrives: the id is not taken by the failure, so caching it again loads it.
        File.WriteAllText(Path.Combine(_content, "later.txt"), "later");
        cache.CacheAssetAsync<string>("texts/later", a => calls.Add(a), permanent: false);
        _rt.StepUntil(() => calls.Count == 3, 60);
        Assert.Equal("later", cache.GetCache<string>("texts/later"));

        // The permanence given with each asynchronous request decides what survives: "texts/hello"
        // was permanent, "texts/later" was not.
        cache.Clear();
        Assert.True(cache.HasCache("texts/hello"));
        Assert.False(cache.HasCache("texts/later"));
    }

    [Fact]
    public void The_atlas_cache_never_loads_or_calls_back()
    {
        var cache = new SpriteAtlasCache(atlas: null);
        bool called = false;
        cache.CacheAssetAsync<string>("texts/hello", _ => called = true, true);
        // A few frames give any started load the chance to call back before its absence is
        // asserted.
        _rt.StepFrames(5);
        Assert.False(called);
        Assert.False(cache.HasCache("texts/hello"));
    }
}
