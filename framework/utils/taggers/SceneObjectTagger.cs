using Engine;

namespace Kelvo.Taggers;

/// <summary>Authored tags on a scene object, kept as <see cref="Tagger"/> keeps them and findable by id while enabled.</summary>
public sealed class SceneObjectTagger : Component, ITagger
{
    public string[] _tags = Array.Empty<string>();
    readonly Tagger _tagger = new();
    bool _filled;

    public int Id => GameObject.InstanceId;

    public IReadOnlyList<string> Tags => Inner.Tags;

    // Filled from the authored array on first use, so tags set after creation are taken too.
    Tagger Inner
    {
        get
        {
            if (!_filled)
            {
                _filled = true;
                _tagger.AddTags(_tags);
            }
            return _tagger;
        }
    }

    public void AddTag(string tag) => Inner.AddTag(tag);
    public void AddTags(IEnumerable<string> tags) => Inner.AddTags(tags);
    public void RemoveTag(string tag) => Inner.RemoveTag(tag);
    public bool HasTag(string tag) => Inner.HasTag(tag);
    public bool HasTags(IEnumerable<string> tags) => Inner.HasTags(tags);
    public bool HasAnyOfTags(IEnumerable<string> tags) => Inner.HasAnyOfTags(tags);

    protected override void OnEnable() => MultiTagManager.Instance?.AddMultiTag(this);

    protected override void OnDisable() => MultiTagManager.DoesInstanceExist?.RemoveMultiTag(this);
}
