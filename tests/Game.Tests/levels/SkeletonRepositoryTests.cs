/*
 * Covers how sprites and skeletons are fetched: the atlas repository against a counting stub, the
 * skeleton repository and the level loader against small catalogues written to temporary folders.
 * The last two point the static AssetStore.Shared at their folder and install LevelContent on that
 * store before loading. Each puts the previous store back and deletes its folder in a finally
 * block, so a failed assertion leaves neither behind.
 */
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Templates;
using Games;
using Platform.Assets;
using Tavel.Games.AssetManagement;

namespace Game.Tests.Levels;

public class SkeletonRepositoryTests
{
    /// <summary>
    /// One bone turning to 90 degrees, with its last key at time 1; that key gives the "open"
    /// animation the duration of 1 checked below.
    /// </summary>
    const string Lid = """{ "bones": [ { "name": "root" } ], "animations": { "open": { "bones": { "root": { "rotate": [ { "time": 0 }, { "time": 1, "angle": 90 } ] } } } } }""";
    /// <summary>
    /// Its slot shows an image that no test writes to disk, so loading it has to fail on the
    /// picture and not on the JSON.
    /// </summary>
    const string WithImage = """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "a" } ], "skins": { "default": { "s": { "a": { "image": "nothing_here" } } } } }""";

    /// <summary>
    /// Stands in for the real loader: it records the requested addresses and hands out a one-pixel
    /// sprite for each. The sprite is kept per address until Unload or Dispose, so repeated
    /// requests get the same object.
    /// </summary>
    sealed class CountingLoader : IAssetLoader
    {
        public readonly List<string> Loads = new();
        public bool Disposed;
        readonly Dictionary<string, object> _shared = new();

        public Task<T?> LoadAsync<T>(string address, CancellationToken cancellation = default)
        {
            // Recorded before the lookup, so requests answered from the kept sprites are counted
            // too.
            Loads.Add(address);
            if (!_shared.TryGetValue(address, out var asset)) _shared[address] = asset = Sprite.FromTexture(new Texture(1, 1, address));
            // The asset is a Sprite whatever T is, so asking for an unrelated type throws on the
            // cast.
            return Task.FromResult((T?)asset);
        }

        public void Unload<T>(string address) => _shared.Remove(address);

        public void Dispose()
        {
            Disposed = true;
            _shared.Clear();
        }
    }

    [Fact]
    public async Task The_atlas_repository_asks_for_the_sprite_inside_the_atlas_and_disposes_its_loader()
    {
        var loader = new CountingLoader();
        var repo = new AtlasSpriteRepository("SA_CurrencyIcon", loader);
        var a = await repo.Get("Icon_Brain");
        var b = await repo.Get("Icon_Brain");
        Assert.Same(a, b);
        // The address is the atlas name with the sprite in square brackets. Two entries show that
        // the repository passes both requests on, so the shared sprite comes from the loader.
        Assert.Equal(["SA_CurrencyIcon[Icon_Brain]", "SA_CurrencyIcon[Icon_Brain]"], loader.Loads);
        repo.Dispose();
        Assert.True(loader.Disposed);
        // Without a loader the repository answers null instead of throwing.
        Assert.Null(await new AtlasSpriteRepository("SA_CurrencyIcon", null).Get("Icon_Brain"));
    }

    [Fact]
    public async Task The_skeleton_repository_loads_data_by_address_once_for_repeated_requests_and_gives_it_back_on_release()
    {
        var dir = Directory.CreateTempSubdirectory("skeletons-");
        var previous = AssetStore.Shared;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "figures"));
            // The catalogue maps addresses to files relative to its own folder: "skeletons/lid" is
            // read from figures/lid.json.
            File.WriteAllText(Path.Combine(dir.FullName, "catalog.json"), """{"assets": {"skeletons/lid": "figures/lid.json", "skeletons/broken": "figures/broken.json"}}""");
            File.WriteAllText(Path.Combine(dir.FullName, "figures", "lid.json"), Lid);
            File.WriteAllText(Path.Combine(dir.FullName, "figures", "broken.json"), WithImage);
            using var rt = Runtime.CreateManual();
            using var log = Log.Capture();
            var store = AssetStore.Shared = new AssetStore(dir.FullName);
            LevelContent.Install(store);
            var repo = new SkeletonRepository(new AssetLoader(new AddressableRequestFactory(store)));
            var first = repo.GetSkeletonData("skeletons/lid");
            // Asked for before any frame is stepped, so the second request doesn't wait for the
            // first to be awaited.
            var second = repo.GetSkeletonData("skeletons/lid");
            // Frames are stepped until both tasks are done, and only then are they awaited; the
            // limit of 10 frames turns a stuck load into a failure.
            rt.StepUntil(() => first.IsCompleted && second.IsCompleted, 10, what: "skeleton loads");
            var data = await first;
            Assert.NotNull(data);
            Assert.Same(data, await second);
            Assert.Equal(1f, data!.GetSkeletonData()!.FindAnimation("open")!.Duration);
            // Two requests, but the file was read once.
            Assert.Equal(1, store.ReadCount("skeletons/lid"));
            repo.Release();
            // One Release gives up the hold entirely, even after two requests for the address.
            Assert.Equal(0, store.HoldCount("skeletons/lid"));

            // A skeleton whose picture is missing is no data, with the lines that say why.
            var broken = new SkeletonRepository(new AssetLoader(new AddressableRequestFactory(store))).GetSkeletonData("skeletons/broken");
            rt.StepUntil(() => broken.IsCompleted, 10, what: "broken load");
            // The task ends normally with null; a faulted one would throw at this await.
            Assert.Null(await broken);
            Assert.True(log.Contains("unknown image 'nothing_here'"));
        }
        finally
        {
            // The store is put back before the folder it must no longer point to is deleted.
            AssetStore.Shared = previous;
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_level_names_a_skeleton_by_its_path_and_a_missing_one_is_a_load_error_naming_the_field()
    {
        var previous = AssetStore.Shared;
        var dir = Directory.CreateTempSubdirectory("skeleton-level-");
        try
        {
            // The catalogue is empty on purpose, so the skeleton can be found only by its path.
            File.WriteAllText(Path.Combine(dir.FullName, "catalog.json"), """{"assets": {}}""");
            Directory.CreateDirectory(Path.Combine(dir.FullName, "art"));
            File.WriteAllText(Path.Combine(dir.FullName, "art", "lid.json"), Lid);
            using var rt = Runtime.CreateManual();
            AssetStore.Shared = new AssetStore(dir.FullName);
            LevelContent.Install(AssetStore.Shared);
            // "art/lid" is written without its extension and matches art/lid.json under the
            // store's folder.
            var ok = TemplateLoader.LoadText("""
                {"version": 1, "root": {"name": "L", "components": [{"type": "SkeletonAnimation", "SkeletonDataAsset": "art/lid", "AnimationName": "open"}]}}
                """, "level.json");
            Assert.True(ok.Success, string.Join("\n", ok.Errors));
            var level = GameObject.Instantiate(ok.Template!);
            var figure = level.GetComponent<SkeletonAnimation>()!;
            // No frame has been stepped since the level was instantiated, so the named animation
            // must already be set on track 0 by then.
            Assert.Equal("open", figure.AnimationState!.GetCurrent(0)!.Animation.Name);

            using var log = Log.Capture();
            // No art/door.json was written, so the load has to fail, and its error must name the
            // field that holds the path.
            var missing = TemplateLoader.LoadText("""
                {"version": 1, "root": {"name": "L", "components": [{"type": "SkeletonAnimation", "SkeletonDataAsset": "art/door"}]}}
                """, "level.json");
            Assert.False(missing.Success);
            Assert.Contains(missing.Errors, e => e.Contains("SkeletonDataAsset", StringComparison.Ordinal));
        }
        finally
        {
            AssetStore.Shared = previous;
            dir.Delete(true);
        }
    }
}
