using Engine.Diagnostics;
using Engine.IO;
using Engine.Tasks;
using Platform.Assets;
using Platform.Records;
using System.Globalization;
using System.Text.Json;

namespace Platform.Store;

/// <summary>
/// Local stand-in for the app store's purchasing service. Products come from content/store/products.json; a
/// purchase asks the player through <see cref="Confirmation"/> (nothing is charged) and is written to the
/// <see cref="OrderLedger"/>; owned products are learned again from the ledger at every start. Every callback is
/// raised on a later frame on the main thread, never inside the call that caused it. Debug switches
/// (<see cref="LocalStoreSettings"/>) simulate a failed products fetch, no answer and a disconnect.
/// </summary>
public sealed class LocalStore
{
    public const string CatalogRelativePath = "store/products.json";

    static LocalStore? _shared;

    readonly string? _catalogPath;
    readonly string? _folder;
    readonly List<StoreProduct> _products = new();
    LocalStoreSettings _settings = new();
    bool _connected;
    bool _purchaseOpen;
    int _ordersThisRun;

    /// <param name="catalogPath">The product catalogue; content/store/products.json when absent.</param>
    /// <param name="folder">Where the ledger and the settings live; the services folder when absent.</param>
    public LocalStore(string? catalogPath = null, string? folder = null, IPurchaseConfirmation? confirmation = null)
    {
        _catalogPath = catalogPath;
        _folder = folder;
        Confirmation = confirmation ?? DecliningPurchaseConfirmation.Instance;
    }

    public static LocalStore Shared
    {
        get => _shared ??= new LocalStore();
        set => _shared = value;
    }

    /// <summary>The player's yes or no; the in-game dialog is put here once the screens exist.</summary>
    public IPurchaseConfirmation Confirmation { get; set; }

    /// <summary>How many frames each answer takes.</summary>
    public int AnswerFrames { get; set; } = 1;

    public string CatalogPath => _catalogPath ?? ContentFolder.PathOf(CatalogRelativePath);

    public string Folder => _folder ?? ServiceFolder.Path;

    public OrderLedger Ledger => new(Path.Combine(Folder, OrderLedger.FileName));

    public string SettingsPath => Path.Combine(Folder, LocalStoreSettings.FileName);

    public bool IsConnected => _connected;

    public event Action<StoreOrder>? PurchasePending;
    public event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;
    public event Action<string>? PurchasesFetchFailed;
    public event Action<string>? ProductsFetchFailed;
    public event Action<IReadOnlyList<StoreOrder>>? PurchasesFetched;
    public event Action<StoreFailedOrder>? PurchaseFailed;
    public event Action<string>? StoreDisconnected;
    public event Action<StoreOrder>? PurchaseConfirmed;

    /// <summary>Connects; orders the player agreed to but the game never confirmed are offered again as pending.</summary>
    public async Task Connect()
    {
        await Later();
        _settings = LocalStoreSettings.Read(SettingsPath);
        _connected = true;
        Log.Info($"Local store: connected (ledger {Ledger.FilePath})");
        Ledger.CleanInterruptedWrites();
        var entries = Ledger.Read(out _);
        if (entries == null) return;
        var pending = entries.Where(static e => e.State == LedgerOrderState.Pending).Select(static e => e.ToOrder()).ToArray();
        if (pending.Length > 0) RaiseLater(() => { foreach (var o in pending) PurchasePending?.Invoke(o); });
    }

    public void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var wanted = definitions.ToArray();
        var settings = _settings;
        if (settings.NoAnswer)
        {
            Log.Warning("Local store: the products fetch is left unanswered (debug switch noAnswer)");
            return;
        }
        RaiseLater(() =>
        {
            if (settings.ProductsFailure)
            {
                ProductsFetchFailed?.Invoke("ProductsUnavailable (debug switch productsFailure)");
                return;
            }
            var catalog = ReadCatalog(out var error);
            if (catalog == null)
            {
                ProductsFetchFailed?.Invoke(error!);
                return;
            }
            var found = wanted.Select(d => catalog.FirstOrDefault(p => p.DefinitionId == d.Id)).OfType<StoreProduct>().ToArray();
            foreach (var p in found)
            {
                _products.RemoveAll(old => old.DefinitionId == p.DefinitionId);
                _products.Add(p);
            }
            ProductsFetched?.Invoke(found);
            if (settings.Disconnect)
                RaiseLater(() =>
                {
                    _connected = false;
                    StoreDisconnected?.Invoke("Connection lost (debug switch disconnect)");
                });
        });
    }

    /// <summary>Answers with the confirmed orders of the ledger, read from the file at that moment.</summary>
    public void FetchPurchases() => RaiseLater(() =>
    {
        var entries = Ledger.Read(out var error);
        if (entries == null)
        {
            PurchasesFetchFailed?.Invoke(error!);
            return;
        }
        PurchasesFetched?.Invoke(entries.Where(static e => e.State == LedgerOrderState.Confirmed).Select(static e => e.ToOrder()).ToArray());
    });

    public StoreProduct? GetProductById(string id) => _products.FirstOrDefault(p => p.DefinitionId == id);

    /// <summary>Asks the player, then reports the order as pending, or fails it (cancelled, owned, busy, offline).</summary>
    public void PurchaseProduct(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        RunPurchase(product).Forget("Local store purchase");
    }

    async Task RunPurchase(StoreProduct product)
    {
        var attempt = new StoreOrder("", "", new[] { product.DefinitionId });
        if (!_connected)
        {
            await Fail(attempt, StorePurchaseFailureReason.PurchasingUnavailable, "The store is not connected");
            return;
        }
        if (_purchaseOpen)
        {
            await Fail(attempt, StorePurchaseFailureReason.ExistingPurchasePending, "Another purchase is waiting for the player");
            return;
        }
        var entries = Ledger.Read(out var error);
        if (entries == null)
        {
            await Fail(attempt, StorePurchaseFailureReason.Unknown, error!);
            return;
        }
        if (product.Kind != StoreProductKind.Consumable && entries.Any(e => e.Products.Contains(product.DefinitionId)))
        {
            await Fail(attempt, StorePurchaseFailureReason.DuplicateTransaction, "The product is owned already");
            return;
        }
        bool yes;
        _purchaseOpen = true;
        try
        {
            yes = await Confirmation.ConfirmAsync(PurchasePrompt.For(product));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Local store: the purchase question failed: ");
            yes = false;
        }
        finally
        {
            _purchaseOpen = false;
        }
        if (!yes)
        {
            await Fail(attempt, StorePurchaseFailureReason.UserCancelled, "The player said no");
            return;
        }
        var id = string.Create(CultureInfo.InvariantCulture, $"local-{DateTime.UtcNow:yyyyMMddHHmmssfff}-{++_ordersThisRun}");
        var entry = new LedgerEntry
        {
            TransactionId = id,
            Receipt = $"local-store-receipt:{id}:{product.DefinitionId}",
            Products = new List<string> { product.DefinitionId },
            State = LedgerOrderState.Pending,
            Time = DateTime.UtcNow,
        };
        // The question may have stayed open for many frames while other orders were confirmed: write over the
        // ledger as it is now, not as it was when the question was asked.
        entries = Ledger.Read(out error);
        if (entries == null)
        {
            await Fail(attempt, StorePurchaseFailureReason.Unknown, error!);
            return;
        }
        if (!TryWrite(entries.Append(entry).ToList(), out var writeError))
        {
            await Fail(attempt, StorePurchaseFailureReason.Unknown, writeError!);
            return;
        }
        Log.Info($"Local store: '{product.DefinitionId}' agreed to ({id}); no money is charged");
        await Later();
        PurchasePending?.Invoke(entry.ToOrder());
    }

    /// <summary>Marks a pending order confirmed in the ledger, then reports it confirmed.</summary>
    public void ConfirmPendingPurchase(StoreOrder order)
    {
        ArgumentNullException.ThrowIfNull(order);
        RaiseLater(() =>
        {
            var entries = Ledger.Read(out var error);
            var entry = entries?.FirstOrDefault(e => e.TransactionId == order.TransactionId);
            if (entries == null || entry == null)
            {
                var reason = error ?? $"Order {order.TransactionId} is not in the ledger";
                Log.Error("Local store: " + reason);
                PurchaseFailed?.Invoke(new StoreFailedOrder(order, StorePurchaseFailureReason.Unknown, reason));
                return;
            }
            if (entry.State != LedgerOrderState.Confirmed)
            {
                entry.State = LedgerOrderState.Confirmed;
                if (!TryWrite(entries, out var writeError))
                {
                    PurchaseFailed?.Invoke(new StoreFailedOrder(order, StorePurchaseFailureReason.Unknown, writeError!));
                    return;
                }
            }
            PurchaseConfirmed?.Invoke(entry.ToOrder());
        });
    }

    bool TryWrite(List<LedgerEntry> entries, out string? error)
    {
        try
        {
            Ledger.Write(entries);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Store ledger {Ledger.FilePath} could not be written: {e.Message}";
            Log.Error(error);
            return false;
        }
    }

    async Task Fail(StoreOrder order, StorePurchaseFailureReason reason, string message)
    {
        await Later();
        PurchaseFailed?.Invoke(new StoreFailedOrder(order, reason, message));
    }

    List<StoreProduct>? ReadCatalog(out string? error)
    {
        error = null;
        var path = CatalogPath;
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var list = new List<StoreProduct>();
            int index = 0, refused = 0;
            var products = doc.RootElement.GetProperty("products");
            foreach (var p in products.EnumerateArray())
            {
                if (index == MaxProducts)
                {
                    Log.Error($"Store product catalogue {path}: {products.GetArrayLength()} products, more than {MaxProducts}; the rest are ignored");
                    break;
                }
                var product = ReadProduct(p, out var problem);
                // A bad entry is refused alone; the others are still offered. A few are said in full, the rest counted.
                if (product == null && ++refused <= MaxRefusalLines) Log.Error($"Store product catalogue {path}: product {index} ({ProductName(p)}) is refused: {problem}");
                else if (product != null) list.Add(product);
                index++;
            }
            if (refused > MaxRefusalLines) Log.Error($"Store product catalogue {path}: and {refused - MaxRefusalLines} more products refused");
            return list;
        }
        catch (Exception e)
        {
            // Whatever stops the read fails the fetch with its event, so the game never waits out the time-out.
            error = $"Store product catalogue {path} cannot be read ({e.Message})";
            Log.Error(error);
            return null;
        }
    }

    /// <summary>The most products the catalogue offers; the game sells one.</summary>
    public const int MaxProducts = 100;

    /// <summary>The longest text of a product (id, title, description, currency).</summary>
    public const int MaxProductText = 256;

    const int MaxRefusalLines = 5;

    static string ProductName(JsonElement p) =>
        p.ValueKind == JsonValueKind.Object && p.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
            ? "'" + Log.Printable(id.GetString()!.Length <= 80 ? id.GetString()! : id.GetString()![..80] + "…") + "'" : "no id";

    static StoreProduct? ReadProduct(JsonElement p, out string? problem)
    {
        problem = null;
        if (p.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
        foreach (var field in p.EnumerateObject())
            if (field.Value.ValueKind == JsonValueKind.String && field.Value.GetString()!.Length > MaxProductText)
            {
                problem = $"its {field.Name} is longer than {MaxProductText} characters";
                return null;
            }
        string? Text(string name) => p.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var id = Text("id");
        if (string.IsNullOrEmpty(id)) { problem = "it has no id"; return null; }
        var kindText = Text("kind") ?? "";
        // Enum.TryParse also takes numbers, which name no declared kind.
        if (!Enum.TryParse<StoreProductKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || char.IsAsciiDigit(kindText.TrimStart('-').FirstOrDefault()))
        {
            problem = $"kind '{kindText}' is none of {string.Join(", ", Enum.GetNames<StoreProductKind>())}";
            return null;
        }
        if (!decimal.TryParse(Text("price"), NumberStyles.Number, CultureInfo.InvariantCulture, out var price) || price < 0)
        {
            problem = $"price '{Text("price")}' is not a number of 0 or more";
            return null;
        }
        var currency = Text("currency");
        if (currency == null) { problem = "it has no currency"; return null; }
        bool available = true;
        if (p.TryGetProperty("available", out var a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "'available' is not true or false"; return null; }
            available = a.GetBoolean();
        }
        return new StoreProduct(id, kind, Text("title") ?? id, price, currency, available);
    }

    async Task Later()
    {
        for (int i = 0; i < Math.Max(1, AnswerFrames); i++) await Frame.NextFrame();
    }

    void RaiseLater(Action raise) => RaiseAfter(raise).Forget("Local store");

    async Task RaiseAfter(Action raise)
    {
        await Later();
        raise();
    }
}
