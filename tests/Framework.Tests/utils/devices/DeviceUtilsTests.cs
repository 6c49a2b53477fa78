/*
 * Checks that the device id persists and that the country code follows the captured device culture
 * instead of the current one. Both halves replace static state, so each cleans up in a finally
 * block.
 */
using Engine.Storage;
using Kelvo.Localization;
using Kelvo.Utils;
using System.Globalization;

namespace Framework.Tests.Utils;

public sealed class DeviceUtilsTests
{
    [Fact]
    public void The_install_id_is_kept_and_the_country_comes_from_the_culture_captured_at_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "device-" + Guid.NewGuid().ToString("N"));
        var before = Preferences.Shared;
        try
        {
            // Points the shared preferences at a new folder, so the id starts out absent and the
            // previous store is not written to.
            Preferences.Shared = new Preferences(Path.Combine(dir, "prefs.json"));
            var id = DeviceUtils.GetDeviceId();
            Assert.Equal(32, id.Length);
            Assert.Equal(id, DeviceUtils.GetDeviceId());
        }
        finally
        {
            Preferences.Shared = before;
            // Also covers a folder that was never created, since DirectoryNotFoundException is an
            // IOException.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        var saved = CultureInfo.CurrentCulture;
        try
        {
            DeviceLanguage.Override(new CultureInfo("fr-CA"));
            // With the current culture made invariant, "CA" can only come from the override.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("CA", DeviceUtils.GetCurrentCountryCode());
            // The invariant culture has no country, so "US" is the fallback.
            Assert.Equal("US", DeviceUtils.CountryCodeOf(CultureInfo.InvariantCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            DeviceLanguage.Override(CultureInfo.CurrentUICulture);
        }
    }
}
