using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Platform.Assets;

namespace Games;

/// <summary>
/// Makes the content folder readable by level templates: sprites and textures named by their path under the
/// content folder without extension ("levels/erase_mud/art/mud"), drawn at 200 pixels per unit since the art is
/// rasterised at twice its logical size; and level and brush templates loadable by address from the asset store.
/// </summary>
public static class LevelContent
{
    public const float ArtPixelsPerUnit = 200f;

    static readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    static AssetStore? _store;

    public static string Root => (_store ?? AssetStore.Shared).ContentRoot;

    /// <summary>Registers the template types, the asset resolvers and the template decoder of <paramref name="store"/>.</summary>
    public static void Install(AssetStore? store = null)
    {
        store ??= AssetStore.Shared;
        _store = store;
        RegisterTemplateTypes();
        TemplateAssets.Register<Texture>(TextureNamed);
        TemplateAssets.Register<Sprite>(SpriteNamed);
        var catalog = store.Catalog;
        store.RegisterDecoder<GameObject>(".json", (bytes, address) =>
        {
            var path = catalog.PathOf(address);
            var result = TemplateLoader.LoadText(Encoding.UTF8.GetString(bytes), address, catalog, path == null ? null : Path.GetDirectoryName(path));
            return result.Template ?? throw new InvalidDataException(result.Errors.Count > 0 ? result.Errors[0] : "no template");
        });
    }

    /// <summary>Makes the game's level components, and the mechanics and script below them, known to the level-template loader.</summary>
    public static void RegisterTemplateTypes()
    {
        MechanicsTemplates.Register();
        TemplateTypes.RegisterAssembly(typeof(LevelContent).Assembly);
    }

    /// <summary>The level template at an address, or null (with one error line) when it is missing or broken.</summary>
    public static GameObject? LoadTemplate(string address)
    {
        return (_store ?? AssetStore.Shared).Catalog.LoadTemplate(address).Template;
    }

    public static Texture? TextureNamed(string name)
    {
        lock (Textures)
        {
            if (Textures.TryGetValue(name, out var known)) return known;
            var path = Path.Combine(Root, name + ".png");
            var texture = File.Exists(path) ? Texture.Load(path) : null;
            if (texture == null && !File.Exists(path)) Log.Error($"No picture {path}");
            Textures[name] = texture;
            return texture;
        }
    }

    public static Sprite? SpriteNamed(string name)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue(name, out var known)) return known;
            var texture = TextureNamed(name);
            var sprite = texture == null ? null : Sprite.FromTexture(texture, ArtPixelsPerUnit);
            Sprites[name] = sprite;
            return sprite;
        }
    }
}
