using Kelvo.Services;

namespace Kelvo.Localization;

/// <summary>One-call lookups of an id's text through the registered localization service; empty when none is registered.</summary>
public static class LocalizeExtensions
{
    public static string Localize(this string id) =>
        ServiceLocator.GetService<ILocalizationService>()?.GetLocalizedString(id) ?? "";

    public static string Localize(this string id, params object?[] param) =>
        ServiceLocator.GetService<ILocalizationService>()?.GetLocalizedString(id, param) ?? "";
}
