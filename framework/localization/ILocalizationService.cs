using Kelvo.Services;

namespace Kelvo.Localization;

/// <summary>
/// Texts by id in the current language. Missing texts never fail: the answer is a visible placeholder naming the id
/// and a language. Listeners are re-texted on registration and on every language change.
/// </summary>
public interface ILocalizationService : IService
{
    Language CurrentLanguage { get; }
    void Register(ILocalizable localizable);
    void Unregister(ILocalizable localizable);
    void SetLanguage(Language language);
    bool SupportLanguage(Language language);
    void ApplyCurrentLanguage();
    string GetLocalizedString(string id);
    string GetLocalizedString(string id, params object?[] parameters);
    void ClearListeners();
}
