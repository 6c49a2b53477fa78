namespace Kelvo.RemoteConfig;

/// <summary>A repository of configuration values that can be refreshed from its source.</summary>
public interface IConfig
{
    IConfigValue GetValue(string paramKey);

    /// <summary>Refreshes the values; true when the source answered with success in time.</summary>
    Task<bool> Fetch();
}
