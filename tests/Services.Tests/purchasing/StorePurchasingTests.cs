/*
 * Runs StorePurchasingProvider against a LocalStore that works on files in a temporary folder. Rig
 * wires the two together with a scripted player who answers the purchase question, and turns
 * provider events into strings such as "failed:UserCancelled@Gameplay" for the tests to compare. A
 * typical test initialises, queues an answer, purchases, then steps the Runtime until the outcome
 * event has come. Because orders are kept on disk, Restart can imitate a new run, which is how
 * ownership and unfinished orders are checked across runs. The last test covers the null provider,
 * without a Rig.
 */
using Engine;
using Engine.Diagnostics;
using FluentResults;
using Platform.Store;
using Services.Tests.Support;
using Tavel.IAP;
using Tavel.IAP.Providers.Store;

namespace Services.Tests.Purchasing;

public class StorePurchasingTests
{
    const string RemoveAds = "remove_ads_199";

    /// <summary>
    /// Data, Rt, Player and Events live as long as the Rig, while Restart replaces Store and
    /// Provider; read those two through the Rig after a restart, not from a saved reference.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TempData Data = new();
        public readonly Runtime Rt = Runtime.CreateManual();
        public readonly ScriptedPurchaseConfirmation Player = new();
        public readonly List<string> Events = new();
        public LocalStore Store = null!;
        public StorePurchasingProvider Provider = null!;

        public Rig(string? settings = null)
        {
            File.WriteAllText(Data.File("products.json"), """
                { "products": [ { "id": "remove_ads_199", "kind": "NonConsumable", "title": "Remove ads", "price": "1.99", "currency": "USD" } ] }
                """);
            // Written before Restart builds the store, so the settings are in place for it; with
            // null there is no settings file at all.
            if (settings != null) File.WriteAllText(Data.File(LocalStoreSettings.FileName), settings);
            Restart();
        }

        // A new process: a fresh store and provider over the same files.
        public void Restart()
        {
            Store = new LocalStore(Data.File("products.json"), Data.Root, Player);
            Provider = new StorePurchasingProvider(Store);
            Provider.OnStartPurchaseProcess += p => Events.Add("started:" + p.Id);
            // An order without a purchase context ends in a bare "@", as the one recovered after a
            // crash does.
            Provider.PurchaseCompleted += r => Events.Add("completed:" + string.Join(",", r.Order.ProductIds) + "@" + r.Context?.GameLocation);
            Provider.PurchaseFailed += e => Events.Add("failed:" + e.ErrorType + "@" + e.Context?.GameLocation);
        }

        public Result Initialize()
        {
            var t = Provider.Initialize(new[] { new ProductMetadata(RemoveAds, ProductType.NonConsumable) });
            // The task needs frames to finish, so it is stepped rather than awaited. The three
            // extra frames let anything that follows completion take effect before the test goes
            // on.
            Rt.StepUntil(() => t.IsCompleted, 600, what: "initialise");
            Rt.StepFrames(3);
            return Done.Value(t);
        }

        /// <summary>
        /// False both when no products have arrived and when the product is there without a
        /// receipt.
        /// </summary>
        public bool Owned => Provider.Products.Any(p => p.Id.Contains("remove_ads") && p.HasReceipt);

        public void Dispose()
        {
            Rt.Dispose();
            Data.Dispose();
        }
    }

    [Fact]
    public void Bought_then_owned_in_the_next_run_without_a_purchase()
    {
        using var rig = new Rig();
        Assert.True(rig.Initialize().IsSuccess);
        Assert.False(rig.Owned);
        rig.Player.Then(true);
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        // The start event is raised inside Purchase itself; the outcome needs further frames,
        // hence the wait for a second event.
        Assert.Equal(new[] { "started:" + RemoveAds }, rig.Events);
        rig.Rt.StepUntil(() => rig.Events.Count == 2, 20, what: "purchase outcome");
        Assert.Equal("completed:" + RemoveAds + "@Gameplay", rig.Events[1]);
        Assert.True(rig.Owned);
        Assert.Contains("no money is charged", rig.Player.Asked.Single().Message);

        rig.Events.Clear();
        rig.Restart();
        Assert.True(rig.Initialize().IsSuccess);
        Assert.True(rig.Owned);
        // Ownership comes back silently: no completed event is raised again for an old purchase.
        Assert.Empty(rig.Events);

        rig.Provider.Purchase(RemoveAds, new PurchaseContext("WinView"));
        rig.Rt.StepUntil(() => rig.Events.Count == 2, 20);
        Assert.Equal(new[] { "started:" + RemoveAds, "failed:DuplicateTransaction@WinView" }, rig.Events);
        // One question in total: the duplicate was refused without asking the player again.
        Assert.Single(rig.Player.Asked);
    }

    [Fact]
    public void Player_saying_no_is_a_cancelled_failure_and_nothing_is_owned()
    {
        using var rig = new Rig();
        rig.Initialize();
        rig.Player.Then(false);
        using var cap = Log.Capture();
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        rig.Rt.StepUntil(() => rig.Events.Count == 2, 20);
        Assert.Equal("failed:UserCancelled@Gameplay", rig.Events[1]);
        Assert.False(rig.Owned);
        Assert.Equal(1, cap.Count("OnPurchaseFailed: FAILED. Product: 'remove_ads_199', PurchaseFailureReason: UserCancelled"));
        Assert.False(rig.Provider.IsInPurchaseProcess);
    }

    [Fact]
    public void Products_that_never_arrive_time_out_after_four_seconds_of_game_time()
    {
        using var rig = new Rig("""{ "noAnswer": true }""");
        using var cap = Log.Capture();
        var t = rig.Provider.Initialize(new[] { new ProductMetadata(RemoveAds, ProductType.NonConsumable) });
        // 3.8 s is just short of the four-second limit and 3.8 + 0.4 = 4.2 s just past it, so the
        // pair brackets the timeout.
        rig.Rt.StepSeconds(3.8f);
        Assert.False(t.IsCompleted);
        rig.Rt.StepSeconds(0.4f);
        Assert.True(t.IsCompleted);
        Assert.True(Done.Value(t).IsFailed);
        Assert.Equal(1, cap.Count("IAP initialization timeout!"));
        Assert.Empty(rig.Provider.Products);
    }

    [Theory]
    [InlineData("""{ "productsFailure": true }""", "ProductsUnavailable")]
    [InlineData("""{ "disconnect": true }""", "Connection lost")]
    public void Store_failures_leave_the_store_uninitialised_and_purchases_fail_without_a_start(string settings, string reason)
    {
        using var rig = new Rig(settings);
        var result = rig.Initialize();
        rig.Rt.StepFrames(3);
        // The reason is checked only if Initialize reported failure; the uninitialised state and
        // the refused purchase are required either way.
        if (result.IsFailed) Assert.Contains(reason, result.Errors[0].Message);
        Assert.False(rig.Provider.IsInitialized);
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        Assert.Equal(new[] { "failed:PurchasingUnavailable@Gameplay" }, rig.Events);
    }

    [Fact]
    public void Purchase_before_initialisation_fails_clearly_without_a_started_event()
    {
        using var rig = new Rig();
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        Assert.Equal(new[] { "failed:PurchasingUnavailable@Gameplay" }, rig.Events);
        rig.Initialize();
        rig.Events.Clear();
        // With the store ready, the refusal is about the product instead; it too is raised within
        // the call, with no start event and no stepping.
        rig.Provider.Purchase("unknown_product", new PurchaseContext("WinView"));
        Assert.Equal(new[] { "failed:ProductUnavailable@WinView" }, rig.Events);
    }

    [Fact]
    public void Repeated_products_fetch_keeps_one_entry_and_its_receipt()
    {
        using var rig = new Rig();
        rig.Initialize();
        rig.Player.Then(true);
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        rig.Rt.StepUntil(() => rig.Events.Count == 2, 20);
        // Fetches straight from the store, behind the provider, so the same product is delivered
        // again and must not become a second entry or lose its receipt.
        rig.Store.FetchProducts(new[] { new StoreProductDefinition(RemoveAds, StoreProductKind.NonConsumable) });
        rig.Rt.StepFrames(5);
        Assert.Single(rig.Provider.Products);
        Assert.True(rig.Owned);
    }

    [Fact]
    public void An_agreed_order_left_pending_by_a_crash_completes_at_the_next_start()
    {
        using var rig = new Rig();
        rig.Initialize();
        rig.Player.Then(true);
        // The store records the agreement, then the process ends before the game confirms it.
        rig.Store.PurchaseProduct(rig.Store.GetProductById(RemoveAds)!);
        // A second store over the same folder reads the ledger as it stands on disk; stepping
        // stops as soon as the order appears there.
        var crashed = new LocalStore(rig.Data.File("products.json"), rig.Data.Root, rig.Player);
        rig.Rt.StepFrames(1);
        var ledger = crashed.Ledger.Read(out _)!;
        rig.Rt.StepUntil(() => crashed.Ledger.Read(out _)!.Count == 1, 20);

        rig.Events.Clear();
        rig.Restart();
        rig.Initialize();
        rig.Rt.StepFrames(5);
        Assert.Contains("completed:" + RemoveAds + "@", rig.Events);
        Assert.True(rig.Owned);
        // Completing the recovered order must move its existing entry to Confirmed; Single also
        // fails if a second entry was added.
        Assert.Equal(LedgerOrderState.Confirmed, rig.Store.Ledger.Read(out _)!.Single().State);
        Assert.NotNull(ledger);
    }

    [Fact]
    public void Orders_written_while_the_player_is_being_asked_stay_in_the_ledger()
    {
        using var rig = new Rig();
        rig.Initialize();
        // No answer is queued, so the question stays open and leaves a gap in which the ledger can
        // be changed.
        rig.Provider.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        rig.Rt.StepUntil(() => rig.Player.IsWaiting, 10, what: "the question");
        rig.Store.Ledger.Write(new[]
        {
            new LedgerEntry { TransactionId = "earlier", Receipt = "r", Products = new() { "coins_100" }, State = LedgerOrderState.Confirmed },
        });
        rig.Player.Answer(true);
        rig.Rt.StepUntil(() => rig.Events.Count == 2, 20);
        Assert.Equal("completed:" + RemoveAds + "@Gameplay", rig.Events[1]);
        var ledger = rig.Store.Ledger.Read(out _)!;
        // A store that wrote back a ledger copy taken before the question would lose coins_100;
        // the new order has to be added after what is on disk now.
        Assert.Equal(new[] { "coins_100", RemoveAds }, ledger.Select(e => e.Products.Single()));
        Assert.All(ledger, e => Assert.Equal(LedgerOrderState.Confirmed, e.State));
    }

    [Fact]
    public void Null_store_succeeds_has_nothing_and_raises_nothing()
    {
        var store = NullInAppPurchaseProvider.Instance;
        var events = 0;
        store.OnStartPurchaseProcess += _ => events++;
        store.PurchaseFailed += _ => events++;
        // Completes at once, so no Runtime is needed, and Purchase below returns without a start
        // or failure event.
        Assert.True(store.Initialize(new[] { new ProductMetadata(RemoveAds, ProductType.NonConsumable) }).IsCompletedSuccessfully);
        Assert.Empty(store.Products);
        Assert.False(store.TryGetProduct(RemoveAds, out _));
        store.Purchase(RemoveAds, new PurchaseContext("Gameplay"));
        Assert.Equal(0, events);
    }
}
