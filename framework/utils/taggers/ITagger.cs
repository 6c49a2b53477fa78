namespace Kelvo.Taggers;

/// <summary>Free-form text tags of an object.</summary>
public interface ITagger
{
    int Id { get; }
    IReadOnlyList<string> Tags { get; }
    void AddTag(string tag);
    void AddTags(IEnumerable<string> tags);
    void RemoveTag(string tag);
    bool HasTag(string tag);
    bool HasTags(IEnumerable<string> tags);
    bool HasAnyOfTags(IEnumerable<string> tags);
}

/// <summary>Something that carries a tagger.</summary>
public interface ITaggable
{
    ITagger Tagger { get; }
}
