namespace Kelvo.SaveLoad;

/// <summary>Writes one save-file version.</summary>
public interface IGameSaver
{
    int SaveFileVersion { get; }

    /// <summary>Builds a root from the current state and writes it to the slot.</summary>
    bool Save(string fileName);

    /// <summary>Writes the given root to the slot.</summary>
    bool Save(ISaveRoot saveroot, string filename);
}
