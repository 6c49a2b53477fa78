/*
 * Checks how the asset store counts holds, shares decoded assets and frees them, using a small
 * content folder on disk. xUnit builds a new instance per test, so the constructor writes fresh
 * files and Dispose deletes them. The tests get their store from one helper whose free callback
 * appends names to a list, which lets them assert both that an asset was freed and in what order.
 * Holds by path answer at once, while loads by address need the manual runtime to be stepped.
 */
using Engine;
using Platform.Assets;

namespace Platform.Tests.Assets;

public sealed class AssetStoreHoldTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "store-holds-" + Guid.NewGuid().ToString("N"));
    readonly string _content;

    public AssetStoreHoldTests()
    {
        _content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(_content, "shapes"));
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "S");
        File.WriteAllText(Path.Combine(_content, "shapes", "square.shape"), "square");
        // Zero bytes make the test decoder throw, so this file exists but can never become a
        // Shape.
        File.WriteAllText(Path.Combine(_content, "shapes", "broken.shape"), "");
        File.WriteAllText(Path.Combine(_content, AssetStore.CatalogFileName), """{ "assets": { "square": "shapes/square.shape" } }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    sealed class Shape(string name)
    {
        public string Name { get; } = name;
    }

    AssetStore Store(List<string> freed)
    {
        var store = new AssetStore(_content);
        // The shape's name is the file's text, so an entry in the freed list identifies the file
        // it came from.
        store.RegisterDecoder<Shape>(".shape", (bytes, _) => bytes.Length > 0 ? new Shape(System.Text.Encoding.UTF8.GetString(bytes)) : throw new InvalidDataException("empty"),
            shape => freed.Add(shape.Name));
        return store;
    }

    [Theory]
    [InlineData("../secret.shape")]
    [InlineData("shapes/../../secret.shape")]
    [InlineData("shapes/none.shape")]
    [InlineData("shapes/broken.shape")]
    public void A_hold_that_cannot_be_served_fails_at_once_and_holds_nothing(string path)
    {
        var store = Store(new List<string>());
        var handle = store.Hold<Shape>(path);
        Assert.Equal(AssetLoadStatus.Failed, handle.Status);
        Assert.NotNull(handle.ErrorMessage);
        Assert.Equal(0, store.HeldAssets);
        // Releasing a failed handle must be harmless: the count stays at 0 and does not go
        // negative.
        store.Release(handle);
        Assert.Equal(0, store.HeldAssets);
    }

    [Fact]
    public void Files_decoded_ahead_are_taken_by_their_holds_read_once_and_what_no_hold_took_is_freed()
    {
        File.WriteAllText(Path.Combine(_content, "shapes", "circle.shape"), "circle");
        File.WriteAllText(Path.Combine(_content, "shapes", "spare.shape"), "spare");
        var freed = new List<string>();
        var store = Store(freed);
        var held = store.Hold<Shape>("shapes/square.shape");
        AssetHandle<Shape> circle, broken;
        // Circle appears under two spellings of one path, and square is already held. Entries that
        // are broken, missing or outside the folder must not make the call throw.
        using (store.DecodeAhead<Shape>(["shapes/circle.shape", "shapes/./circle.shape", "shapes/spare.shape", "shapes/square.shape",
                   "shapes/broken.shape", "shapes/none.shape", "../secret.shape"]))
        {
            // Nothing is held until a hold takes it.
            Assert.Equal(1, store.HeldAssets);
            circle = store.Hold<Shape>("shapes/circle.shape");
            broken = store.Hold<Shape>("shapes/broken.shape");
        }
        Assert.Equal("circle", circle.Result!.Name);
        Assert.Equal(1, store.ReadCount("shapes/circle.shape"));
        Assert.Equal(1, store.ReadCount("shapes/square.shape"));
        // A file that does not decode is read again by its hold, which fails as ever.
        Assert.Equal(AssetLoadStatus.Failed, broken.Status);
        // Leaving the using block frees only spare: circle was taken by its hold, and square still
        // belongs to the earlier one.
        Assert.Equal(["spare"], freed);
        Assert.Equal(2, store.HeldAssets);

        store.Release(circle);
        store.Release(held);
        Assert.Equal(["spare", "circle", "square"], freed);
        var again = store.Hold<Shape>("shapes/circle.shape");
        // Read counts survive the freeing of an asset: one read ahead of the first hold, one for
        // this hold, so 2.
        Assert.Equal(2, store.ReadCount("shapes/circle.shape"));
        store.Release(again);
    }

    [Fact]
    public void Holds_by_path_and_loads_by_address_share_one_asset_that_is_freed_with_its_last_hold()
    {
        using var rt = Runtime.CreateManual();
        var freed = new List<string>();
        var store = Store(freed);
        var a = store.Hold<Shape>("shapes/square.shape");
        var b = store.Hold<Shape>("shapes/./square.shape");
        var c = store.LoadAsync<Shape>("square");
        rt.StepUntil(() => c.IsDone, 10);
        Assert.Same(a.Result, b.Result);
        Assert.Same(a.Result, c.Result);
        Assert.Equal(1, store.HeldAssets);
        // Two holds by path and one load by address make 3, whichever name is used to ask.
        Assert.Equal(3, store.HoldCount("square"));
        Assert.Equal(3, store.HoldCount("shapes/square.shape"));

        store.Release(a);
        store.Release(c);
        // The second release of the same handle counts for nothing. Were it counted, the holds
        // would go 3, 2, 1, 0 and the shape would be freed while b still holds it.
        store.Release(c);
        Assert.Empty(freed);
        store.Release(b);
        Assert.Equal(new[] { "square" }, freed);
        Assert.Equal(0, store.HeldAssets);
        // The next hold reads the file again.
        var d = store.Hold<Shape>("shapes/square.shape");
        Assert.Equal("square", d.Result!.Name);
        Assert.Equal(2, store.ReadCount("shapes/square.shape"));
    }
}
