namespace Platform.Analytics;

/// <summary>Where a remote value came from: nowhere (unknown key), the defaults handed over, or a fetch.</summary>
public enum ValueSource
{
    Static,
    Default,
    Remote,
}
