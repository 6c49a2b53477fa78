namespace Tavel.Configs;

/// <summary>Why a fetch of remote values failed.</summary>
public enum ConfigFetchError
{
    Unidentified = -1,
    Error = 0,
    Throttle = 1,
    Invalid = 2,
}
