/*
 * Checks that SpriteLoader serves two currencies from one shared icon, using a small asset folder
 * and catalog made for the test and deleted after it.
 */
using Engine;
using Framework;
using Games;
using Platform.Assets;
using Tavel.Games.AssetManagement;
using TestSupport;

namespace Screens.Tests.Components;

public class SpriteLoaderTests
{
    [Fact]
    public async Task Every_currency_shows_the_brain_icon_of_the_atlas_loaded_once()
    {
        var dir = Directory.CreateTempSubdirectory("currency-icons-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "icons"));
            // Any readable picture will do, because the test compares identity and read counts,
            // not pixels; the file name supplies the Icon_Brain part of the key.
            File.Copy(Path.Combine(RepoPaths.Content, "art", "brushes", "Draw_Classic.png"), Path.Combine(dir.FullName, "icons", "Icon_Brain.png"));
            File.WriteAllText(Path.Combine(dir.FullName, "catalog.json"), """{"assets": {"SA_CurrencyIcon": "icons"}}""");
            using var rt = Runtime.CreateManual();
            var store = new AssetStore(dir.FullName);
            var loader = new SpriteLoader(new AddressableRequestFactory(store));
            // Both requests start before the runtime is stepped, so the second arrives while the
            // first may still be pending and must still not cause a second read.
            var coin = loader.GetCurrencyIcon(CurrencyType.Coin);
            var hint = loader.GetCurrencyIcon(CurrencyType.Hint);
            rt.StepUntil(() => coin.IsCompleted && hint.IsCompleted, 60, what: "icon loads");
            Assert.NotNull(await coin);
            Assert.Same(await coin, await hint);
            Assert.Equal(1, store.ReadCount("SA_CurrencyIcon[Icon_Brain]"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
