using Engine;
using Engine.IO;
using Engine.Tasks;
using Engine.Templates;
using System.Text;

namespace Platform.Assets;

/// <summary>
/// The addressable asset store: authored files under the content folder, reached by the addresses of
/// content/catalog.json (<c>{"assets": {"address": "path/under/content.ext"}}</c>, read by <see cref="TemplateCatalog"/>),
/// or by their path under the folder for the pictures a level template names. Raw bytes and UTF-8 text load from
/// any file, textures from PNG files, other types through a decoder registered for the file's extension. Loads by
/// address complete on a later frame, never inside the call; <see cref="Hold{T}"/> (the template loader's way, which
/// builds in one call) completes at once. Each successful load holds its asset until released; while an asset is
/// held, new loads of the same file and type share it, and once the last hold is released the asset is freed (a
/// texture drops its device copy and pixels) and the next load reads the file again. Failed loads hold and keep
/// nothing, so a later load retries. Per-address counters let tests see what the store was asked to do.
/// A sprite loads by the address of its PNG, or inside an atlas as "Atlas[Sprite]": the atlas's address names a
/// folder of pictures and the sprite is its PNG of that name ("SA_EraserIcon[Icon_Classic]").
/// </summary>
public sealed class AssetStore
{
    public const string CatalogFileName = "catalog.json";

    static AssetStore? _shared;

    readonly Dictionary<(Type type, string extension), Decoder> _decoders = new();
    readonly Dictionary<(Type type, string key), Entry> _entries = new();
    readonly Dictionary<string, int> _loadCounts = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _readCounts = new(StringComparer.Ordinal);
    readonly Dictionary<(Type type, string key), object> _decodedAhead = new();
    TemplateCatalog? _catalog;

    public AssetStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _decoders[(typeof(Texture), ".png")] = new Decoder((bytes, _, path) => Picture(bytes, path), null);
        _decoders[(typeof(Sprite), ".png")] = new Decoder(
            (bytes, _, path) => Sprite.FromTexture(Picture(bytes, path)),
            static sprite => ((Sprite)sprite).Texture.Dispose());
    }

    /// <summary>
    /// How many times larger than their authored size the content's pictures are drawn into their files
    /// (<see cref="Texture.Oversample"/> of every PNG the store decodes; 1 unless the game says so).
    /// </summary>
    public float PictureOversample { get; set; } = 1;

    Texture Picture(byte[] bytes, string path)
    {
        var texture = Texture.FromImageBytes(bytes, Path.GetFileNameWithoutExtension(path), path);
        texture.Oversample = PictureOversample;
        return texture;
    }

    /// <summary>The process-wide store over the game's content folder (see <see cref="ContentFolder"/>); tests may replace it.</summary>
    public static AssetStore Shared
    {
        get => _shared ??= new AssetStore(ContentFolder.Find());
        set => _shared = value;
    }

    public string ContentRoot { get; }

    public string CatalogPath => Path.Combine(ContentRoot, CatalogFileName);

    public IReadOnlyCollection<string> Addresses => Catalog.Addresses;

    public bool HasAddress(string address) => Catalog.Contains(address);

    /// <summary>The file behind an address, or null when the catalogue does not list it.</summary>
    public string? PathOf(string address) => Catalog.PathOf(address);

    /// <summary>Assets held now, of every type (each file and type counted once, however many hold it).</summary>
    public int HeldAssets => _entries.Count;

    /// <summary>How many loads were asked for this address, whatever their type or outcome.</summary>
    public int LoadCount(string address) => _loadCounts.GetValueOrDefault(address);

    /// <summary>How many times the file behind this address was read and decoded.</summary>
    public int ReadCount(string address) => _readCounts.GetValueOrDefault(address);

    /// <summary>How many handles of any type hold this address (or file under the content folder) now.</summary>
    public int HoldCount(string address)
    {
        var byAddress = KeyOf(address);
        var byPath = FileOf(address);
        int holds = 0;
        foreach (var (key, entry) in _entries)
            if (key.key == byAddress || key.key == byPath) holds += entry.Holds;
        return holds;
    }

    /// <summary>
    /// Decodes files ending in <paramref name="extension"/> (".json") into <typeparamref name="T"/>; <paramref name="free"/>
    /// runs when the last hold of a decoded asset goes (a disposable asset is disposed when none is given).
    /// </summary>
    public void RegisterDecoder<T>(string extension, Func<byte[], string, T> decoder, Action<T>? free = null) where T : notnull
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(decoder);
        if (!extension.StartsWith('.')) extension = "." + extension;
        _decoders[(typeof(T), extension.ToLowerInvariant())] = new Decoder((bytes, address, _) => decoder(bytes, address), free == null ? null : asset => free((T)asset));
    }

    public AssetHandle<T> LoadAsync<T>(string address)
    {
        var handle = new AssetHandle<T>(address ?? throw new ArgumentNullException(nameof(address)));
        Start(handle);
        return handle;
    }

    /// <summary>A load of an asset whose type is known only at run time (the scene preloader's requests).</summary>
    public AssetHandle LoadAsync(string address, Type assetType)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(assetType);
        var handle = new AssetHandle(address, assetType);
        Start(handle);
        return handle;
    }

    void Start(AssetHandle handle)
    {
        var address = handle.Address;
        _loadCounts[address] = LoadCount(address) + 1;
        var (file, atlasError) = FileOfAddress(address);
        var key = (handle.AssetType, file ?? address);
        var entry = Take(key, handle);
        entry.Pending ??= ReadLater(entry, handle.AssetType, address, file, atlasError);
        Deliver(handle, key, entry).Forget("Asset load " + address);
    }

    /// <summary>
    /// Loads the file at <paramref name="relativePath"/> under the content folder ("art/levels/mud.png") inside the
    /// call, sharing a held copy. A path that leaves the content folder, a missing file or a broken one fails the handle.
    /// </summary>
    public AssetHandle<T> Hold<T>(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var handle = new AssetHandle<T>(relativePath);
        _loadCounts[relativePath] = LoadCount(relativePath) + 1;
        var path = FileOf(relativePath);
        var key = (typeof(T), path ?? relativePath);
        var entry = Take(key, handle);
        var (asset, error) = entry.Result ??= path == null
            ? (null, $"Asset '{relativePath}' is outside the content folder {ContentRoot}")
            : Read(typeof(T), relativePath, path);
        entry.Pending ??= Task.CompletedTask;
        if (error != null)
        {
            entry.Holds--;
            if (_entries.TryGetValue(key, out var now) && now == entry && entry.Holds <= 0) _entries.Remove(key);
            handle.Fail(error);
        }
        else handle.Succeed(asset!);
        return handle;
    }

    /// <summary>
    /// Reads and decodes these files (paths under the content folder) several at a time, for the holds that follow: a
    /// hold of one of them takes its decoded copy instead of reading the file then. Files already held, outside the
    /// content folder or missing are left out, and a file that does not decode is left to its hold, which reports it as
    /// ever. Disposing the result frees what no hold took. For decoders that touch nothing but their bytes (pictures).
    /// </summary>
    public IDisposable DecodeAhead<T>(IEnumerable<string> relativePaths) =>
        Adopt(Decode<T>(relativePaths.Where(p => FileOf(p) is not { } path || !_entries.ContainsKey((typeof(T), path)))));

    /// <summary>Files decoded by <see cref="Decode"/>, not yet the store's.</summary>
    public sealed class DecodedFiles
    {
        internal readonly List<((Type, string) key, object asset)> Items = new();
    }

    /// <summary>
    /// The decoding half of <see cref="DecodeAhead"/>, safe on any thread while no decoder is being registered (a start
    /// decodes a level's pictures while its window opens); <see cref="Adopt"/> then gives them to the store.
    /// </summary>
    public DecodedFiles Decode<T>(IEnumerable<string> relativePaths)
    {
        var work = new List<(string relative, string path, Decoder decoder)>();
        foreach (var relative in relativePaths)
        {
            var path = FileOf(relative);
            if (path == null || !_decoders.TryGetValue((typeof(T), Path.GetExtension(path).ToLowerInvariant()), out var decoder)) continue;
            if (work.Exists(w => w.path == path) || !File.Exists(path)) continue;
            work.Add((relative, path, decoder));
        }
        var decoded = new object?[work.Count];
        Parallel.For(0, work.Count, i =>
        {
            var (relative, path, decoder) = work[i];
            try { decoded[i] = decoder.Decode(ContentFile.ReadAllBytes(path, ContentRoot), relative, path); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        });
        var files = new DecodedFiles();
        for (int i = 0; i < work.Count; i++)
            if (decoded[i] is { } asset) files.Items.Add(((typeof(T), work[i].path), asset));
        return files;
    }

    /// <summary>
    /// Takes decoded files for the holds that follow (a file held already keeps its copy, and the new one is freed);
    /// disposing the result frees what no hold took.
    /// </summary>
    public IDisposable Adopt(DecodedFiles files)
    {
        var keys = new List<(Type, string)>();
        foreach (var (key, asset) in files.Items)
        {
            if (_entries.ContainsKey(key) || !_decodedAhead.TryAdd(key, asset)) Free(key, asset);
            else keys.Add(key);
        }
        files.Items.Clear();
        return new DecodedAhead(this, keys);
    }

    sealed class DecodedAhead(AssetStore store, List<(Type, string)> keys) : IDisposable
    {
        public void Dispose()
        {
            foreach (var key in keys)
                if (store._decodedAhead.Remove(key, out var asset)) store.Free(key, asset);
            keys.Clear();
        }
    }

    void Free((Type, string) key, object asset)
    {
        var free = _decoders.TryGetValue((key.Item1, Path.GetExtension(key.Item2).ToLowerInvariant()), out var decoder) ? decoder.Free : null;
        if (free != null) free(asset);
        else if (asset is IDisposable disposable) disposable.Dispose();
    }

    Entry Take((Type, string) key, AssetHandle handle)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key);
            _entries.Add(key, entry);
        }
        entry.Holds++;
        handle.Owner = entry;
        return entry;
    }

    /// <summary>Gives back a handle's hold; releasing twice, or a failed handle, does nothing. The last hold frees the asset.</summary>
    public void Release(AssetHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.IsReleased || handle.Status == AssetLoadStatus.Failed) return;
        handle.IsReleased = true;
        handle.ClearResult();
        if (handle.Owner is not Entry entry) return;
        entry.Holds--;
        if (entry.Holds <= 0 && entry.Result != null && _entries.TryGetValue(entry.Key, out var now) && now == entry)
            Forget(entry.Key, entry);
    }

    void Forget((Type, string) key, Entry entry)
    {
        _entries.Remove(key);
        if (entry.Result?.asset is { } asset) Free(key, asset);
        entry.Result = null;
    }

    async Task Deliver(AssetHandle handle, (Type, string) key, Entry entry)
    {
        // Even an asset already in memory arrives on a later frame, as from a real store.
        await Frame.NextFrame();
        await entry.Pending!;
        var (asset, error) = entry.Result ?? (null, $"Asset '{handle.Address}' was freed before it arrived");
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
        else handle.Succeed(asset!);
        if (current && entry.Holds <= 0) Forget(key, entry);
    }

    async Task ReadLater(Entry entry, Type type, string address, string? path, string? error)
    {
        await Frame.NextFrame();
        entry.Result ??= path == null ? (null, error ?? $"Address '{address}' is not in the content catalogue {CatalogPath}") : Read(type, address, path);
    }

    // The file an address reads: its catalogue entry, or for "Atlas[Sprite]" the sprite's PNG in the atlas's folder.
    (string? file, string? error) FileOfAddress(string address)
    {
        if (!SpriteAddress.TryParse(address, out var atlas, out var sprite)) return (Catalog.PathOf(address), null);
        var folder = Catalog.PathOf(atlas);
        if (folder == null) return (null, $"Atlas '{atlas}' of '{address}' is not in the content catalogue {CatalogPath}");
        if (sprite.IndexOfAny(['/', '\\']) >= 0 || sprite is "." or "..")
            return (null, $"Sprite name '{sprite}' of '{address}' is not a plain name");
        return (Path.Combine(folder, sprite + ".png"), null);
    }

    (object? asset, string? error) Read(Type type, string address, string path)
    {
        if (_decodedAhead.Remove((type, path), out var ahead))
        {
            _readCounts[address] = ReadCount(address) + 1;
            return (ahead, null);
        }
        byte[] bytes;
        try
        {
            bytes = ContentFile.ReadAllBytes(path, ContentRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"Asset '{address}' could not be read from {path}: {e.Message}");
        }
        _readCounts[address] = ReadCount(address) + 1;
        try
        {
            if (type == typeof(byte[])) return (bytes, null);
            if (type == typeof(string)) return (Encoding.UTF8.GetString(bytes), null);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (!_decoders.TryGetValue((type, ext), out var decoder))
                return (null, $"Asset '{address}' ({ext}) has no decoder for {type.Name}");
            var asset = decoder.Decode(bytes, address, path);
            return type.IsInstanceOfType(asset) ? (asset, null) : (null, $"Asset '{address}' did not decode to {type.Name}");
        }
        catch (Exception e)
        {
            return (null, $"Asset '{address}' could not be decoded as {type.Name}: {e.Message}");
        }
    }

    // One entry per file and type: an address and the file's own path share it.
    string KeyOf(string address) => Catalog.PathOf(address) ?? address;

    string? FileOf(string relativePath) => Catalog.IsInside(relativePath) ? Path.GetFullPath(Path.Combine(ContentRoot, relativePath)) : null;

    /// <summary>The address catalogue of the content folder, read once (the template loader resolves sub-templates through it).</summary>
    public TemplateCatalog Catalog => _catalog ??= TemplateCatalog.Load(CatalogPath);

    sealed record Decoder(Func<byte[], string, string, object> Decode, Action<object>? Free);

    sealed class Entry((Type, string) key)
    {
        public readonly (Type, string) Key = key;
        public int Holds;
        public Task? Pending;
        public (object? asset, string? error)? Result;
    }
}
