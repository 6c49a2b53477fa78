/*
 * Covers the local versions of the remote values, event records, asset store, product store and
 * order ledger. The constructor redirects the data root to a temporary folder, so services that
 * choose their own paths write below it; Dispose undoes this before deleting the folder. Asset
 * loads and store fetches answer on later frames, so those tests create a manual runtime, start
 * the call, step frames and only then look at the result. Log capture checks that a fault is
 * reported once.
 */
using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Platform.Analytics;
using Platform.Assets;
using Platform.Attribution;
using Platform.Store;
using TestSupport;

namespace Platform.Tests;

public sealed class LocalServiceStandInTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "standins-" + Guid.NewGuid().ToString("N")[..10]);

    public LocalServiceStandInTests()
    {
        Directory.CreateDirectory(_root);
        DataPaths.OverrideRoot(_root);
    }

    public void Dispose()
    {
        // The override is process-wide, so leaving it set would send later tests to a deleted
        // folder.
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Number, word, upper case and empty forms are covered; empty text reads as false and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("on", true)]
    [InlineData("FALSE", false)]
    [InlineData("", false)]
    public void Remote_truth_values_read_like_the_real_service(string text, bool expected) =>
        Assert.Equal(expected, RemoteValue.FromRemote(text).BooleanValue);

    [Fact]
    public void Unreadable_remote_values_fail_instead_of_guessing()
    {
        Assert.Throws<FormatException>(() => RemoteValue.FromRemote("maybe").BooleanValue);
        Assert.Throws<FormatException>(() => RemoteValue.FromRemote("1.5").LongValue);
        // The text is a proper whole number but exceeds the largest long, about 9.22e18, hence an
        // overflow and not a format error.
        Assert.Throws<OverflowException>(() => RemoteValue.FromRemote("99999999999999999999").LongValue);
        // A static value, unlike an unreadable one, converts quietly to 0.
        Assert.Equal(0, RemoteValue.Static.LongValue);
    }

    [Fact]
    public void Records_go_to_the_services_folder_one_json_line_each()
    {
        var analytics = new AnalyticsService();
        analytics.LogEvent("a", new AnalyticsParameter("x", "1"));
        analytics.LogEvent("b");
        var attribution = new AttributionService();
        attribution.LogEvent("af_purchase", new[] { new KeyValuePair<string, string>("af_revenue", "1.99") });
        Assert.Equal(Path.Combine(_root, "services", "analytics.jsonl"), analytics.RecordPath);
        // Two events give two lines, so the second call appends and does not replace the first.
        Assert.Equal(2, File.ReadAllLines(analytics.RecordPath).Length);
        Assert.Contains("\"af_revenue\":\"1.99\"", File.ReadAllText(attribution.RecordPath));
    }

    [Fact]
    public void Asset_store_answers_on_a_later_frame_and_forgets_an_asset_once_its_last_hold_goes()
    {
        using var rt = Runtime.CreateManual();
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "catalog.json"), """{ "assets": { "a": "a.txt" } }""");
        File.WriteAllText(Path.Combine(content, "a.txt"), "A");
        var store = new AssetStore(content);
        var h1 = store.LoadAsync<string>("a");
        var h2 = store.LoadAsync<string>("a");
        // Even a small local file must not complete within the call, so callers cannot come to
        // rely on an immediate result.
        Assert.False(h1.IsDone);
        rt.StepUntil(() => h1.IsDone && h2.IsDone, 10);
        // Both requests were made before the asset arrived and still share one read, while each
        // counts as its own hold.
        Assert.Equal(1, store.ReadCount("a"));
        Assert.Equal(2, store.HoldCount("a"));
        store.Release(h1);
        // Repeating a release on one handle does nothing, so the count goes from 2 to 1 and h2
        // keeps its asset.
        store.Release(h1);
        Assert.Equal(1, store.HoldCount("a"));
        store.Release(h2);
        var h3 = store.LoadAsync<string>("a");
        rt.StepUntil(() => h3.IsDone, 10);
        // With the last hold gone the asset was forgotten, so the new load reads the file a second
        // time.
        Assert.Equal(2, store.ReadCount("a"));
        Assert.Equal("A", h3.Result);
    }

    [Fact]
    public void Broken_ledger_is_kept_aside_with_one_line_and_the_purchases_fetch_fails()
    {
        using var rt = Runtime.CreateManual();
        var folder = Path.Combine(_root, "services");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, OrderLedger.FileName), "{ broken");
        // The product catalogue does not exist, which does not matter here because only purchases
        // are fetched.
        var store = new LocalStore(Path.Combine(_root, "none.json"), folder);
        string? failure = null;
        store.PurchasesFetchFailed += m => failure = m;
        using var cap = Log.Capture();
        store.FetchPurchases();
        rt.StepFrames(2);
        Assert.NotNull(failure);
        Assert.Single(cap.Of(LogLevel.Error));
        // The unreadable ledger is moved to a marked name and not deleted.
        Assert.Single(Directory.GetFiles(folder, "store-orders" + DamagedFile.Marker + "*.json"));
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_right_now_stays_in_place_and_its_orders_are_found_later()
    {
        using var rt = Runtime.CreateManual();
        var folder = Path.Combine(_root, "services");
        // The test never creates the folder; the ledger has to do so itself for the write to
        // succeed.
        var ledger = new OrderLedger(Path.Combine(folder, OrderLedger.FileName));
        ledger.Write(new[]
        {
            new LedgerEntry { TransactionId = "t1", Receipt = "r", Products = new() { "remove_ads_199" }, State = LedgerOrderState.Confirmed },
        });
        using var cap = Log.Capture();
        // Another handle holding the file shut stands in for a medium that fails the read.
        using (new FileStream(ledger.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Null together with an error means the read failed, which callers must not mistake
            // for an empty ledger.
            Assert.Null(ledger.Read(out var error));
            Assert.Contains("cannot be read right now", error);
        }
        Assert.Single(cap.Of(LogLevel.Error));
        // The original name is the only one in the folder, so a passing read fault did not set the
        // ledger aside as damaged.
        Assert.Equal([OrderLedger.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        // The same ledger object reads again once the lock is gone; the earlier failure is not
        // remembered as final.
        Assert.Equal("remove_ads_199", ledger.Read(out _)!.Single().Products.Single());
    }

    [Fact]
    public void Missing_catalogue_fails_the_products_fetch_on_a_later_frame()
    {
        using var rt = Runtime.CreateManual();
        var store = new LocalStore(Path.Combine(_root, "none.json"), _root);
        string? failure = null;
        store.ProductsFetchFailed += m => failure = m;
        store.FetchProducts(new[] { new StoreProductDefinition("remove_ads_199", StoreProductKind.NonConsumable) });
        // Nothing may be raised inside the call itself; the failure comes when frames are stepped.
        Assert.Null(failure);
        rt.StepFrames(2);
        Assert.Contains("none.json", failure);
    }

    [Fact]
    public void The_shipped_catalogue_offers_the_remove_ads_product()
    {
        using var rt = Runtime.CreateManual();
        var store = new LocalStore(Path.Combine(RepoPaths.Content, LocalStore.CatalogRelativePath), _root);
        IReadOnlyList<StoreProduct>? products = null;
        store.ProductsFetched += p => products = p;
        store.FetchProducts(new[] { new StoreProductDefinition("remove_ads_199", StoreProductKind.NonConsumable) });
        rt.StepFrames(2);
        var product = Assert.Single(products!);
        Assert.Equal(StoreProductKind.NonConsumable, product.Kind);
        Assert.True(product.AvailableToPurchase);
    }

    [Fact]
    public void Catalogue_entries_that_leave_the_content_folder_are_refused_with_one_line_each()
    {
        using var rt = Runtime.CreateManual();
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "S");
        File.WriteAllText(Path.Combine(content, "a.txt"), "A");
        // Encoding the path escapes Windows backslashes, which would otherwise make the catalogue
        // invalid JSON and test the wrong fault.
        var absolute = System.Text.Json.JsonEncodedText.Encode(Path.Combine(_root, "secret.txt")).ToString();
        File.WriteAllText(Path.Combine(content, "catalog.json"),
            "{ \"assets\": { \"a\": \"a.txt\", \"up\": \"../secret.txt\", \"sneaky\": \"sub/../../secret.txt\", \"abs\": \"" + absolute + "\" } }");
        var store = new AssetStore(content);
        using var cap = Log.Capture();
        // The store was built before the capture began, yet its three error lines land in the
        // capture, so the catalogue is read on first use. "sneaky" starts inside the folder, but
        // sub/../../ resolves to its parent.
        Assert.Equal(new[] { "a" }, store.Addresses);
        Assert.Equal(3, cap.Of(LogLevel.Error).Count());
        var h = store.LoadAsync<string>("up");
        rt.StepUntil(() => h.IsDone, 10);
        // A refused address behaves as a failed load, and the secret's text never reaches the
        // handle.
        Assert.Equal(AssetLoadStatus.Failed, h.Status);
        Assert.Null(h.Result);
    }

    [Fact]
    public void A_handle_released_before_its_asset_arrives_still_ends_and_holds_nothing()
    {
        using var rt = Runtime.CreateManual();
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "catalog.json"), """{ "assets": { "a": "a.txt" } }""");
        File.WriteAllText(Path.Combine(content, "a.txt"), "A");
        var store = new AssetStore(content);
        var h = store.LoadAsync<string>("a");
        // The release comes before any frame is stepped, so the load is still under way.
        store.Release(h);
        rt.StepFrames(5);
        // The completion must still finish, or code awaiting the handle would hang. It ends
        // without an error but with a null result.
        Assert.True(h.Completion.IsCompletedSuccessfully);
        Assert.Null(h.Result);
        Assert.Equal(0, store.HoldCount("a"));
    }
}
