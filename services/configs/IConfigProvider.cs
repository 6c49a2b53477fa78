namespace Tavel.Configs;

/// <summary>Typed values of the remote-configuration keys, with built-in defaults until a fetch succeeds.</summary>
public interface IConfigProvider
{
    event Action OnFetchSuccess;

    IConfigValue GetValue(string id);

    Task SetDefaultValues(IConfigBlueprint config);

    Task Fetch();
}
