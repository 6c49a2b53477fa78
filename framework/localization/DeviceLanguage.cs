using System.Globalization;

namespace Kelvo.Localization;

/// <summary>
/// The player's system language, read from the user-interface culture. The boot switches the thread culture to the
/// invariant one, after which the system language can no longer be read, so it is captured once before that.
/// </summary>
public static class DeviceLanguage
{
    static CultureInfo? _captured;

    /// <summary>Captures the current UI culture unless it was captured already; call before switching cultures.</summary>
    public static void Capture()
    {
        _captured ??= CultureInfo.CurrentUICulture;
    }

    /// <summary>The captured culture (captured now when nobody did it earlier).</summary>
    public static CultureInfo Culture
    {
        get
        {
            Capture();
            return _captured!;
        }
    }

    /// <summary>The two-letter ISO code of the captured culture ("hi" for Hindi).</summary>
    public static string TwoLetterCode => Culture.TwoLetterISOLanguageName;

    public static Language Current => FromCulture(Culture);

    /// <summary>Overrides the captured culture (tests, a command-line option).</summary>
    public static void Override(CultureInfo culture) => _captured = culture;

    public static Language FromCulture(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            var name = culture.Name;
            if (name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("TW", StringComparison.Ordinal) || name.EndsWith("HK", StringComparison.Ordinal))
                return Language.ChineseTraditional;
            return Language.ChineseSimplified;
        }
        return code switch
        {
            "af" => Language.Afrikaans,
            "ar" => Language.Arabic,
            "eu" => Language.Basque,
            "be" => Language.Belarusian,
            "bg" => Language.Bulgarian,
            "ca" => Language.Catalan,
            "cs" => Language.Czech,
            "da" => Language.Danish,
            "nl" => Language.Dutch,
            "en" => Language.English,
            "et" => Language.Estonian,
            "fo" => Language.Faroese,
            "fi" => Language.Finnish,
            "fr" => Language.French,
            "de" => Language.German,
            "el" => Language.Greek,
            "he" => Language.Hebrew,
            "hu" => Language.Hungarian,
            "is" => Language.Icelandic,
            "id" => Language.Indonesian,
            "it" => Language.Italian,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "lv" => Language.Latvian,
            "lt" => Language.Lithuanian,
            "nb" or "nn" or "no" => Language.Norwegian,
            "pl" => Language.Polish,
            "pt" => Language.Portuguese,
            "ro" => Language.Romanian,
            "ru" => Language.Russian,
            "sr" or "hr" or "bs" => Language.SerboCroatian,
            "sk" => Language.Slovak,
            "sl" => Language.Slovenian,
            "es" => Language.Spanish,
            "sv" => Language.Swedish,
            "th" => Language.Thai,
            "tr" => Language.Turkish,
            "uk" => Language.Ukrainian,
            "vi" => Language.Vietnamese,
            "hi" => Language.Hindi,
            _ => Language.Unknown,
        };
    }
}
