/*
 * Forwards both calls unchanged to the repository given at construction, so values, defaults and
 * fetch results are entirely the repository's.
 */
namespace Kelvo.RemoteConfig;

/// <summary>The service face over a configuration repository.</summary>
public sealed class SimpleRemoteConfig : IRemoteConfig
{
    readonly IConfig repository;

    public SimpleRemoteConfig(IConfig repository) => this.repository = repository;

    public IConfigValue GetValue(string param) => repository.GetValue(param);

    public Task<bool> Fetch() => repository.Fetch();
}
