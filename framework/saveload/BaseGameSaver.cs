using Engine.Diagnostics;
using Kelvo.SceneManagement;
using Kelvo.Utils;
using Platform.Storage;

namespace Kelvo.SaveLoad;

/// <summary>
/// Writes one save-file version: builds a fresh root, lets the strategies fill it in order of addition and hands it
/// to the storage. The previous content is copied to "-backup" for the length of the write.
/// </summary>
public abstract class BaseGameSaver<T, K> : IGameSaver where T : ISaveRoot, new() where K : BaseContext
{
    protected readonly K context;
    protected readonly List<ISaveStrategy<T, K>> saveStrategies = new();
    readonly ISaveStorage _storage;
    bool _failing;

    protected BaseGameSaver(K context, ISaveStorage? storage = null)
    {
        this.context = context;
        _storage = storage ?? FileSaveStorage.Default;
    }

    public abstract int SaveFileVersion { get; }

    public abstract SaveSettings SaveGameSettings { get; }

    protected ISaveStorage Storage => _storage;

    public void AddSaveStrategy(ISaveStrategy<T, K> saveStrategy)
    {
        if (saveStrategies.Contains(saveStrategy))
        {
            Log.Error("Save strategy has already been added " + saveStrategy.GetType().Name);
            return;
        }
        saveStrategies.Add(saveStrategy);
    }

    public bool Save(string fileName) => Write(fileName, () =>
    {
        var root = new T();
        foreach (var s in saveStrategies) s.Save(SaveFileVersion, root, context);
        return root;
    });

    public bool Save(ISaveRoot saveRoot, string fileName)
    {
        ArgumentNullException.ThrowIfNull(saveRoot);
        return Write(fileName, () => saveRoot);
    }

    bool Write(string fileName, Func<ISaveRoot> build)
    {
        var backup = fileName + "-backup";
        var written = false;
        try
        {
            if (_storage.Exists(fileName))
            {
                if (_storage.Exists(backup)) _storage.Delete(backup);
                _storage.Copy(fileName, backup);
            }
            var root = build();
            _storage.Write(fileName, root, SaveGameSettings);
            written = true;
            _failing = false;
            if (_storage.Exists(backup)) _storage.Delete(backup);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The storage replaces a slot atomically, so after a failure the slot still holds a complete save
            // (the previous one, or the new one when only the clean-up failed). It is never deleted here.
            if (written)
            {
                Log.Warning($"Save {fileName} written, but its backup could not be removed: {e.Message}");
                return true;
            }
            // A folder that cannot be written fails every save alike: said once until a save gets through again.
            if (!_failing)
                Log.Error("Save Failed " + fileName + " " + e.Message
                    + (DiskUtil.IsDiskFull(e) ? "; cannot save because of full disk. Please clean up storage!" : "")
                    + "; the game goes on and saves again at the next change", e);
            _failing = true;
            return false;
        }
    }
}
