using Platform.Storage;

namespace Kelvo.SaveLoad;

/// <summary>Reads one save-file version.</summary>
public interface IGameLoader
{
    int SaveFileVersion { get; }

    /// <summary>Reads the slot (or starts fresh when it is absent) and applies it to the state.</summary>
    bool Load(string fileName);

    /// <summary>Makes a root from a save's raw text and, when <paramref name="useLoadStrategy"/> is set, applies it.</summary>
    bool LoadFromRaw(string rawData, out ISaveRoot? outSaveRoot, bool useLoadStrategy);

    string GetRawFileText(string filename);

    SaveSettings SaveGameSettings { get; }

    /// <summary>Reads the slot without applying it, to choose which copy of a save to trust.</summary>
    SaveSlotState Probe(string fileName);

    /// <summary>Applies a fresh state as a first start would, reading and writing nothing: the run goes on in memory.</summary>
    bool LoadFresh();
}
