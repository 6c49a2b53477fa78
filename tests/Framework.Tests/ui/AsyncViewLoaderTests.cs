/*
 * Checks that AsyncViewLoader fetches a view by address, places it under its host and gives up its
 * hold on the asset when unloaded. The constructor writes a small content folder with a catalog
 * and opens an AssetStore on it, whose decoder makes a template named after the text of a .view
 * file. The result arrives through a callback while the runtime is stepped.
 */
using Engine;
using Framework.Tests.Support;
using Kelvo.UI;
using Platform.Assets;
using System.Numerics;

namespace Framework.Tests.UI;

public sealed class AsyncViewLoaderTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    readonly string _content = Path.Combine(Path.GetTempPath(), "views-" + Guid.NewGuid().ToString("N"));
    readonly AssetStore _store;

    public AsyncViewLoaderTests()
    {
        Directory.CreateDirectory(_content);
        File.WriteAllText(Path.Combine(_content, "shop.view"), "Shop");
        // The catalog also lists gone.view, which is not written, so that address is known but its
        // load fails.
        File.WriteAllText(Path.Combine(_content, AssetStore.CatalogFileName),
            """{"assets": {"views/shop": "shop.view", "views/gone": "gone.view"}}""");
        _store = new AssetStore(_content);
        _store.RegisterDecoder(".view", (bytes, _) => GameObject.CreateTemplate(System.Text.Encoding.UTF8.GetString(bytes), rect: true));
    }

    public void Dispose()
    {
        _fx.Dispose();
        // A folder that cannot be deleted must not fail the test; its unique name keeps it from
        // disturbing later runs.
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("views/shop", AssetLoadStatus.Succeeded)]
    [InlineData("views/gone", AssetLoadStatus.Failed)]
    public void A_loaded_view_fills_the_loader_and_a_failed_load_reports_its_status_alone(string address, AssetLoadStatus expected)
    {
        var host = new GameObject("Host", rect: true);
        var loader = host.AddComponent<AsyncViewLoader>();
        loader.Store = _store;
        loader.viewAssetReference = address;
        var results = new List<(AssetLoadStatus, GameObject?)>();
        loader.SetLoadAction((status, view) => results.Add((status, view)));
        loader.Load();
        _fx.Runtime.StepUntil(() => results.Count > 0, 30);

        // Fails if no result came within the steps allowed, or more than one.
        var (status, view) = Assert.Single(results);
        Assert.Equal(expected, status);
        Assert.Equal(expected == AssetLoadStatus.Succeeded, loader.IsLoaded);
        if (view == null)
        {
            Assert.Equal(AssetLoadStatus.Failed, status);
            return;
        }
        Assert.Same(host.Transform, view.Transform.Parent);
        var rect = Assert.IsType<RectTransform>(view.Transform);
        // Anchors from zero to one stretch the view over its parent.
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));

        loader.Unload();
        Assert.False(loader.IsLoaded);
        Assert.Equal(0, _store.HoldCount(address));
        // Unloading releases the asset but leaves the created view alive.
        Assert.False(view.IsDestroyed);
    }
}
