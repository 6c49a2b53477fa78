using Engine.Diagnostics;
using System.Globalization;

namespace Kelvo.RemoteConfig;

/// <summary>
/// A configuration value from the sheet, parsed on each read with the process's number format. A text that does
/// not parse as the type asked for, or a key without a row, reads as that type's default.
/// </summary>
public readonly struct GoogleSheetConfigValue : IConfigValue
{
    readonly string paramKey;
    readonly string? paramValue;

    public GoogleSheetConfigValue(string paramKey, string? paramValue)
    {
        this.paramKey = paramKey;
        this.paramValue = paramValue;
    }

    /// <summary>False for a key that has no row (its reads are the defaults).</summary>
    public bool Exists => paramValue != null;

    public string String => paramValue ?? "";

    public float Float => Parse(float.TryParse(paramValue, NumberStyles.Float, CultureInfo.CurrentCulture, out var v), v, "Float");
    public double Double => Parse(double.TryParse(paramValue, NumberStyles.Float, CultureInfo.CurrentCulture, out var v), v, "Double");
    public int Int => Parse(int.TryParse(paramValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v), v, "Int");
    public long Long => Parse(long.TryParse(paramValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v), v, "Long");
    public bool Boolean => Parse(bool.TryParse(paramValue, out var v), v, "Boolean");

    T Parse<T>(bool parsed, T value, string type) where T : struct
    {
        if (parsed) return value;
        // A missing key was reported when it was looked up.
        if (paramValue != null) Log.Error("[RemoteConfig] value \"" + paramValue + "\" of key " + paramKey + " is not a " + type + "; the default is used");
        return default;
    }
}
