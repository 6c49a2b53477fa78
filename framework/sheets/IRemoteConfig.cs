using Kelvo.Services;

namespace Kelvo.RemoteConfig;

/// <summary>The remote configuration as a service of the locator.</summary>
public interface IRemoteConfig : IService
{
    IConfigValue GetValue(string param);

    /// <summary>Refreshes the values; true when the source answered with success in time.</summary>
    Task<bool> Fetch();
}
