using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Templates;
using Platform.Assets;
using System.Runtime.CompilerServices;
using System.Text;
using VisualFlow;

namespace Games;

/// <summary>
/// Makes the content folder readable by level templates: sprites and textures named by their path under the
/// content folder without extension ("levels/erase_mud/art/mud"), drawn at 200 pixels per unit since the art is
/// rasterised at twice its logical size (so the renderer may send it to a 540 x 960 screen at half); and level and brush templates loadable by address from the asset store.
/// Every picture a template names is a hold of the asset store taken by the template's load: a spawned level's
/// scope gives them back when the level is destroyed, the store when it frees a brush template it decoded.
/// </summary>
public static class LevelContent
{
    public const float ArtPixelsPerUnit = 200f;

    /// <summary>Every picture of the content folder is drawn by ArtGen at twice its authored size, as 200 pixels per unit says.</summary>
    public const float ArtOversample = ArtPixelsPerUnit / Sprite.DefaultPixelsPerUnit;

    static readonly ConditionalWeakTable<GameObject, AssetHolds> DecodedHolds = new();
    static AssetStore? _store;

    static AssetStore Store => _store ?? AssetStore.Shared;

    public static string Root => Store.ContentRoot;

    /// <summary>Registers the template types, the asset resolvers and the template decoder of <paramref name="store"/>.</summary>
    public static void Install(AssetStore? store = null)
    {
        store ??= AssetStore.Shared;
        _store = store;
        store.PictureOversample = ArtOversample;
        RegisterTemplateTypes();
        TemplateAssets.Register<Texture>(TextureNamed);
        TemplateAssets.Register<Sprite>(SpriteNamed);
        TemplateAssets.Register<SkeletonDataAsset>(SkeletonNamed);
        store.RegisterDecoder<SkeletonDataAsset>(".json", (bytes, address) =>
        {
            var holds = new AssetHolds();
            var asset = ReadSkeleton(address, Encoding.UTF8.GetString(bytes), FolderOf(store.Catalog.PathOf(address)), holds);
            if (asset == null)
            {
                holds.Dispose();
                throw new InvalidDataException($"skeleton '{address}' did not load");
            }
            DecodedSkeletonHolds.AddOrUpdate(asset, holds);
            return asset;
        }, asset =>
        {
            if (DecodedSkeletonHolds.TryGetValue(asset, out var holds)) holds.Dispose();
            DecodedSkeletonHolds.Remove(asset);
        });
        var catalog = store.Catalog;
        store.RegisterDecoder<GameObject>(".json", (bytes, address) =>
        {
            var path = catalog.PathOf(address);
            var result = TemplateLoader.LoadText(Encoding.UTF8.GetString(bytes), address, catalog, path == null ? null : Path.GetDirectoryName(path));
            if (result.Template == null) throw new InvalidDataException(result.Errors.Count > 0 ? result.Errors[0] : "no template");
            DecodedHolds.AddOrUpdate(result.Template, result.Assets);
            return result.Template;
        }, FreeDecoded);
    }

    /// <summary>Makes the game's level components, and the mechanics and script below them, known to the level-template loader.</summary>
    public static void RegisterTemplateTypes()
    {
        MechanicsTemplates.Register();
        TemplateTypes.RegisterAssembly(typeof(LevelContent).Assembly);
    }

    static void FreeDecoded(GameObject template)
    {
        if (!DecodedHolds.TryGetValue(template, out var holds)) return;
        DecodedHolds.Remove(template);
        holds.Dispose();
    }

    /// <summary>Loads the level template at an address; a missing or broken one is a failed result with one error line.</summary>
    public static TemplateLoadResult LoadTemplate(string address) => Store.Catalog.LoadTemplate(address);

    /// <summary>
    /// Loads the level at an address and puts a copy into the running scene, its pictures held by the copy's
    /// <see cref="LevelScope"/> until the level is destroyed. Null (after the loader's one error line) when it cannot load.
    /// </summary>
    public static GameObject? Spawn(string address, Transform? parent = null)
    {
        TemplateLoadResult result;
        // Its pictures are decoded side by side first (or were, while the window opened); the load then takes them as
        // it resolves each name.
        var prepared = Interlocked.Exchange(ref _preparedPictures, null);
        if (prepared != null && prepared.Item1 != address)
        {
            Store.Adopt(prepared.Item2).Dispose();
            prepared = null;
        }
        using (prepared != null ? Store.Adopt(prepared.Item2) : Store.DecodeAhead<Texture>(PicturesNamedBy(address)))
            result = LoadTemplate(address);
        if (result.Template == null) return null;
        var level = GameObject.Instantiate(result.Template, parent);
        LevelScope.On(level).Keep(result.Assets);
        // While it loads: its pictures, the scratch surfaces' working copies among them, go to the device now.
        Graphics.PrepareTextures(level);
        return level;
    }

    static Tuple<string, AssetStore.DecodedFiles>? _preparedPictures;

    /// <summary>
    /// Decodes the pictures of the level at an address now, on any thread while nothing loads (a start with a level
    /// does it while its window opens), for the next <see cref="Spawn"/>, which takes them if it is that level.
    /// </summary>
    public static void PreparePictures(string address)
    {
        // Decoded before Install tells the store, as it will, what the content's pictures are drawn at.
        Store.PictureOversample = ArtOversample;
        Interlocked.Exchange(ref _preparedPictures, Tuple.Create(address, Store.Decode<Texture>(PicturesNamedBy(address))));
    }

    /// <summary>
    /// The pictures a level template may name: each of its texts that is a PNG's path without the extension, under the
    /// template's folder or the content folder. A part it builds on names its own, which load as they are resolved.
    /// </summary>
    static List<string> PicturesNamedBy(string address)
    {
        var found = new List<string>();
        var file = Store.PathOf(address);
        if (file == null) return found;
        var folder = Path.GetRelativePath(Store.ContentRoot, Path.GetDirectoryName(file)!);
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(Engine.IO.ContentFile.ReadAllBytes(file, Store.ContentRoot), new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            while (reader.Read())
            {
                if (reader.TokenType != System.Text.Json.JsonTokenType.String || reader.ValueSpan.Length is 0 or > 200) continue;
                var text = reader.GetString()!;
                if (Path.HasExtension(text) || text.Contains(' ') || text.Contains("..", StringComparison.Ordinal)) continue;
                found.Add(Path.Combine(folder, text + ".png"));
                found.Add(text + ".png");
            }
        }
        // The load that follows reads the file again and says what is wrong with it.
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>
    /// The texture of a PNG under the content folder, held by <paramref name="holds"/>; null when there is no such
    /// file, and an error naming why when the file is there but cannot be used (damaged, too large, not a plain file).
    /// </summary>
    public static Texture? TextureNamed(string name, AssetHolds holds)
    {
        var store = Store;
        var handle = store.Hold<Texture>(name + ".png");
        if (handle.Result == null)
        {
            var file = Path.Combine(store.ContentRoot, name + ".png");
            if (handle.ErrorMessage != null && Path.Exists(file)) throw new InvalidDataException(handle.ErrorMessage);
            return null;
        }
        holds.Add(new StoreHold(store, handle));
        return handle.Result;
    }

    public static Sprite? SpriteNamed(string name, AssetHolds holds)
    {
        var texture = TextureNamed(name, holds);
        return texture == null ? null : Sprite.FromTexture(texture, ArtPixelsPerUnit);
    }

    static readonly ConditionalWeakTable<SkeletonDataAsset, AssetHolds> DecodedSkeletonHolds = new();

    /// <summary>
    /// The skeleton file named by its path under the content folder without ".json"; its images are pictures beside
    /// it ("image": "arm" is arm.png in the same folder). Null (one error line) when the file or an image is missing or broken.
    /// </summary>
    public static SkeletonDataAsset? SkeletonNamed(string name, AssetHolds holds)
    {
        var store = Store;
        var handle = store.Hold<string>(name + ".json");
        if (handle.Result == null)
        {
            Log.Error($"No skeleton {name}.json under {store.ContentRoot}");
            return null;
        }
        holds.Add(new StoreHold(store, handle));
        return ReadSkeleton(name, handle.Result, Path.GetDirectoryName(name) ?? "", holds);
    }

    static string FolderOf(string? file) =>
        file == null ? "" : Path.GetRelativePath(Store.ContentRoot, Path.GetDirectoryName(file) ?? Store.ContentRoot);

    static SkeletonDataAsset? ReadSkeleton(string name, string json, string folder, AssetHolds holds)
    {
        var asset = new SkeletonDataAsset(name, json, image => SpriteNamed(Path.Combine(folder, image).Replace('\\', '/'), holds));
        // Read now, while the images can still be held with the rest of the load.
        return asset.GetSkeletonData() == null ? null : asset;
    }

    sealed class StoreHold(AssetStore store, AssetHandle handle) : IDisposable
    {
        public void Dispose() => store.Release(handle);
    }
}
