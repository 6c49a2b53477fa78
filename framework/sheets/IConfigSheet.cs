namespace Kelvo.RemoteConfig;

/// <summary>The spreadsheet asset the configuration rows live in; it can pull fresh rows from its remote copy.</summary>
public interface IConfigSheet
{
    /// <summary>The row with this key, or null.</summary>
    GoogleSheetConfigData? Find(string key);

    /// <summary>Starts a pull; <paramref name="completed"/> is called once with whether it succeeded.</summary>
    void Pull(Action<bool> completed);
}
