using System.Globalization;

namespace Kelvo.Localization;

/// <summary>
/// The player's device language. On Linux it is the environment's locale, the first of LC_ALL, LC_MESSAGES and LANG
/// that is set, as every program there reads it ("ja_JP.UTF-8"); elsewhere the user-interface culture. The boot reads
/// it before it switches the thread's cultures to the invariant one (after which the culture no longer tells), so
/// the culture is captured once, before that.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The locale variables in the order they take precedence for messages.</summary>
    public static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    static CultureInfo? _captured;
    static Language? _override;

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

    public static Language Current =>
        _override ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? FromEnvironment(Environment.GetEnvironmentVariable) : FromCulture(Culture));

    /// <summary>Overrides the captured culture and the language read from it (tests, a command-line option).</summary>
    public static void Override(CultureInfo culture)
    {
        _captured = culture;
        _override = FromCulture(culture);
    }

    /// <summary>The language of the first locale variable that is set; <see cref="Language.Unknown"/> when none names one.</summary>
    public static Language FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return Language.Unknown;
    }

    /// <summary>
    /// The language of a POSIX locale name, language[_territory][.codeset][@modifier] ("pt_BR.UTF-8", "sr_RS@latin");
    /// "C", "POSIX" and anything malformed name no language.
    /// </summary>
    public static Language FromLocale(string locale)
    {
        var name = locale;
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        var code = parts[0];
        if (code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetter)) return Language.Unknown;
        var region = parts.Length > 1 ? parts[1] : "";
        if (region.Length > 0 && !region.All(char.IsAsciiLetterOrDigit)) return Language.Unknown;
        code = code.ToLowerInvariant();
        if (code == "zh") return region.ToUpperInvariant() is "TW" or "HK" or "MO" ? Language.ChineseTraditional : Language.ChineseSimplified;
        return FromCode(code);
    }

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
        return FromCode(code);
    }

    static Language FromCode(string code)
    {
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
