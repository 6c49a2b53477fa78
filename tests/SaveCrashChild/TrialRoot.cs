using Kelvo.SaveLoad;

namespace SaveCrashChild;

/// <summary>Save root of the trials, holding one player record.</summary>
public sealed class TrialRoot : ISaveRoot
{
    public TrialPlayerSave? Player = new();

    public int SaveRootVersion => 0;

    public void FixNullSaveContainers() => Player ??= new TrialPlayerSave();
}
