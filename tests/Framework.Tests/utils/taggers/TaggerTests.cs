/*
 * Holds two tag containers, the plain Tagger and the SceneObjectTagger component, to the same
 * behaviour, then checks lookup by instance id and tag categories. Make hides which kind is built,
 * so one theory body serves both through ITagger. MultiTagManager answers for the taggers of
 * active objects.
 */
using Engine;
using Kelvo.Taggers;

namespace Framework.Tests.Utils;

public sealed class TaggerTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    public static TheoryData<string> Kinds => new() { "record", "component" };

    ITagger Make(string kind, params string[] tags)
    {
        if (kind == "record") return new Tagger(tags);
        var go = GameObject.CreateTemplate("Tagged");
        // The tags go onto the template before it is instantiated, so the copy carries them from
        // the start.
        go.AddComponent<SceneObjectTagger>()._tags = tags;
        return GameObject.Instantiate(go).GetComponent<SceneObjectTagger>()!;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Both_taggers_keep_add_remove_and_answer_tags_alike(string kind)
    {
        var tagger = Make(kind, "a", "b");
        Assert.True(tagger.HasTag("a"));
        // An empty request is satisfied by HasTags, since no tag is missing, but not by
        // HasAnyOfTags, since no tag matches.
        Assert.True(tagger.HasTags(Array.Empty<string>()));
        Assert.False(tagger.HasAnyOfTags(Array.Empty<string>()));
        Assert.True(tagger.HasAnyOfTags(new[] { "x", "b" }));

        // Only "c" is new; "a" is already held and is not listed twice. The list goes from a, b to
        // a, b, c and, after the removal, to a, c.
        tagger.AddTags(new[] { "c", "a" });
        tagger.RemoveTag("b");
        Assert.Equal(new[] { "a", "c" }, tagger.Tags);
        Assert.False(tagger.HasTag("b"));
        Assert.True(tagger.HasTags(new[] { "a", "c" }));
    }

    [Fact]
    public void A_record_built_with_repeats_lists_them_and_one_removal_takes_the_first()
    {
        var tagger = new Tagger(new[] { "a", "a", "b" });
        Assert.Equal(new[] { "a", "a", "b" }, tagger.Tags);
        tagger.RemoveTag("a");
        Assert.Equal(new[] { "a", "b" }, tagger.Tags);
        // The lookup answers no after one removal even though the list still shows an "a", so with
        // repeats Tags and HasTag can differ.
        Assert.False(tagger.HasTag("a"));
    }

    [Fact]
    public void The_manager_finds_enabled_taggers_by_id_and_categories_prefix_their_tags()
    {
        var manager = new GameObject("Tags").AddComponent<MultiTagManager>();
        var go = GameObject.CreateTemplate("Crate");
        go.AddComponent<SceneObjectTagger>()._tags = new[] { "wood" };
        var crate = GameObject.Instantiate(go);
        Assert.True(manager.HasTag(crate.InstanceId, "wood"));
        Assert.False(manager.HasTag(crate.InstanceId + 1000, "wood"));
        // Deactivating the object takes its tagger out of the manager's reach; the id stays the
        // same and only the answer changes.
        crate.SetActive(false);
        Assert.False(manager.HasTags(crate.InstanceId, new[] { "wood" }));

        var food = new TagCategory { _categoryName = "Food", _tags = new[] { "Apple" } };
        // GetTags returns the names with the category in front, while HasTag expects the bare name
        // and rejects the prefixed form.
        Assert.Equal(new[] { "Food/Apple" }, food.GetTags());
        Assert.True(food.HasTag("Apple"));
        Assert.False(food.HasTag("Food/Apple"));
    }
}
