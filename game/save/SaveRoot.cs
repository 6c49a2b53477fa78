using Kelvo.SaveLoad;

namespace SaveLoad;

/// <summary>The root of the save file: one player record.</summary>
public sealed class SaveRoot : ISaveRoot
{
    public PlayerSave? PlayerSave = new();

    public int SaveRootVersion => 0;

    public void FixNullSaveContainers()
    {
        PlayerSave ??= new PlayerSave();
        PlayerSave.FixNullLists();
    }
}
