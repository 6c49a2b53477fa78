/*
 * Maps ids to taggers, filled and emptied as SceneObjectTagger components enable and disable, and
 * forwards tag queries to the match.
 */
using Kelvo.Util;

namespace Kelvo.Taggers;

/// <summary>Finds the taggers of the scene by id.</summary>
public sealed class MultiTagManager : SingletonComponent<MultiTagManager>
{
    readonly Dictionary<int, ITagger> _multiTagLookup = new();

    /// <summary>
    /// Throws if the id is already registered.
    /// </summary>
    public void AddMultiTag(ITagger tagger) => _multiTagLookup.Add(tagger.Id, tagger);

    public void RemoveMultiTag(ITagger tagger) => _multiTagLookup.Remove(tagger.Id);

    public bool HasTag(int id, string tag) => _multiTagLookup.TryGetValue(id, out var t) && t.HasTag(tag);

    /// <summary>
    /// An unknown id gives false, even for an empty tag list.
    /// </summary>
    public bool HasTags(int id, IEnumerable<string> tags) => _multiTagLookup.TryGetValue(id, out var t) && t.HasTags(tags);
}
