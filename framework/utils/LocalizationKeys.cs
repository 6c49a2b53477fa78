using Engine.Diagnostics;
using Kelvo.Inspector;
using Platform.Assets;
using System.Text.Json;

/// <summary>Holds the keyword configuration of the localization keys, read from its resource on first need.</summary>
public static class LocalizationKeys
{
    public const string ConfigAddress = "Config/LocalizationKeysConfig";

    static KeywordsConfig? _config;

    /// <summary>The held configuration; while none is held each read tries the resource again.</summary>
    public static KeywordsConfig? Config => _config ??= Load(AssetStore.Shared);

    static KeywordsConfig? Load(AssetStore store)
    {
        var path = store.PathOf(ConfigAddress);
        if (path == null) return null;
        try
        {
            return JsonSerializer.Deserialize<KeywordsConfig>(File.ReadAllBytes(path), new JsonSerializerOptions { IncludeFields = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Keyword configuration " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
