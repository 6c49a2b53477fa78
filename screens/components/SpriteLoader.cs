using Engine;
using Framework;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>Currency icons from the currency-icon atlas; every currency shows the brain icon.</summary>
public sealed class SpriteLoader
{
    public const string AtlasAddress = "SA_CurrencyIcon", IconName = "Icon_Brain";

    readonly ISpriteRepository currencyIconRepository;

    public SpriteLoader(IAssetRequestFactory requestFactory) =>
        currencyIconRepository = new AtlasSpriteRepository(AtlasAddress, new AssetLoader(requestFactory));

    public Task<Sprite?> GetCurrencyIcon(CurrencyType currencyType) => currencyIconRepository.Get(IconName);
}
