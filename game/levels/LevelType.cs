namespace RemoteLevel;

/// <summary>What kind of level a row is; the gameplay screen shows its top replay button only for physics levels.</summary>
public enum LevelType
{
    Normal = 0,
    Physic = 1,
}
