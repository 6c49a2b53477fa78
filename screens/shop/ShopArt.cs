using Engine;
using Engine.Diagnostics;
using Platform.Assets;

namespace Games;

/// <summary>
/// The shop's pictures (content/art/ui/shop), held from the store while the shop exists and given back with it.
/// A picture that cannot be read is one error line, and its widget draws as a plain shape.
/// </summary>
public sealed class ShopArt : IDisposable
{
    public const string Folder = "art/ui/shop/";
    /// <summary>The art is drawn at twice its logical size.</summary>
    public const float PixelsPerLogical = 2f;

    readonly AssetStore store;
    readonly Dictionary<string, AssetHandle<Sprite>> held = new(StringComparer.Ordinal);

    public ShopArt(AssetStore store) => this.store = store;

    public Sprite? this[string name]
    {
        get
        {
            if (held.TryGetValue(name, out var handle)) return handle.Result;
            handle = store.Hold<Sprite>(Folder + name + ".png");
            held[name] = handle;
            if (handle.Status != AssetLoadStatus.Succeeded) Log.Error($"Shop picture '{name}' could not be read: {handle.ErrorMessage}");
            return handle.Result;
        }
    }

    public void Dispose()
    {
        foreach (var handle in held.Values) store.Release(handle);
        held.Clear();
    }
}
