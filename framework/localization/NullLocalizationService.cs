/*
 * Answers every localization call without keeping any state: it reports English as the current
 * language yet supports none, ignores language changes, and drops listeners without calling them
 * back, so a label registered here keeps the text it already has.
 */
namespace Kelvo.Localization;

/// <summary>A localization service that knows nothing: every lookup answers with the empty text.</summary>
public sealed class NullLocalizationService : ILocalizationService
{
    public static readonly NullLocalizationService Instance = new();

    public Language CurrentLanguage => Language.English;
    public void Register(ILocalizable localizable) { }
    public void Unregister(ILocalizable localizable) { }
    public void SetLanguage(Language language) { }
    public bool SupportLanguage(Language language) => false;
    public void ApplyCurrentLanguage() { }
    public string GetLocalizedString(string id) => "";
    public string GetLocalizedString(string id, params object?[] parameters) => "";
    public void ClearListeners() { }
}
