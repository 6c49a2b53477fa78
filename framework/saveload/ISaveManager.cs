namespace Kelvo.SaveLoad;

/// <summary>
/// Versioned saving and loading of the game state: one saver and one loader per save-file version, the highest
/// version current. Saving writes behind a recovery copy; loading rolls back an interrupted save, adopts a
/// delivered save and converts the oldest stored version step by step to the newest.
/// </summary>
public interface ISaveManager
{
    bool DisableAsync { get; set; }

    bool NeedRecoverFromCorruptedSave { get; }

    void AddSaveLoadStrategy(IGameSaver gameSaver, IGameLoader gameLoader);

    void Save();

    void SaveAsync(Action? onComplete);

    void Load();

    void LoadAsync(Action? onComplete);

    IGameSaver? GetSaver(int version);

    IGameLoader? GetLoader(int version);

    string GetRawFileContent();

    void ParseRootToSaveFile(ISaveRoot saveRoot, int version);
}
