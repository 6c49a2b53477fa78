using Engine.Diagnostics;
using System.Text.Json;

namespace Platform.Store;

/// <summary>
/// Debug switches of the local store, read from store-settings.json in the services folder at each connect:
/// <c>{"productsFailure": true}</c> fails the products fetch, <c>"noAnswer"</c> never answers it (so the game's
/// time-out runs out), <c>"disconnect"</c> drops the connection right after the products arrive.
/// </summary>
public sealed record LocalStoreSettings
{
    public const string FileName = "store-settings.json";

    public bool ProductsFailure { get; init; }

    public bool NoAnswer { get; init; }

    public bool Disconnect { get; init; }

    /// <summary>A missing file means no switch; a broken one is reported once and ignored.</summary>
    public static LocalStoreSettings Read(string path)
    {
        if (!File.Exists(path)) return new LocalStoreSettings();
        try
        {
            var s = JsonSerializer.Deserialize<LocalStoreSettings>(File.ReadAllBytes(path), new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            return s ?? new LocalStoreSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Local store settings {path} cannot be read ({e.Message}); no debug switch is on");
            return new LocalStoreSettings();
        }
    }
}
