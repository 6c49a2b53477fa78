/*
 * Checks small value helpers: slash-separated keywords and localization keys, formulas given as
 * text, colour and tag lookups, and copying a component onto another object. The tests are
 * independent of each other, and only the copying one opens a runtime, for its game objects.
 */
using Engine;
using Kelvo;
using Kelvo.Inspector;

namespace Framework.Tests.Utils;

public sealed class SmallUtilityTests
{
    /// <summary>
    /// The last slash divides category from text, so "menu/" has an empty text. Without a slash the
    /// category is "None".
    /// </summary>
    [Theory]
    [InlineData(null, "None", "None")]
    [InlineData("a/b/c", "c", "a/b")]
    [InlineData("Play", "Play", "None")]
    [InlineData("menu/", "", "menu")]
    public void A_keyword_reads_as_its_last_segment_with_its_category(string? key, string text, string category)
    {
        // A null key selects the parameterless constructor, whose path, text and category all read
        // "None".
        var keyword = key == null ? new Keyword() : new Keyword(key);
        Assert.Equal(text, (string)keyword);
        Assert.Equal(category, keyword.category);
        Assert.Equal(key ?? "None", keyword.fullPath);
    }

    [Fact]
    public void A_localization_key_converts_both_ways()
    {
        LocalizationKey key = "screens/shop/Shop";
        string id = key;
        Assert.Equal("Shop", id);
        Assert.Equal("screens/shop", key.category);
        Assert.Equal("OK", (string)new LocalizationKey("OK"));
    }

    /// <summary>
    /// The second case tells real from integer division: 1 + 3 / 2 must give 2.5, not 2.
    /// </summary>
    [Theory]
    [InlineData("baseVal * tier", 1.5f, 3, 4.5f)]
    [InlineData("baseVal + tier / 2", 1f, 3, 2.5f)]
    [InlineData("Pow(baseVal, tier)", 2f, 10, 1024f)]
    public void A_formula_evaluates_its_two_variables_in_double_precision(string text, float baseVal, int tier, float expected) =>
        Assert.Equal(expected, new Formula(text).Calculate(baseVal, tier), 5);

    [Fact]
    public void Grey_and_gray_are_one_colour_and_tags_hold_their_names()
    {
        Assert.Equal(ColorEx.GetColorByEnum(ColorEnum.Gray), ColorEx.GetColorByEnum(ColorEnum.Grey));
        // 42 is no named colour here and yields fully transparent black.
        Assert.Equal(new Color(0, 0, 0, 0), ColorEx.GetColorByEnum((ColorEnum)42));
        Assert.Equal("MiniElite", Tags.Actor_MiniElite);
        Assert.Equal("FighterRage", Tags.Fighter_Rage);
        // GetFields returns the public fields, so adding or removing a public tag means updating
        // this count.
        Assert.Equal(58, typeof(Tags).GetFields().Length);
    }

    /// <summary>
    /// Holds a public field and a private serialized one, so the copy is tested on both kinds.
    /// </summary>
    sealed class Box : Component
    {
        public int Size;
        [SerializeField] string _label = "";
        public string Label { get => _label; set => _label = value; }
    }

    [Fact]
    public void Copying_a_component_overwrites_the_one_already_there()
    {
        using var rt = Runtime.CreateManual();
        var source = new GameObject("Source").AddComponent<Box>();
        source.Size = 3;
        source.Label = "crate";
        var target = new GameObject("Target");
        var existing = target.AddComponent<Box>();

        var copy = CopyComponent.CopySceneObjectComponent(source, target);
        // The component already on the target is filled and returned; no second Box is added.
        Assert.Same(existing, copy);
        Assert.Single(target.GetComponents<Box>());
        Assert.Equal((3, "crate"), (copy.Size, copy.Label));
        Assert.Same(target, copy.GameObject);
        // The name still comes from the target object, so copying does not carry over the source's
        // identity.
        Assert.Equal("Target", copy.Name);
    }
}
