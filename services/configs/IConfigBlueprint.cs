namespace Tavel.Configs;

/// <summary>A typed table of configuration keys with their defaults; a key belongs to one type only.</summary>
public interface IConfigBlueprint
{
    IReadOnlyList<string> IntKeys { get; }
    IReadOnlyList<string> FloatKeys { get; }
    IReadOnlyList<string> StringKeys { get; }
    IReadOnlyList<string> BoolKeys { get; }

    IConfigBlueprint SetInt(string id, int value);
    IConfigBlueprint SetFloat(string id, float value);
    IConfigBlueprint SetString(string id, string value);
    IConfigBlueprint SetBool(string id, bool value);

    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    bool GetBool(string key);

    /// <summary>Every entry: integers, then floats, texts and truth values, each in key order.</summary>
    IReadOnlyDictionary<string, object> Export();
}
