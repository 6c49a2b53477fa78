namespace Kelvo.Inspector;

/// <summary>The keywords the authoring tools offer for one kind of key, as full paths.</summary>
[Serializable]
public sealed class KeywordsConfig
{
    public List<string> keys = new();
}
