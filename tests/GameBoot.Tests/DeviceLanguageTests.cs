using Kelvo.Localization;
using Kelvo.Services;
using System.Globalization;

namespace GameBoot.Tests;

/// <summary>
/// The game starts in the player's language: the boot reads the locale variables (LC_ALL, then LC_MESSAGES, then
/// LANG) before it makes its cultures invariant, and a language without a column in the text table is English.
/// </summary>
public sealed class DeviceLanguageTests : GameRun
{
    public static TheoryData<string?, string?, string?, Language> Cases => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, the language the game starts in
        { null, null, "en_US.UTF-8", Language.English },
        { null, null, "vi_VN.UTF-8", Language.Vietnamese },
        { null, null, "fr_FR.UTF-8", Language.French },
        { null, null, "es_ES.UTF-8", Language.Spanish },
        { null, null, "de_DE.UTF-8", Language.German },
        { null, null, "ja_JP.UTF-8", Language.Japanese },
        { null, null, "pt_BR.UTF-8", Language.Portuguese },
        { null, null, "it_IT@euro", Language.Italian },
        { null, null, "nl_NL", Language.Dutch },
        { null, null, "ko_KR.eucKR", Language.Korean },
        { null, null, "ru_RU.UTF-8", Language.Russian },
        // A language the table has no column for, Hindi among them, is English.
        { null, null, "sv_SE.UTF-8", Language.English },
        { null, null, "hi_IN", Language.English },
        // Nothing set, set empty, the C locale or a malformed value: English.
        { null, null, null, Language.English },
        { "", "", "", Language.English },
        { null, null, "C.UTF-8", Language.English },
        { null, null, "__garbage__", Language.English },
        { null, null, "j", Language.English },
        // The order of precedence: LC_ALL, then LC_MESSAGES, then LANG; an empty one is passed over.
        { "de_DE.UTF-8", "fr_FR.UTF-8", "ja_JP.UTF-8", Language.German },
        { null, "ko_KR.UTF-8", "ja_JP.UTF-8", Language.Korean },
        { "", "", "ru_RU.UTF-8", Language.Russian },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_in_the_language_of_the_locale_variables(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = DeviceLanguage.LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        var culture = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", lcAll);
            Environment.SetEnvironmentVariable("LC_MESSAGES", lcMessages);
            Environment.SetEnvironmentVariable("LANG", lang);
            Launch();
            Assert.Equal(expected, ServiceLocator.GetService<ILocalizationService>()!.CurrentLanguage);
            // Numbers stay culture-independent whatever the language.
            Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        }
        finally
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = culture;
        }
    }
}
