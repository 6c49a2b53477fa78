using Engine;
using Engine.Animation;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>A skeletal animation's data by address, through an asset loader it owns.</summary>
public interface ISkeletonRepository
{
    Task<SkeletonDataAsset?> GetSkeletonData(string address);

    /// <summary>Gives back everything loaded through it.</summary>
    void Release();
}

/// <summary>One sprite of a sprite atlas by its name.</summary>
public interface ISpriteRepository : IDisposable
{
    Task<Sprite?> Get(string spriteAddress);
}

/// <summary>Loads skeleton data through its loader, without a cache of its own: the loader shares repeated loads.</summary>
public sealed class SkeletonRepository(IAssetLoader assetLoader) : ISkeletonRepository
{
    readonly IAssetLoader _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));

    public Task<SkeletonDataAsset?> GetSkeletonData(string address) => _assetLoader.LoadAsync<SkeletonDataAsset>(address);

    public void Release() => _assetLoader.Dispose();
}

/// <summary>Loads a sprite of one atlas by name, at the store's address "Atlas[Sprite]".</summary>
public sealed class AtlasSpriteRepository(string atlasAddress, IAssetLoader? assetLoader) : ISpriteRepository
{
    readonly string _atlasAddress = atlasAddress ?? throw new ArgumentNullException(nameof(atlasAddress));

    public static string AddressOf(string atlasAddress, string spriteName) => atlasAddress + "[" + spriteName + "]";

    public Task<Sprite?> Get(string spriteAddress) =>
        assetLoader?.LoadAsync<Sprite>(AddressOf(_atlasAddress, spriteAddress)) ?? Task.FromResult<Sprite?>(null);

    public void Dispose() => assetLoader?.Dispose();
}
