using Engine.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kelvo.Localization;

/// <summary>
/// Texts of the text table by id, one table per language column, and the listeners that are re-texted on every
/// language change. Every column language gets a table, so every id is known in every column language.
/// </summary>
public sealed partial class LocalizationService : ILocalizationService
{
    Language _currentLanguage;
    readonly List<ILocalizable> _listeners;
    readonly Dictionary<Language, Dictionary<string, string?>> _lookup;

    public LocalizationService(LocalizationSheet sheet)
    {
        _currentLanguage = Language.English;
        _listeners = new List<ILocalizable>();
        _lookup = new Dictionary<Language, Dictionary<string, string?>>();
        foreach (var column in LocalizationSheet.LanguageColumns)
        {
            var language = Enum.Parse<Language>(column.Name);
            if (!_lookup.TryGetValue(language, out var table)) _lookup[language] = table = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var rows in sheet.Sheets)
                foreach (var row in rows)
                {
                    if (row.Id == null) continue;
                    // A repeated id is a fault of the table, not of the game: the first text stays and the boot goes on.
                    if (!table.TryAdd(row.Id, (string?)column.GetValue(row)) && language == Language.English)
                        Log.Error("Duplicate localization id " + row.Id);
                }
        }
    }

    public Language CurrentLanguage => _currentLanguage;

    public void Register(ILocalizable localizable)
    {
        _listeners.Add(localizable);
        localizable.OnLocalizing(_currentLanguage);
    }

    public void Unregister(ILocalizable localizable) => _listeners.Remove(localizable);

    public void SetLanguage(Language language)
    {
        _currentLanguage = language;
        // A listener may unregister itself while being re-texted.
        foreach (var listener in _listeners.ToArray()) listener.OnLocalizing(language);
    }

    public bool SupportLanguage(Language language) => _lookup.ContainsKey(language);

    public void ApplyCurrentLanguage() => SetLanguage(_currentLanguage);

    public void ClearListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    public string GetLocalizedString(string id)
    {
        if (!_lookup.ContainsKey(_currentLanguage))
        {
            LogMissingTable(_currentLanguage);
            return GetLocalizedString(id, Language.English);
        }
        return GetLocalizedString(id, _currentLanguage);
    }

    public string GetLocalizedString(string id, Language language)
    {
        if (!_lookup.TryGetValue(language, out var table))
        {
            LogMissingTable(_currentLanguage);
            return "No Support " + _currentLanguage;
        }
        if (!table.TryGetValue(id, out var text)) return "Missing " + id + " " + _currentLanguage;
        if (string.IsNullOrEmpty(text)) return string.Format(CultureInfo.InvariantCulture, "Missing Text {0} {1}", id, language);
        return text;
    }

    public string GetLocalizedString(string id, params object?[] parameters)
    {
        if (!_lookup.ContainsKey(_currentLanguage))
        {
            LogMissingTable(_currentLanguage);
            return GetLocalizedString(id, Language.English, parameters);
        }
        return GetLocalizedString(id, _currentLanguage, parameters);
    }

    public string GetLocalizedString(string id, Language language, params object?[] parameters)
    {
        if (!_lookup.TryGetValue(language, out var table))
        {
            LogMissingTable(language);
            return "Not Support " + language;
        }
        if (!table.TryGetValue(id, out var text)) return string.Format(CultureInfo.InvariantCulture, "Id Missing {0} {1}", id, language);
        if (string.IsNullOrEmpty(text)) return string.Format(CultureInfo.InvariantCulture, "{0} Missing {1}", id, language);
        return Format(id, language, text, parameters);
    }

    static void LogMissingTable(Language language) => Log.Error("Localization sheet does not contain language " + language);

    /// <summary>
    /// Fills the numbered placeholders. A text that asks for more parameters than were given is a table fault: it is
    /// logged and the placeholders without a parameter stay visible, so the screen still shows.
    /// </summary>
    static string Format(string id, Language language, string text, object?[] parameters)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, parameters);
        }
        catch (FormatException)
        {
            Log.Error("Localization text " + id + " " + language + " needs more parameters than the " + parameters.Length + " given");
            return FillKnownPlaceholders(text, parameters);
        }
    }

    static string FillKnownPlaceholders(string text, object?[] parameters) =>
        Placeholder().Replace(text, m =>
        {
            int index = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (index >= parameters.Length) return m.Value;
            var format = m.Groups[2].Success ? "{0:" + m.Groups[2].Value + "}" : "{0}";
            try { return string.Format(CultureInfo.CurrentCulture, format, parameters[index]); }
            catch (FormatException) { return m.Value; }
        });

    [GeneratedRegex(@"\{(\d+)(?:,-?\d+)?(?::([^}]*))?\}")]
    private static partial Regex Placeholder();
}
