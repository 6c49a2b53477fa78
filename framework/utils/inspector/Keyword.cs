namespace Kelvo.Inspector;

/// <summary>A key path of segments separated by "/"; as text it is its last segment.</summary>
[Serializable]
public class Keyword
{
    public const string None = "None";

    public string _key;

    public Keyword() => _key = None;

    public Keyword(string key) => _key = key;

    /// <summary>The key up to its last "/", or "None" when it has none.</summary>
    public string category
    {
        get
        {
            int slash = _key.LastIndexOf('/');
            return slash < 0 ? None : _key[..slash];
        }
    }

    public string fullPath => _key;

    public override string ToString() => _key.Split('/').Last();

    public static implicit operator string(Keyword keyword) => keyword.ToString();

    public static implicit operator Keyword(string key) => new(key);
}
