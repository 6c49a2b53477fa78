namespace Kelvo.Taggers;

/// <summary>A named group of tags; its tags read as "category/tag".</summary>
[Serializable]
public sealed class TagCategory
{
    public string _categoryName = "";
    public string[] _tags = Array.Empty<string>();

    public string CategoryName => _categoryName;

    public IEnumerable<string> GetTags() => _tags.Select(t => _categoryName + "/" + t);

    public bool HasTag(string tag) => _tags.Any(t => string.Equals(t, tag, StringComparison.Ordinal));
}

/// <summary>The tag categories of the project.</summary>
[Serializable]
public sealed class TagDatabase
{
    public TagCategory[] _tagCategories = Array.Empty<TagCategory>();
}

/// <summary>Has no members; kept for tag helpers to come.</summary>
public abstract class TagExtension { }
