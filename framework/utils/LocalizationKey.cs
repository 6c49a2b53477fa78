using Kelvo.Inspector;

/// <summary>The key of one localized text: a "/"-separated path whose last segment is the text id.</summary>
[Serializable]
public sealed class LocalizationKey : Keyword
{
    public LocalizationKey() { }

    public LocalizationKey(string key) : base(key) { }

    public static implicit operator string(LocalizationKey key) => key.ToString();

    public static implicit operator LocalizationKey(string key) => new(key);
}
