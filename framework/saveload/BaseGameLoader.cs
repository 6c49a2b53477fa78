using Engine.Diagnostics;
using Kelvo.SceneManagement;
using Kelvo.Utils;
using Platform.Storage;

namespace Kelvo.SaveLoad;

/// <summary>
/// Reads one save-file version: reads a root from the slot (or makes a fresh one when there is none) and lets the
/// strategies apply it in order of addition. A damaged slot is a failed load, never a fresh start.
/// </summary>
public abstract class BaseGameLoader<T, K> : IGameLoader where T : ISaveRoot, new() where K : BaseContext
{
    protected readonly K Context;
    protected readonly List<ILoadStrategy<T, K>> LoadStrategies = new();
    readonly ISaveStorage _storage;

    protected BaseGameLoader(K context, ISaveStorage? storage = null)
    {
        Context = context;
        _storage = storage ?? FileSaveStorage.Default;
    }

    public abstract int SaveFileVersion { get; }

    public virtual SaveSettings SaveGameSettings => default;

    protected ISaveStorage Storage => _storage;

    public void AddLoadStrategy(ILoadStrategy<T, K> loadStrategy)
    {
        if (LoadStrategies.Contains(loadStrategy))
        {
            Log.Error("Load strategy has already been added " + loadStrategy.GetType().Name);
            return;
        }
        LoadStrategies.Add(loadStrategy);
    }

    public bool Load(string fileName)
    {
        try
        {
            var exists = _storage.Exists(fileName);
            T root;
            if (!exists)
            {
                root = new T();
            }
            else
            {
                root = _storage.Read<T>(fileName, default!, SaveGameSettings)
                    ?? throw new IOException($"Save slot {fileName} vanished while it was being read");
                root.FixNullSaveContainers();
            }
            foreach (var s in LoadStrategies) s.Load(SaveFileVersion, root, Context, !exists);
            return true;
        }
        catch (IOException e)
        {
            Log.Error("Load Save Game Failed " + fileName);
            Log.Error(DiskUtil.IsDiskFull(e)
                ? "Cannot load data because of full disk. Please clean up storage!"
                : "Cannot load data. Please contact us for support!");
            return false;
        }
        catch (CorruptSaveException e)
        {
            Log.Error("Load Save Game Failed " + fileName + ": " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("Load Save Game Failed " + fileName + ": " + e.Message);
            return false;
        }
    }

    public virtual SaveSlotState Probe(string fileName)
    {
        try
        {
            if (!_storage.Exists(fileName)) return SaveSlotState.Missing;
            var root = _storage.Read<T>(fileName, default!, SaveGameSettings);
            return root != null && root.SaveRootVersion > SaveFileVersion ? SaveSlotState.Newer : SaveSlotState.Readable;
        }
        catch (CorruptSaveException)
        {
            return SaveSlotState.Corrupt;
        }
        // A refused read is the player's file all the same (a permission set by hand, a folder of another user):
        // it is left where it is, so a later start that may read it plays on from it.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveSlotState.Unavailable;
        }
    }

    public bool LoadFresh()
    {
        var root = new T();
        foreach (var s in LoadStrategies) s.Load(SaveFileVersion, root, Context, true);
        return true;
    }

    public virtual string GetRawFileText(string filename)
    {
        var settings = SaveGameSettings with { Identifier = filename };
        using var stream = _storage.OpenRead(settings);
        using var reader = new StreamReader(stream, settings.EncodingOrDefault);
        return reader.ReadToEnd();
    }

    public abstract bool LoadFromRaw(string rawData, out ISaveRoot? outSaveRoot, bool useLoadStrategy);
}
