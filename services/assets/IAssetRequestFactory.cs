namespace Tavel.Games.AssetManagement;

/// <summary>Makes the requests that really go to a store.</summary>
public interface IAssetRequestFactory
{
    IAssetRequest<T> CreateRequest<T>(string address);
}
