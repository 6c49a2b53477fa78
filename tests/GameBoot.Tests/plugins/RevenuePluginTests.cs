/*
 * Boots the game, swaps in a hand-filled store, installs the revenue plug-in against it and checks
 * the analytics entries left by one completed order of three products.
 */
using Tracking;

namespace GameBoot.Tests.Plugins;

/// <summary>The purchase revenue plug-in over a store the test controls.</summary>
public sealed class RevenuePluginTests : GameRun
{
    [Fact]
    public void The_revenue_event_skips_a_product_the_store_does_not_know_and_reports_the_rest()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        var store = new TestStore();
        store.List.Add(new TestStore.Product("remove_ads_199", true, 1.99m, "USD"));
        store.List.Add(new TestStore.Product("coins_500", true, 0.5m, "EUR"));
        // Swapped in before Install, so the plug-in finds this store in the context.
        store.PutInto(context);
        var plugin = new Engine.GameObject("Revenue").AddComponent<LogInAppRevenuePlugin>();
        plugin.gameContext = context;
        plugin.Install();
        // The unknown id comes first, so the test also shows that skipping it does not stop the
        // two after it.
        store.Complete("gems_unknown", "remove_ads_199", "coins_500");
        _runtime!.StepFrames(2);
        var revenue = Analytics().Where(e => e.Event == "iap_sdk").Select(e => (e.Params["value"], e.Params["currency"], e.Params["level"])).ToList();
        Assert.Equal([("1.99", "USD", "1"), ("0.5", "EUR", "1")], revenue);
    }
}
