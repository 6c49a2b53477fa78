namespace Kelvo.Localization;

/// <summary>An object that re-texts itself whenever the language changes.</summary>
public interface ILocalizable
{
    void OnLocalizing(Language language);
}
