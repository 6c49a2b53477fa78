/*
 * Feeds damaged product catalogues, order ledgers and remote values to the local services and
 * checks that the bad part is refused while the good part still works. Product cases go through
 * one helper that writes the catalogue, runs a fetch and returns the products, the failure text
 * and the error lines. Ledger and remote value cases write their own files in the same temporary
 * folder. The error lines are part of the contract: their number and length stay small however bad
 * the input is.
 */
using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Platform.Analytics;
using Platform.Store;

namespace Platform.Tests;

/// <summary>Entries of the store's catalogue and ledger and of the remote values that no real service would hold: each is refused with one line naming it.</summary>
public sealed class DamagedEntryTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("entries-").FullName;

    public DamagedEntryTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// This valid entry goes first in the catalogues built here, at index 0, so the damaged entry
    /// after it is reported as "product 1".
    /// </summary>
    const string Good = """{ "id": "remove_ads_199", "kind": "NonConsumable", "price": "1.99", "currency": "USD" }""";

    /// <summary>
    /// The kind "7" is listed because .NET enum parsing accepts numeric text, even for a value no
    /// member has; the store must refuse it.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "huge", "kind": "Consumable", "price": "1000000000000000000000000000000", "currency": "USD" }""", "product 1 ('huge') is refused: price")]
    [InlineData("""{ "id": "minus", "kind": "Consumable", "price": "-0.99", "currency": "USD" }""", "product 1 ('minus') is refused: price '-0.99'")]
    [InlineData("""{ "id": "seven", "kind": "7", "price": "0.99", "currency": "USD" }""", "product 1 ('seven') is refused: kind '7'")]
    [InlineData("""{ "id": "gift", "kind": "Gift", "price": "0.99", "currency": "USD" }""", "product 1 ('gift') is refused: kind 'Gift'")]
    [InlineData("""{ "kind": "Consumable", "price": "0.99", "currency": "USD" }""", "product 1 (no id) is refused: it has no id")]
    public void A_bad_product_is_refused_alone_and_the_fetch_answers(string entry, string line)
    {
        var (products, failure, errors) = Fetch("{ \"products\": [" + Good + "," + entry + "] }");
        Assert.Null(failure);
        // One product and one error line show that the bad entry is dropped without taking its
        // neighbour along.
        Assert.Equal("remove_ads_199", Assert.Single(products!).DefinitionId);
        Assert.Contains(line, Assert.Single(errors));
    }

    [Theory]
    [InlineData("twenty thousand products", "20001 products, more than 100; the rest are ignored")]
    [InlineData("fifty bad products", "and 45 more products refused")]
    [InlineData("a title of a megabyte", "product 1 ('long') is refused: its title is longer than 256 characters")]
    public void A_catalogue_that_floods_keeps_its_first_products_and_says_so_in_a_few_lines(string flood, string line)
    {
        // The good entry comes on top of these, so 20,000 generated products are reported as
        // 20001. The title has 1 << 20, or 1,048,576, characters against a limit of 256.
        var entries = flood switch
        {
            "twenty thousand products" => Enumerable.Range(0, 20_000).Select(i => $$"""{ "id": "p{{i}}", "kind": "Consumable", "price": "0.99", "currency": "USD" }"""),
            "fifty bad products" => Enumerable.Range(0, 50).Select(i => $$"""{ "id": "p{{i}}", "kind": "Gift", "price": "0.99", "currency": "USD" }"""),
            _ => [$$"""{ "id": "long", "kind": "Consumable", "price": "0.99", "currency": "USD", "title": "{{new string('x', 1 << 20)}}" }"""],
        };
        var (products, failure, errors) = Fetch("{ \"products\": [" + Good + "," + string.Join(",", entries) + "] }");
        Assert.Null(failure);
        Assert.Contains(products!, p => p.DefinitionId == "remove_ads_199");
        // The definitions asked for name a product the flood may push out; that is a line of its own.
        Assert.Contains(errors, e => e.Contains(line, StringComparison.Ordinal));
        // Of the fifty bad products 45 are only counted, so five are named. With the summary that
        // makes 6 lines, and the bound of 7 leaves room for one more.
        Assert.InRange(errors.Length, 1, 7);
        // A line must not echo the oversized title, or the log would grow with the input.
        Assert.All(errors, e => Assert.True(e.Length < 400));
    }

    [Theory]
    [InlineData("""{ "products": 5 }""")]
    [InlineData("""[]""")]
    [InlineData("""{ "products": [ """)]
    public void Every_failure_of_the_fetch_raises_its_event(string catalogue)
    {
        // The three inputs are a wrong type for the list, a wrong root type and text cut off
        // midway. They must all end in the failure event, or a caller would wait forever.
        var (products, failure, errors) = Fetch(catalogue);
        Assert.Null(products);
        Assert.Contains("cannot be read", failure);
        Assert.Single(errors);
    }

    (IReadOnlyList<StoreProduct>? products, string? failure, string[] errors) Fetch(string catalogue)
    {
        using var rt = Runtime.CreateManual();
        var path = Path.Combine(_root, "products.json");
        File.WriteAllText(path, catalogue);
        var store = new LocalStore(path, _root);
        IReadOnlyList<StoreProduct>? products = null;
        string? failure = null;
        // Both handlers are attached before the fetch starts, so whichever answer comes is caught.
        store.ProductsFetched += p => products = p;
        store.ProductsFetchFailed += m => failure = m;
        using var cap = Log.Capture();
        store.FetchProducts([new StoreProductDefinition("remove_ads_199", StoreProductKind.NonConsumable), new StoreProductDefinition("huge", StoreProductKind.Consumable)]);
        // The answer arrives while frames are stepped, so without this both locals would still be
        // null.
        rt.StepFrames(3);
        Assert.True(products != null || failure != null, "the fetch never answered");
        return (products, failure, cap.Of(LogLevel.Error).Select(l => l.Text).ToArray());
    }

    /// <summary>
    /// The first state is a bare JSON number and the second a string that names no known state.
    /// Neither may be taken for a valid order.
    /// </summary>
    [Theory]
    [InlineData("1", "state")]
    [InlineData("\"Refunded\"", "state")]
    public void A_ledger_state_that_was_never_written_makes_the_ledger_damaged(string state, string reason)
    {
        var path = Path.Combine(_root, OrderLedger.FileName);
        File.WriteAllText(path, $$"""{"version":1,"orders":[{"transactionId":"t1","receipt":"r","products":["remove_ads_199"],"state":{{state}}}]}""");
        using var cap = Log.Capture();
        Assert.Null(new OrderLedger(path).Read(out var error));
        Assert.Contains(reason, error);
        Assert.Contains("kept aside", Assert.Single(cap.Of(LogLevel.Error)).Text);
        // The damaged ledger is kept under a marked name, so its contents remain available for
        // inspection.
        Assert.Single(Directory.GetFiles(_root, "store-orders" + DamagedFile.Marker + "*.json"));
    }

    [Fact]
    public void A_null_or_huge_remote_value_keeps_its_default_with_one_line_each()
    {
        using var rt = Runtime.CreateManual();
        var path = Path.Combine(_root, RemoteConfigService.FileName);
        // One character over the limit is the smallest length that must be refused.
        var huge = new string('x', RemoteConfigService.MaxTextLength + 1);
        File.WriteAllText(path, $$"""{ "adsEnabled": null, "welcome": "{{huge}}", "interval": 30 }""");
        var remote = new RemoteConfigService(path);
        using var cap = Log.Capture();
        // There is a default for each of the two damaged entries but none for "interval", so its
        // 30 can only come from the file.
        var defaults = remote.SetDefaultsAsync(new Dictionary<string, object> { ["adsEnabled"] = true, ["welcome"] = "hi" });
        rt.StepUntil(() => defaults.IsCompleted, 5);
        var fetch = remote.FetchAndActivateAsync();
        rt.StepUntil(() => fetch.IsCompleted, 5);
        // Two refused values do not fail the fetch as a whole; the remaining value is still
        // activated.
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.True(remote.GetValue("adsEnabled").BooleanValue);
        Assert.Equal("hi", remote.GetValue("welcome").StringValue);
        Assert.Equal(30, remote.GetValue("interval").LongValue);
        var errors = cap.Of(LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"adsEnabled\" is null"));
        Assert.Contains(errors, e => e.Contains("\"welcome\" holds"));
    }
}
