using Engine.Diagnostics;
using Engine.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Store;

/// <summary>
/// The local store's record of orders the player agreed to, in the services folder. Every change rewrites the
/// whole file atomically, so a crash keeps either the old or the new ledger. An order is pending from the
/// player's yes until the game confirms it, then confirmed. A damaged ledger is kept aside (<see cref="DamagedFile"/>)
/// and the read fails; one that cannot be read right now stays in place and the read fails too.
/// </summary>
public sealed class OrderLedger
{
    public const string FileName = "store-orders.json";

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A state written as a number is no state the ledger ever wrote.
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public OrderLedger(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    // By path: the store makes a ledger object per call.
    static readonly HashSet<string> UnreadableSaid = new(StringComparer.Ordinal);

    /// <summary>Every order in the file, oldest first; null (with one log line) when the file is unreadable.</summary>
    public List<LedgerEntry>? Read(out string? error)
    {
        error = null;
        if (!File.Exists(FilePath)) return new List<LedgerEntry>();
        try
        {
            var file = JsonSerializer.Deserialize<LedgerFile>(FileFaults.ReadAllBytes(FilePath), JsonOptions)
                       ?? throw new JsonException("the file is empty");
            lock (UnreadableSaid) UnreadableSaid.Remove(FilePath);
            var entries = file.Orders ?? new List<LedgerEntry>();
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (string.IsNullOrEmpty(e.TransactionId) || e.Products is not { Count: > 0 })
                    throw new JsonException($"order {i} has no transaction id or no product");
                if (!Enum.IsDefined(e.State)) throw new JsonException($"order {e.TransactionId} has no known state");
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            error = DamagedFile.SetAside(FilePath, "Store ledger " + FilePath, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not damaged: the ledger stays where it is, so no owned product is forgotten.
            error = $"Store ledger {FilePath} cannot be read right now ({e.Message}); it is kept as it is";
            // Every store call reads the ledger again: said once until a read gets through.
            bool first;
            lock (UnreadableSaid) first = UnreadableSaid.Add(FilePath);
            if (first) Log.Error(error);
            return null;
        }
    }

    /// <summary>Removes what interrupted writes of the ledger left behind; the store does this when it connects.</summary>
    public void CleanInterruptedWrites()
    {
        try { AtomicFile.CleanTemporaryFiles(Path.GetDirectoryName(FilePath)!, FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Store ledger leftovers not removed: {e.Message}"); }
    }

    public void Write(IReadOnlyList<LedgerEntry> entries)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new LedgerFile { Orders = entries.ToList() }, JsonOptions);
        AtomicFile.WriteAllBytes(FilePath, bytes);
    }

    sealed class LedgerFile
    {
        public int Version { get; set; } = 1;

        public List<LedgerEntry>? Orders { get; set; }
    }
}
