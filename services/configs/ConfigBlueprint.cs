/*
 * Stores settings in four separate tables, one per value type, and each getter or setter goes
 * straight to the table of its type. Reading a key as another type therefore fails like a missing
 * key. The tables don't check one another, so a key set under two types goes unnoticed until the
 * export merges them into a single dictionary. That dictionary is a copy: later sets don't change
 * it.
 */
namespace Tavel.Configs;

/// <summary>
/// The game's configuration keys with their built-in defaults. Keys keep the order of their first addition; setting
/// a key again replaces its value in place. Setters return the blueprint so that calls chain.
/// </summary>
public sealed class ConfigBlueprint : IConfigBlueprint
{
    readonly OrderedTable<int> _intConfigs = new();
    readonly OrderedTable<float> _floatConfigs = new();
    readonly OrderedTable<string> _stringConfigs = new();
    readonly OrderedTable<bool> _boolConfigs = new();

    public IReadOnlyList<string> IntKeys => _intConfigs.Keys;
    public IReadOnlyList<string> FloatKeys => _floatConfigs.Keys;
    public IReadOnlyList<string> StringKeys => _stringConfigs.Keys;
    public IReadOnlyList<string> BoolKeys => _boolConfigs.Keys;

    public ConfigBlueprint SetInt(string id, int value) { _intConfigs.Set(id, value); return this; }
    public ConfigBlueprint SetFloat(string id, float value) { _floatConfigs.Set(id, value); return this; }
    /// <summary>
    /// Null is stored as empty text, so reads and the export don't meet a null string.
    /// </summary>
    public ConfigBlueprint SetString(string id, string value) { _stringConfigs.Set(id, value ?? ""); return this; }
    public ConfigBlueprint SetBool(string id, bool value) { _boolConfigs.Set(id, value); return this; }

    /// <summary>
    /// The interface setters return the interface type, so these forward to the public ones, which
    /// keep the concrete type for chaining.
    /// </summary>
    IConfigBlueprint IConfigBlueprint.SetInt(string id, int value) => SetInt(id, value);
    IConfigBlueprint IConfigBlueprint.SetFloat(string id, float value) => SetFloat(id, value);
    IConfigBlueprint IConfigBlueprint.SetString(string id, string value) => SetString(id, value);
    IConfigBlueprint IConfigBlueprint.SetBool(string id, bool value) => SetBool(id, value);

    public int GetInt(string key) => _intConfigs.Get(key);
    public float GetFloat(string key) => _floatConfigs.Get(key);
    public string GetString(string key) => _stringConfigs.Get(key);
    public bool GetBool(string key) => _boolConfigs.Get(key);

    /// <summary>Fails with a duplicate-key error when a key sits in two typed tables.</summary>
    public IReadOnlyDictionary<string, object> Export()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var k in _intConfigs.Keys) result.Add(k, _intConfigs.Get(k));
        foreach (var k in _floatConfigs.Keys) result.Add(k, _floatConfigs.Get(k));
        foreach (var k in _stringConfigs.Keys) result.Add(k, _stringConfigs.Get(k));
        foreach (var k in _boolConfigs.Keys) result.Add(k, _boolConfigs.Get(k));
        return result;
    }

    sealed class OrderedTable<T>
    {
        readonly Dictionary<string, T> _values = new(1, StringComparer.Ordinal);
        readonly List<string> _keys = new(1);

        /// <summary>
        /// This is the live list, so adding a new key while enumerating it makes the loop throw;
        /// overwriting an existing key leaves it untouched.
        /// </summary>
        public IReadOnlyList<string> Keys => _keys;

        public void Set(string key, T value)
        {
            ArgumentNullException.ThrowIfNull(key);
            // Must run before the value is written, or the key would already be present and never
            // be listed. Setting a=1, b=2, a=3 leaves the keys a, b with a at 3.
            if (!_values.ContainsKey(key)) _keys.Add(key);
            _values[key] = value;
        }

        public T Get(string key) =>
            _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"Config key '{key}' is not in the blueprint");
    }
}
