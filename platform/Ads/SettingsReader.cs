/*
 * Turns JSON elements into checked settings values without throwing on a bad one. Each read tests
 * the element's kind first, then its range or length, and a failed test goes through one shared
 * error line that names the source and field before the fallback is returned. A reader keeps only
 * its source label, so reads are independent of each other.
 */
using Engine.Diagnostics;
using System.Text.Json;

namespace Platform.Ads;

/// <summary>Typed reads of settings values: a value of the wrong kind or out of range is one error line and the default.</summary>
public sealed class SettingsReader
{
    readonly string _source;

    public SettingsReader(string source) => _source = source;

    void Bad(string field, string expected) => Log.Error($"Ad settings {_source}: \"{field}\" must be {expected}; using the default");

    public int Int(JsonElement value, string field, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        // The kind test must come first, because TryGetInt32 throws on an element that is not a
        // number. Both bounds are inclusive; a fraction such as 2.5 fails the conversion and gets
        // the fallback.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && i >= min && i <= max) return i;
        Bad(field, min == int.MinValue ? "a whole number" : $"a whole number from {min} to {max}");
        return fallback;
    }

    public double Number(JsonElement value, string field, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
        Bad(field, min == double.MinValue ? "a number" : $"a number from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public bool Bool(JsonElement value, string field, bool fallback)
    {
        // Only JSON literals count: the text "true" or the number 1 yields the fallback.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Bad(field, "true or false");
        return fallback;
    }

    public string? Text(JsonElement value, string field, string? fallback, int maxLength = 256)
    {
        // An empty text passes; a JSON null does not. Length counts UTF-16 units.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } s && s.Length <= maxLength) return s;
        Bad(field, $"a text of at most {maxLength} characters");
        return fallback;
    }

    /// <summary>A list of scripted outcomes: "fill" (or "ok") for success, a whole number for a failure code.</summary>
    public List<int?> Outcomes(JsonElement value, string field)
    {
        // A null entry stands for success, and order is kept.
        var list = new List<int?>();
        if (value.ValueKind != JsonValueKind.Array)
        {
            Bad(field, "a list of \"fill\" and error codes");
            return list;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString() is "fill" or "ok") list.Add(null);
            else if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int code) && code != 0) list.Add(code);
            else
            {
                Bad(field, "a list of \"fill\" and error codes");
                // One bad entry discards the whole script: "fill", 3, 0 gives an empty list, since
                // zero is refused as a code.
                return new List<int?>();
            }
        }
        return list;
    }
}
