using System.Text.Json.Serialization;

namespace Kelvo.Taggers;

/// <summary>Tags in the order added (the serialised list) with a set for look-ups; each tag is kept once.</summary>
[Serializable]
public sealed class Tagger : ITagger
{
    public List<string> _tags = new();
    [NonSerialized, JsonIgnore] HashSet<string>? _hashTags = new(StringComparer.Ordinal);

    public Tagger() { }

    public Tagger(IEnumerable<string> tags)
    {
        _tags.AddRange(tags);
        foreach (var t in _tags) _hashTags!.Add(t);
    }

    public int Id { get; }

    public IReadOnlyList<string> Tags => _tags;

    HashSet<string> Set => _hashTags ??= new HashSet<string>(StringComparer.Ordinal);

    public void AddTag(string tag)
    {
        if (Set.Add(tag)) _tags.Add(tag);
    }

    public void AddTags(IEnumerable<string> tags)
    {
        foreach (var t in tags) AddTag(t);
    }

    public void RemoveTag(string tag)
    {
        if (Set.Remove(tag)) _tags.Remove(tag);
    }

    public bool HasTag(string tag) => Set.Contains(tag);

    public bool HasTags(IEnumerable<string> tags) => tags.All(Set.Contains);

    public bool HasAnyOfTags(IEnumerable<string> tags) => tags.Any(Set.Contains);

    /// <summary>After loading from the serialised list: every listed tag joins the set.</summary>
    public void OnAfterDeserialize()
    {
        foreach (var t in _tags) Set.Add(t);
    }
}
