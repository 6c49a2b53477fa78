namespace Kelvo.Strings;

/// <summary>An ordered list of text modifiers applied one after another; empty slots are skipped.</summary>
[Serializable]
public sealed class StringProcessor
{
    public BaseStringModifier?[] _modifiers = Array.Empty<BaseStringModifier?>();

    public string Process(string text)
    {
        foreach (var modifier in _modifiers)
            if (modifier != null) text = modifier.Processing(text);
        return text;
    }
}
