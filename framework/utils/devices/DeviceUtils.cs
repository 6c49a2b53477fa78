using Engine.Diagnostics;
using Engine.Storage;
using Kelvo.Localization;
using System.Globalization;

namespace Kelvo.Utils;

/// <summary>Device queries: an install id and the player's country.</summary>
public static class DeviceUtils
{
    public const string DeviceIdKey = "DeviceId";

    /// <summary>A random id made on first use and kept in the preferences: it names this install, not the device.</summary>
    public static string GetDeviceId()
    {
        var prefs = Preferences.Shared;
        var id = prefs.GetString(DeviceIdKey);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        prefs.SetString(DeviceIdKey, id);
        return id;
    }

    /// <summary>The two-letter region of the culture captured before the boot switched to the invariant one; "US" when it names no region.</summary>
    public static string GetCurrentCountryCode() => CountryCodeOf(DeviceLanguage.Culture);

    public static string CountryCodeOf(CultureInfo culture)
    {
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message, e);
            return "US";
        }
    }
}
