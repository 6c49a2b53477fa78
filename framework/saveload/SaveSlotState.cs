namespace Kelvo.SaveLoad;

/// <summary>What a loader finds in a slot without applying it.</summary>
public enum SaveSlotState
{
    Missing,
    Readable,
    /// <summary>The slot holds something that is not a save: set it aside, never load or overwrite it.</summary>
    Corrupt,
    /// <summary>The medium failed or the read was refused: the content may be fine, so leave it where it is.</summary>
    Unavailable,
    /// <summary>A save written by a newer version of the game: keep it as it is, never convert or overwrite it.</summary>
    Newer,
}
