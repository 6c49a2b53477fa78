using Engine.Diagnostics;
using Engine.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// The engine's preference store: integer, float and text values by key, kept outside the save file.
/// Changes stay in memory until flushed; the frame loop calls <see cref="FlushIfDirty"/> at the end of a
/// frame and <see cref="Flush"/> on pause and quit. The file is written atomically, so a crash keeps the
/// previous preferences whole.
/// </summary>
public sealed partial class Preferences
{
    public const string FileName = "preferences.json";


    static Preferences? _shared;

    readonly object _gate = new();
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    bool _dirty;
    // After a failed write the per-frame flush waits for the next change, so a full disk costs one log line per change, not one per frame.
    bool _writeFailed;
    bool _writeFailureSaid;
    // A file that could not be read (permission, disk) may hold what the player owns: it is never written over.
    bool _unreadable;

    /// <summary>The process-wide store in the per-user data folder. Tests replace it with a store on a temporary path.</summary>
    public static Preferences Shared
    {
        get => _shared ??= new Preferences(Path.Combine(DataPaths.Root, FileName));
        set => _shared = value;
    }

    /// <summary>The shared store if anything has used it yet; the loop flushes only a store that exists.</summary>
    public static Preferences? SharedIfCreated => _shared;

    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        ReadFile();
    }

    public string FilePath { get; }

    /// <summary>True while a change has not reached the file.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _texts.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value) return;
            _floats.Remove(key);
            _texts.Remove(key);
            _ints[key] = value;
            MarkChanged();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            _ints.Remove(key);
            _texts.Remove(key);
            _floats[key] = value;
            MarkChanged();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.Length > MaxTextLength || value.Length > MaxTextLength)
        {
            // A cached remote value or a setting this long is not one; it would be read back at every start.
            Log.Error($"Preferences: the text for '{Log.Printable(key[..Math.Min(key.Length, 80)])}' holds {value.Length} characters, more than {MaxTextLength}; not kept");
            return;
        }
        lock (_gate)
        {
            if (_texts.TryGetValue(key, out var old) && old == value) return;
            _ints.Remove(key);
            _floats.Remove(key);
            _texts[key] = value;
            MarkChanged();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _texts.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var removed = _ints.Remove(key) | _floats.Remove(key) | _texts.Remove(key);
            if (removed) MarkChanged();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_ints.Count + _floats.Count + _texts.Count == 0) return;
            _ints.Clear();
            _floats.Clear();
            _texts.Clear();
            MarkChanged();
        }
    }

    /// <summary>For the end of a frame: writes only when something changed. Returns false when a write failed.</summary>
    public bool FlushIfDirty()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_writeFailed || _unreadable) return false;
        }
        return Flush();
    }

    /// <summary>
    /// Writes the file now (pause, quit, or a caller that must know the value is on disk). Returns false when the
    /// write failed, or when the file could not be read at start and is therefore left untouched; the values stay in memory.
    /// </summary>
    public bool Flush()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (_unreadable) return false;
            var file = new PreferencesFile
            {
                Int = new Dictionary<string, int>(_ints),
                Float = new Dictionary<string, float>(_floats),
                Text = new Dictionary<string, string>(_texts),
            };
            var info = PreferencesJson.Default.PreferencesFile;
            bytes = JsonSerializer.SerializeToUtf8Bytes(file, info);
            _dirty = false;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            lock (_gate) _writeFailed = _writeFailureSaid = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate)
            {
                _dirty = true;
                _writeFailed = true;
                first = !_writeFailureSaid;
                _writeFailureSaid = true;
            }
            // A folder that cannot be written fails every flush alike: said once a run, the values stay in memory.
            if (first) Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}; this run keeps its changes in memory");
            return false;
        }
    }

    /// <summary>
    /// Builds the file's serializer and reader ahead (their first use costs tens of milliseconds), so that the first
    /// write at boot does not wait for them; safe on any thread.
    /// </summary>
    public static void PrepareSerializer()
    {
        var info = PreferencesJson.Default.PreferencesFile;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new PreferencesFile { Int = new() { ["a"] = 1 }, Float = new() { ["a"] = 1 }, Text = new() { ["a"] = "a" } }, info);
        JsonSerializer.Deserialize(bytes, info);
    }

    void MarkChanged()
    {
        _dirty = true;
        _writeFailed = false;
    }

    void ReadFile()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        AtomicFile.CleanTemporaryFiles(dir, Path.GetFileName(FilePath));
        if (!File.Exists(FilePath)) return;
        try
        {
            var size = new FileInfo(FilePath).Length;
            if (size > MaxFileBytes) throw new JsonException($"the file holds {size} bytes, more than {MaxFileBytes}");
            var bytes = FileFaults.ReadAllBytes(FilePath);
            var file = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.PreferencesFile)
                ?? throw new JsonException("the file holds no preferences");
            int dropped = Fill(_ints, file.Int) + Fill(_floats, file.Float) + Fill(_texts, file.Text);
            if (dropped > 0)
                Log.Error($"Preferences file {FilePath}: {dropped} values over the caps ({MaxEntries} values, {MaxTextLength} characters a text) are not loaded");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            _ints.Clear();
            _floats.Clear();
            _texts.Clear();
            DamagedFile.SetAside(FilePath, "Preferences file " + FilePath, e.Message, "starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not broken: the file stays as it is, and this run keeps its changes in memory only.
            _unreadable = true;
            Log.Error($"Preferences could not be read from {FilePath}: {e.Message}; starting with defaults, and the file is kept as it is (this run's changes are not saved)");
        }
    }

    /// <summary>The longest key or text value kept; the game's own are a few dozen characters.</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>The most values kept; the game writes a few dozen.</summary>
    public const int MaxEntries = 4096;

    /// <summary>The largest preferences file read; a bigger one is no preferences file of this game.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    // Values over the caps are left out with one line for the whole file, so a flooded file costs neither memory nor the log.
    int Fill<T>(Dictionary<string, T> target, Dictionary<string, T>? source)
    {
        if (source == null) return 0;
        int dropped = 0;
        foreach (var (k, v) in source)
        {
            if (k == null || v == null) continue;
            if (k.Length > MaxTextLength || v is string text && text.Length > MaxTextLength || _ints.Count + _floats.Count + _texts.Count >= MaxEntries)
            {
                dropped++;
                continue;
            }
            target[k] = v;
        }
        return dropped;
    }

    // Generated at build time: the reflection serializer cost tens of milliseconds of start-up for this one file.
    [JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
    [JsonSerializable(typeof(PreferencesFile))]
    sealed partial class PreferencesJson : JsonSerializerContext { }

    internal sealed class PreferencesFile
    {
        [JsonPropertyName("int")] public Dictionary<string, int>? Int { get; set; }
        [JsonPropertyName("float")] public Dictionary<string, float>? Float { get; set; }
        [JsonPropertyName("text")] public Dictionary<string, string>? Text { get; set; }
    }
}
