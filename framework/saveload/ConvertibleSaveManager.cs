using Engine.Diagnostics;
using Engine.IO;
using Kelvo.Utils;
using Platform.Storage;
using System.Globalization;

namespace Kelvo.SaveLoad;

/// <summary>
/// Keeps the game's state in one slot per save-file version ("Save" + version) and owns the rules around them: the
/// recovery copy made before a write, the adoption of a delivered "Save0-new", and the conversion of an old save
/// up to the newest version.
/// The player's data is never given up: a slot that does not read is kept aside (<see cref="DamagedFile"/>) and the
/// newest copy that reads is used instead; a slot that could not be read because the medium failed stays in place,
/// and saving is refused until a later load succeeds, so a session running on defaults never writes over it.
/// </summary>
public sealed class ConvertibleSaveManager : ISaveManager
{
    public const string SavePrefix = "Save";
    public const string RecoverySuffix = "-Recovery";
    public const string BackupSuffix = "-backup";
    public const string DeliveredSlot = "Save0-new";

    readonly object? _routineHost;
    readonly List<IGameLoader> _loaders = new();
    readonly List<IGameSaver> _savers = new();
    readonly ISaveStorage _storage;
    bool _lock;
    bool _saveFailing;
    bool _refusalSaid;
    LoadOutcome _loadOutcome = LoadOutcome.NotLoaded;

    /// <param name="routineHost">The component that owns the manager; kept for frame routines, which no operation needs today.</param>
    /// <param name="storage">The slots; the per-user save folder when not given.</param>
    public ConvertibleSaveManager(object? routineHost, ISaveStorage? storage = null)
    {
        _routineHost = routineHost;
        _storage = storage ?? FileSaveStorage.Default;
    }

    enum LoadOutcome { NotLoaded, Loaded, Failed }

    public object? RoutineHost => _routineHost;

    public bool DisableAsync { get; set; }

    /// <summary>True while a save or load is running, and after one that was ended by an unexpected error.</summary>
    public bool IsBusy => _lock;

    /// <summary>False after a load that left the stored save unread; saves are refused until a load succeeds.</summary>
    public bool CanSave => _loadOutcome != LoadOutcome.Failed;

    public bool NeedRecoverFromCorruptedSave
    {
        get
        {
            foreach (var name in _storage.List())
            {
                if (name.Contains(RecoverySuffix, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    public void AddSaveLoadStrategy(IGameSaver gameSaver, IGameLoader gameLoader)
    {
        ArgumentNullException.ThrowIfNull(gameSaver);
        ArgumentNullException.ThrowIfNull(gameLoader);
        _savers.Add(gameSaver);
        SortStable(_savers, s => s.SaveFileVersion);
        _loaders.Add(gameLoader);
        SortStable(_loaders, l => l.SaveFileVersion);
    }

    public IGameSaver? GetSaver(int version) => version >= 0 && version < _savers.Count ? _savers[version] : null;

    public IGameLoader? GetLoader(int version) => version >= 0 && version < _loaders.Count ? _loaders[version] : null;

    public void SaveAsync(Action? onComplete)
    {
        Save();
        onComplete?.Invoke();
    }

    public void LoadAsync(Action? onComplete)
    {
        Load();
        onComplete?.Invoke();
    }

    public void Save()
    {
        _lock = true;
        if (_savers.Count == 0)
        {
            _lock = false;
            Log.Error("Game cannot be saved. There is no game saver. Require at least one");
            return;
        }
        var saver = _savers[^1];
        var version = saver.SaveFileVersion;
        var main = SlotOf(version);
        var recovery = main + RecoverySuffix;
        try
        {
            if (!MaySave(version))
            {
                _lock = false;
                return;
            }

            Exception? recoveryFault = null;
            try
            {
                if (_storage.Exists(recovery)) _storage.Delete(recovery);
                _storage.Copy(main, recovery);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Slot writes are atomic, so the main slot survives a failed write even without this copy.
                recoveryFault = e;
            }

            var ok = saver.Save(main);
            _lock = false;
            if (!ok)
            {
                // The saver has said why in its one error line; this run goes on and tries again at the next save.
                if (!_saveFailing) Log.Warning(Format("Failed to save game version {0}", version));
                _saveFailing = true;
                return;
            }
            // Said only when the save itself got through: otherwise the saver's one line covers the fault.
            if (recoveryFault != null)
                Log.Error(DiskUtil.IsDiskFull(recoveryFault)
                    ? "Cannot create recovery data because of full disk. Please clean up storage!"
                    : "Cannot create recovery data. Please contact us for support! (" + recoveryFault.Message + ")");
            if (_saveFailing) Log.Info(Format("Saving works again; game version {0} is saved", version));
            _saveFailing = false;
            TryDelete(recovery);
            Log.Info(Format("Succeed in saving game successfully version {0}", version));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lock = false;
            if (!_saveFailing) Log.Error(Format("Failed to save game version {0}: {1}", version, e.Message), e);
            _saveFailing = true;
        }
    }

    public void Load()
    {
        _lock = true;
        if (_loaders.Count == 0)
        {
            _lock = false;
            Log.Error("Game cannot be loaded. There is no game loader. Require at least one");
            return;
        }
        bool ok;
        try
        {
            ok = LoadCore();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(DiskUtil.IsDiskFull(e)
                ? "Cannot load data because of full disk. Please clean up storage! (" + e.Message + ")"
                : "Cannot load data. Please contact us for support! (" + e.Message + ")", e);
            ok = false;
        }
        _loadOutcome = ok ? LoadOutcome.Loaded : LoadOutcome.Failed;
        // The stored save stays as it is for a later start; this run plays on a fresh record in memory.
        if (!ok) _loaders[^1].LoadFresh();
        _lock = false;
    }

    public string GetRawFileContent()
    {
        foreach (var loader in _loaders)
        {
            var main = SlotOf(loader.SaveFileVersion);
            if (_storage.Exists(main)) return loader.GetRawFileText(main);
        }
        return "";
    }

    public void ParseRootToSaveFile(ISaveRoot saveRoot, int version)
    {
        if (_loaders.LastOrDefault(l => l.SaveFileVersion == version) == null)
        {
            Log.Error(Format("gameLoader {0} not exist. Cannot parse raw string into save file", version));
            return;
        }
        var saver = _savers.LastOrDefault(s => s.SaveFileVersion == version);
        if (saver == null)
        {
            Log.Error(Format("gameSaver {0} not exist. Cannot save file", version));
            return;
        }
        if (!saver.Save(saveRoot, SlotOf(version) + "-new"))
            Log.Error(Format("failed to save rootSave with {0}. ", version));
    }

    bool MaySave(int version)
    {
        if (_loadOutcome == LoadOutcome.Failed)
        {
            // The load already said why with its one error line; the refusal itself is said once.
            if (!_refusalSaid) Log.Info(Format("Game is not saved this run: save version {0} could not be loaded and is kept untouched", version));
            _refusalSaid = true;
            return false;
        }
        if (_loadOutcome == LoadOutcome.NotLoaded && HasStoredSave())
        {
            Log.Error(Format("Game is not saved: the stored save has not been loaded yet (version {0})", version));
            return false;
        }
        return true;
    }

    /// <summary>A main slot of a version above every loader's: a later game wrote it, and converting an older slot would overwrite it.</summary>
    string? NewerSlot(int newest)
    {
        foreach (var name in _storage.List())
        {
            if (!name.StartsWith(SavePrefix, StringComparison.Ordinal)) continue;
            var digits = name.AsSpan(SavePrefix.Length);
            if (digits.Length == 0 || digits.Length > 9 || (digits[0] == '0' && digits.Length > 1) || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) continue;
            if (v > newest) return name;
        }
        return null;
    }

    bool HasStoredSave()
    {
        foreach (var name in _storage.List())
        {
            if (!name.StartsWith(SavePrefix, StringComparison.Ordinal)) continue;
            // Copies kept aside are not the player's live save.
            if (DamagedFile.IsAside(name)) continue;
            return true;
        }
        return false;
    }

    bool LoadCore()
    {
        var newest = _loaders[^1];
        var version = newest.SaveFileVersion;
        var main = SlotOf(version);
        var recovery = main + RecoverySuffix;
        var backup = main + BackupSuffix;

        if (NewerSlot(version) is { } newer)
        {
            Log.Error($"Save {newer} was written by a newer version of the game than this one (which reads up to version {version}); it is kept as it is, and this run plays on a fresh record without saving");
            return false;
        }
        if (!SettleNewest(newest, main, recovery, backup)) return false;
        // An adoption cut short can leave the old save only under "-backup": settle again so it is found, never started fresh over.
        if (AdoptDelivered(main, backup) && !SettleNewest(newest, main, recovery, backup)) return false;

        var start = -1;
        for (var i = 0; i < _loaders.Count && start < 0; i++)
        {
            var slot = SlotOf(_loaders[i].SaveFileVersion);
            if (!_storage.Exists(slot)) continue;
            if (i == _loaders.Count - 1)
            {
                start = i;
                break;
            }
            switch (_loaders[i].Probe(slot))
            {
                case SaveSlotState.Readable:
                    start = i;
                    break;
                case SaveSlotState.Corrupt:
                    SetAside(slot);
                    break;
                case SaveSlotState.Unavailable:
                case SaveSlotState.Newer:
                    Log.Error($"Save {slot} cannot be read right now; it is kept untouched, and this run plays on a fresh record without saving");
                    return false;
            }
        }

        if (start < 0)
        {
            if (newest.Load(main))
            {
                Log.Info(Format("Create save game version {0}", version));
                CleanUp(recovery, backup);
                return true;
            }
            Log.Error(Format("Failed to create save game version {0}", version));
            return Restore(newest, main, recovery, backup);
        }

        for (var k = start; k < _loaders.Count; k++)
        {
            var loader = _loaders[k];
            var slot = SlotOf(loader.SaveFileVersion);
            if (!loader.Load(slot))
            {
                Log.Error(Format("Failed to load from save version {0}", loader.SaveFileVersion));
                return Restore(newest, main, recovery, backup);
            }
            if (k + 1 >= _savers.Count) continue;
            var saver = _savers[k + 1];
            if (!saver.Save(SlotOf(saver.SaveFileVersion)))
            {
                Log.Error(Format("Failed to update save from save version {0} to {1}", loader.SaveFileVersion, saver.SaveFileVersion));
                return Restore(newest, main, recovery, backup);
            }
            Log.Info(Format("Convert save from {0} to {1}", loader.SaveFileVersion, saver.SaveFileVersion));
            _storage.Delete(slot);
        }
        CleanUp(recovery, backup);
        return true;
    }

    /// <summary>
    /// Makes the newest main slot the newest copy that reads. Slot writes are atomic, so a main slot that reads is
    /// complete and at least as new as its recovery and backup copies. Returns false when a copy could not be read
    /// because the medium failed and nothing readable was found: then nothing may be started fresh.
    /// </summary>
    bool SettleNewest(IGameLoader newest, string main, string recovery, string backup)
    {
        var mainState = newest.Probe(main);
        if (mainState == SaveSlotState.Readable) return true;
        if (mainState == SaveSlotState.Unavailable)
        {
            Log.Error($"Save {main} cannot be read right now; it is kept untouched, and this run plays on a fresh record without saving");
            return false;
        }
        if (mainState == SaveSlotState.Newer)
        {
            Log.Error($"Save {main} was written by a newer version of the game than this one (which reads up to version {newest.SaveFileVersion}); it is kept as it is, and this run plays on a fresh record without saving");
            return false;
        }

        var unavailable = false;
        foreach (var copy in new[] { recovery, backup })
        {
            switch (newest.Probe(copy))
            {
                case SaveSlotState.Readable:
                    if (mainState == SaveSlotState.Corrupt) SetAside(main);
                    // Copied, not moved: the copy stays until the load has ended well.
                    _storage.Copy(copy, main);
                    Log.Warning($"Save {main} restored from {copy}");
                    return true;
                case SaveSlotState.Corrupt:
                    SetAside(copy);
                    break;
                case SaveSlotState.Unavailable:
                case SaveSlotState.Newer:
                    unavailable = true;
                    break;
            }
        }
        if (mainState == SaveSlotState.Corrupt) SetAside(main);
        if (unavailable) Log.Error($"Save {main} has a copy that cannot be read right now; it is kept untouched");
        return !unavailable;
    }

    bool AdoptDelivered(string main, string backup)
    {
        if (!_storage.Exists(DeliveredSlot)) return false;
        var loader = _loaders.LastOrDefault(l => l.SaveFileVersion == 0);
        if (loader == null)
        {
            Log.Error($"A delivered save {DeliveredSlot} was found but there is no loader of version 0; it is kept for later");
            return false;
        }
        Log.Info("server SaveGame: " + DeliveredSlot + " detected. try use loader version 0");
        switch (loader.Probe(DeliveredSlot))
        {
            case SaveSlotState.Corrupt:
                SetAside(DeliveredSlot);
                return false;
            case SaveSlotState.Unavailable:
            case SaveSlotState.Newer:
                Log.Error($"Save {DeliveredSlot} cannot be read right now; it is kept for the next start");
                return false;
            case SaveSlotState.Missing:
                return false;
        }
        try
        {
            // The main slot read (or is absent), so it may replace the backup; a backup without a main slot is never dropped.
            if (_storage.Exists(main))
            {
                if (_storage.Exists(backup)) _storage.Delete(backup);
                _storage.Move(main, backup);
            }
            var first = SlotOf(0);
            if (_storage.Exists(first)) _storage.Delete(first);
            _storage.Move(DeliveredSlot, first);
        }
        catch (IOException e)
        {
            // Whatever this left, the next load finds the set-aside slot through SettleNewest.
            Log.Exception(e);
            Log.Error(DiskUtil.IsDiskFull(e)
                ? "Cannot load data because of full disk. Please clean up storage!"
                : "Cannot load data. Please contact us for support!");
        }
        return true;
    }

    /// <summary>
    /// After a failed load. A main slot that reads, or that cannot be read right now, stays where it is for the next
    /// start. Otherwise a backup that reads takes its place (a damaged main slot is kept aside first) and is loaded.
    /// </summary>
    bool Restore(IGameLoader newest, string main, string recovery, string backup)
    {
        var mainState = newest.Probe(main);
        if (mainState is SaveSlotState.Readable or SaveSlotState.Unavailable or SaveSlotState.Newer) return false;
        if (newest.Probe(backup) != SaveSlotState.Readable) return false;
        if (mainState == SaveSlotState.Corrupt) SetAside(main);
        _storage.Move(backup, main);
        Log.Warning($"Save {main} restored from {backup}");
        if (!newest.Load(main))
        {
            Log.Error(Format("Failed to load from save version {0}", newest.SaveFileVersion));
            return false;
        }
        CleanUp(recovery, backup);
        return true;
    }

    void CleanUp(string recovery, string backup)
    {
        TryDelete(recovery);
        TryDelete(backup);
    }

    void TryDelete(string slot)
    {
        try
        {
            if (_storage.Exists(slot)) _storage.Delete(slot);
        }
        catch (IOException e)
        {
            // A leftover copy is harmless: the next load prefers a main slot that reads.
            Log.Warning($"Save copy {slot} could not be removed: {e.Message}");
        }
    }

    /// <summary>Moves a damaged slot out of the way, so it is never loaded or written over.</summary>
    void SetAside(string slot)
    {
        // Lower-case so a kept-aside recovery copy does not count as a pending recovery.
        var baseName = slot.Replace(RecoverySuffix, "-recovery", StringComparison.Ordinal);
        var name = DamagedFile.AsideName(baseName, DateTime.UtcNow, _storage.Exists);
        _storage.Move(slot, name);
        DamagedFile.Report($"Save {slot}", null, name);
    }

    static string SlotOf(int version) => SavePrefix + version.ToString(CultureInfo.InvariantCulture);

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static void SortStable<TItem>(List<TItem> list, Func<TItem, int> key)
    {
        var sorted = list.OrderBy(key).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
