using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Tasks;

namespace Platform.Assets;

/// <summary>
/// The addressable asset store: authored files under the content folder, reached by the addresses of
/// content/catalog.json (<c>{"assets": {"address": "path/under/content.ext"}}</c>). Raw bytes and UTF-8 text load
/// from any file; other types through a decoder registered for the file's extension. Loads complete on a later
/// frame, never inside the call. Each successful load holds its asset until released; while an asset is held, new
/// loads share it, and once the last hold is released the next load reads the file again. Failed loads hold and
/// keep nothing, so a later load retries. Per-address counters let tests see what the store was asked to do.
/// </summary>
public sealed class AssetStore
{
    public const string CatalogFileName = "catalog.json";

    static AssetStore? _shared;

    readonly Dictionary<(Type type, string extension), Func<byte[], string, object>> _decoders = new();
    readonly Dictionary<(Type type, string address), Entry> _entries = new();
    readonly Dictionary<string, int> _loadCounts = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _readCounts = new(StringComparer.Ordinal);
    Dictionary<string, string>? _catalog;

    public AssetStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>The process-wide store over the game's content folder; tests may replace it.</summary>
    public static AssetStore Shared
    {
        get => _shared ??= new AssetStore(ContentFolder.Find());
        set => _shared = value;
    }

    public string ContentRoot { get; }

    public string CatalogPath => Path.Combine(ContentRoot, CatalogFileName);

    public IReadOnlyCollection<string> Addresses => Catalog.Keys;

    public bool HasAddress(string address) => Catalog.ContainsKey(address);

    /// <summary>The file behind an address, or null when the catalogue does not list it.</summary>
    public string? PathOf(string address) => Catalog.TryGetValue(address, out var rel) ? Path.Combine(ContentRoot, rel) : null;

    /// <summary>How many loads were asked for this address, whatever their type or outcome.</summary>
    public int LoadCount(string address) => _loadCounts.GetValueOrDefault(address);

    /// <summary>How many times the file behind this address was read and decoded.</summary>
    public int ReadCount(string address) => _readCounts.GetValueOrDefault(address);

    /// <summary>How many handles of any type hold this address now.</summary>
    public int HoldCount(string address)
    {
        int holds = 0;
        foreach (var (key, entry) in _entries)
            if (key.address == address) holds += entry.Holds;
        return holds;
    }

    /// <summary>Decodes files ending in <paramref name="extension"/> (".json") into <typeparamref name="T"/>.</summary>
    public void RegisterDecoder<T>(string extension, Func<byte[], string, T> decoder) where T : notnull
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(decoder);
        if (!extension.StartsWith('.')) extension = "." + extension;
        _decoders[(typeof(T), extension.ToLowerInvariant())] = (bytes, address) => decoder(bytes, address);
    }

    public AssetHandle<T> LoadAsync<T>(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _loadCounts[address] = LoadCount(address) + 1;
        var handle = new AssetHandle<T>(address);
        var key = (typeof(T), address);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            _entries.Add(key, entry);
        }
        entry.Holds++;
        handle.Owner = entry;
        entry.Pending ??= ReadAsync<T>(address);
        Deliver(handle, key, entry).Forget("Asset load " + address);
        return handle;
    }

    /// <summary>Gives back a handle's hold; releasing twice, or a failed handle, does nothing.</summary>
    public void Release<T>(AssetHandle<T> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.IsReleased || handle.Status == AssetLoadStatus.Failed) return;
        handle.IsReleased = true;
        handle.ClearResult();
        if (handle.Owner is not Entry entry) return;
        entry.Holds--;
        var key = (typeof(T), handle.Address);
        if (entry.Holds <= 0 && entry.Pending is { IsCompleted: true } && _entries.TryGetValue(key, out var now) && now == entry)
            _entries.Remove(key);
    }

    async Task Deliver<T>(AssetHandle<T> handle, (Type, string) key, Entry entry)
    {
        // Even an asset already in memory arrives on a later frame, as from a real store.
        await Frame.NextFrame();
        var (asset, error) = await entry.Pending!;
        bool current = _entries.TryGetValue(key, out var now) && now == entry;
        if (error != null)
        {
            if (!handle.IsReleased) entry.Holds--;
            // A failed read is never kept: the next load reads again.
            if (current) _entries.Remove(key);
            handle.Fail(error);
            return;
        }
        // A handle given back before its asset arrived still ends, so nothing waits on it for ever.
        if (handle.IsReleased) handle.Fail($"Asset '{handle.Address}' was released before it loaded");
        else handle.Succeed((T)asset!);
        if (current && entry.Holds <= 0) _entries.Remove(key);
    }

    async Task<(object? asset, string? error)> ReadAsync<T>(string address)
    {
        await Frame.NextFrame();
        if (!Catalog.TryGetValue(address, out var relative))
            return (null, $"Address '{address}' is not in the content catalogue {CatalogPath}");
        var path = Path.Combine(ContentRoot, relative);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"Asset '{address}' could not be read from {path}: {e.Message}");
        }
        _readCounts[address] = ReadCount(address) + 1;
        try
        {
            if (typeof(T) == typeof(byte[])) return (bytes, null);
            if (typeof(T) == typeof(string)) return (Encoding.UTF8.GetString(bytes), null);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (!_decoders.TryGetValue((typeof(T), ext), out var decode))
                return (null, $"Asset '{address}' ({ext}) has no decoder for {typeof(T).Name}");
            var asset = decode(bytes, address);
            return asset is T ? (asset, null) : (null, $"Asset '{address}' did not decode to {typeof(T).Name}");
        }
        catch (Exception e)
        {
            return (null, $"Asset '{address}' could not be decoded as {typeof(T).Name}: {e.Message}");
        }
    }

    Dictionary<string, string> Catalog => _catalog ??= ReadCatalog();

    Dictionary<string, string> ReadCatalog()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(CatalogPath))
        {
            Log.Error($"Content catalogue {CatalogPath} is missing; no asset can be loaded by address");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(CatalogPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Object)
                throw new JsonException("no \"assets\" object");
            foreach (var p in assets.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                {
                    Log.Error($"Content catalogue {CatalogPath}: address '{p.Name}' has no file path; skipped");
                    continue;
                }
                var relative = p.Value.GetString()!;
                if (!IsInsideContent(relative))
                {
                    Log.Error($"Content catalogue {CatalogPath}: address '{p.Name}' points outside the content folder ({relative}); skipped");
                    continue;
                }
                result[p.Name] = relative;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content catalogue {CatalogPath} cannot be read ({e.Message}); no asset can be loaded by address");
            result.Clear();
        }
        return result;
    }

    // Content is read only from below the content folder, whatever the catalogue says.
    bool IsInsideContent(string relative)
    {
        if (Path.IsPathRooted(relative)) return false;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        var root = Path.EndsInDirectorySeparator(ContentRoot) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    sealed class Entry
    {
        public int Holds;
        public Task<(object? asset, string? error)>? Pending;
    }
}
