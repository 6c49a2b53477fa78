using Kelvo.SaveLoad;

namespace SaveLoad;

/// <summary>The root of the save file: one player record.</summary>
public sealed class SaveRoot : ISaveRoot
{
    public PlayerSave? PlayerSave = new();

    /// <summary>0 for every root this game writes; a file from a later game may say more, and is then left alone.</summary>
    public int SaveRootVersion { get; init; }

    public void FixNullSaveContainers()
    {
        PlayerSave ??= new PlayerSave();
        PlayerSave.FixNullLists();
    }
}
