namespace Kelvo.SaveLoad;

/// <summary>The root object of one save slot.</summary>
public interface ISaveRoot
{
    int SaveRootVersion { get; }

    /// <summary>Called on a root just read from a slot: fills every member that came back empty, so strategies never meet a missing part.</summary>
    void FixNullSaveContainers();
}
