/*
 * Checks how TemplateLoader turns level JSON into a template, and how it reports input it refuses.
 * The types at the top are the targets that the JSON names: a component with many field kinds, a
 * data class, an unregistered class and a component that validates itself. The static constructor
 * registers them before any test loads text, since the loader finds types by registered name. Most
 * tests go through Load, which wraps a root object into a document; others write files to a
 * temporary folder and load them through a catalogue. Tests that need sprites register a resolver
 * in the static TemplateAssets and must unregister it again.
 */
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.Templates;

/// <summary>
/// The member names in this order are part of an expected error text, \"expected one of Calm,
/// Angry\". Calm is the default value, so a test that reads Angry knows the file set it.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>A data class a file may fill in; it names one that no file may make.</summary>
[Serializable, TemplateType]
public sealed class Setting
{
    public int level;
    /// <summary>
    /// A reference inside a data class; it has to be resolved and remapped into an instance just
    /// like one that sits directly on a component.
    /// </summary>
    public Everything? owner;
    /// <summary>
    /// A registered class may have a field of an unregistered one. Loading fails only when a file
    /// gives that field a value, and the error then names the inner field.
    /// </summary>
    public Loose? inner;
}

/// <summary>Serializable but never registered, so no file can make one.</summary>
[Serializable]
public sealed class Loose
{
    public int n;
}

/// <summary>A component with one field of every kind a level file can set.</summary>
public sealed class Everything : Component
{
    public int count;
    public float speed;
    public string? label;
    public bool flag;
    public Mood mood;
    public Vector3 where;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public GameObject? other;
    public Transform? place;
    public Everything? peer;
    /// <summary>
    /// Filled from a JSON array whose entries may mix object paths and ids; an error in one entry
    /// is reported with its index, such as [0].
    /// </summary>
    public Everything[] peers = Array.Empty<Everything>();
    public List<int> numbers = new();
    public GameObject? template;
    public CallbackList onDone = new();
    public UiEvent onTap = new();
    /// <summary>
    /// The event carries a bool of its own, but a call written in the file passes the argument
    /// written there.
    /// </summary>
    public UiEvent<bool> onFlip = new();
    public Setting? setting;
    public Loose? loose;
    public Sprite? picture;
    /// <summary>
    /// The attribute is enforced at load: -5 is refused with \"must not be negative, not -5\".
    /// </summary>
    [NonNegative] public int waitMs;
    /// <summary>
    /// Zero is refused as well, so the default has to be above it.
    /// </summary>
    [Positive] public float duration = 1;
    /// <summary>
    /// Public, but not settable from a file: naming it gives the same \"unknown field\" error as a
    /// misspelt name. The tests read it to count the calls that reached Poke.
    /// </summary>
    [NonSerialized] public int Pokes;

    /// <summary>
    /// The attribute is what lets a file name this method as a call; being public is not enough, as
    /// NotAllowed shows.
    /// </summary>
    [Invocable]
    public void Poke() => Pokes++;

    public void NotAllowed() { }

    /// <summary>
    /// Private and unmarked. A file that names it gets the same refusal as for a public method
    /// without the attribute.
    /// </summary>
    void Hidden() => Pokes += 100;
}

/// <summary>
/// Stands for components whose fields depend on each other, a rule that an attribute on a single
/// field cannot express.
/// </summary>
public sealed class Checked : Component, ITemplateValidation
{
    public int min;
    public int max;

    public void ValidateTemplate(Action<string, string> report)
    {
        // The first argument is the field to blame and the second the reason. With min 2 and max 1
        // the load error reads \"L: Checked.max: must not be below min\"; equal values pass.
        if (max < min) report(nameof(max), "must not be below min");
    }
}

public class TemplateLoaderTests
{
    /// <summary>
    /// Runs once, before the first test of the class. Loose is left out on purpose of the tests
    /// that expect \"not a registered data class\"; registering it here would break them.
    /// </summary>
    static TemplateLoaderTests()
    {
        TemplateTypes.Register<Everything>();
        TemplateTypes.Register<Checked>();
        TemplateTypes.RegisterData<Setting>();
    }

    /// <summary>
    /// The second argument is only a name: it becomes the prefix of each error line. No catalogue
    /// is passed, so a template address in the root cannot be resolved through this helper.
    /// </summary>
    static TemplateLoadResult Load(string root) => TemplateLoader.LoadText("{\"version\": 1, \"root\": " + root + "}", "levels/test.json");

    /// <summary>
    /// The root's component refers to \"#a\" and \"#b\" before the children with those ids appear
    /// in the text, so references must be resolved after the objects are known, not while reading
    /// from top to bottom.
    /// </summary>
    [Fact]
    public void Every_kind_of_field_is_set_and_references_point_into_the_instance()
    {
        using var rt = Runtime.CreateManual();
        var result = Load("""
        { "name": "Level", "tag": "Level", "layer": 5, "transform": { "position": [1, 2], "rotation": 90, "scale": 2 },
          "components": [ { "type": "Everything", "id": "main", "count": 3, "speed": 1.5, "label": "hi", "flag": true,
              "mood": "Angry", "where": [1, 2, 3], "turn": 90, "tint": "#FF000080", "other": "Kids/B", "place": "#b",
              "peer": "#a", "peers": ["Kids/A", "#a"], "numbers": [1, 2], "template": { "inline": { "name": "Spawned" } },
              "onDone": [ { "target": "Kids/A", "method": "Poke" }, { "target": "Kids/B", "method": "SetActive", "argument": false } ],
              "onTap": [ { "target": "#a", "method": "Poke" } ], "onFlip": [ { "target": "Kids/B", "method": "SetActive", "argument": true } ],
              "setting": { "level": 2, "owner": "#a" } } ],
          "children": [ { "name": "Kids", "children": [
              { "name": "A", "components": [ { "type": "Everything", "id": "a" } ] },
              { "name": "B", "id": "b", "active": false } ] } ] }
        """);
        Assert.True(result.Success, string.Join("\n", result.Errors));
        // The checks run on a copy, not on the template. The objects to compare with are looked up
        // by path inside the copy, so a reference still pointing at the template fails
        // Assert.Same.
        var level = GameObject.Instantiate(result.Template!);
        var e = level.GetComponent<Everything>()!;
        var a = level.Transform.Find("Kids/A")!.GameObject.GetComponent<Everything>()!;
        var b = level.Transform.Find("Kids/B")!.GameObject;

        // Two numbers for a position leave z at 0, and a single number for the scale applies to
        // all three axes.
        Assert.Equal(("Level", 5, new Vector3(1, 2, 0), new Vector3(2)), (level.Tag, level.Layer, level.Transform.LocalPosition, level.Transform.LocalScale));
        Assert.Equal(90, level.Transform.LocalRotationZ, 3);
        Assert.Equal((3, 1.5f, "hi", true, Mood.Angry, new Vector3(1, 2, 3)), (e.count, e.speed, e.label, e.flag, e.mood, e.where));
        // The last two hex digits are alpha: 80 is 128, giving 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Same(b, e.other);
        Assert.Same(b.Transform, e.place);
        Assert.Same(a, e.peer);
        // One entry was written as a path and the other as an id; both must lead to the same
        // component.
        Assert.Equal(new[] { a, a }, e.peers);
        Assert.Equal(new List<int> { 1, 2 }, e.numbers);
        Assert.False(b.ActiveSelf);
        // The inline object stays a template after the level is copied, so it can be instantiated
        // later.
        Assert.True(e.template!.IsTemplate);
        Assert.Equal("Spawned", e.template.Name);

        Assert.Equal(2, e.setting!.level);
        Assert.Same(a, e.setting.owner);

        // B starts inactive in the file. It is switched on first so that the SetActive(false) call
        // in onDone has a visible effect.
        b.SetActive(true);
        e.onDone.Invoke();
        Assert.Equal(1, a.Pokes);
        Assert.False(b.ActiveSelf);
        // A widget event's authored calls are the same calls, remapped into the copy like every other.
        e.onTap.Invoke();
        // Raised with false, yet B must end up active: the authored argument true is passed, not
        // the event's own value.
        e.onFlip.Invoke(false);
        // One poke came from onDone and one from onTap.
        Assert.Equal(2, a.Pokes);
        Assert.True(b.ActiveSelf);
    }

    /// <summary>
    /// Each row holds one mistake and the line expected after the file name: object path, then
    /// Type.field, then the reason. Where no such field can be named, the line uses what is known,
    /// such as \"[component 0]\" for an unknown type or \"(root)\" for an object without a name. A
    /// method is matched together with its argument type, so Poke with the argument 3 is looked up
    /// as Poke(Int32) and not found.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "L", "components": [ { "type": "Nope" } ] }""", "L [component 0]: unknown component type 'Nope'")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "cuont": 1 } ] }""", "L: Everything.cuont: unknown field")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "Pokes": 1 } ] }""", "L: Everything.Pokes: unknown field")]
    [InlineData("""{ "name": "L", "children": [ { "name": "K", "components": [ { "type": "Everything", "peer": "#ghost" } ] } ] }""", "L/K: Everything.peer: no object or component has the id 'ghost'")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "other": "No/Such" } ] }""", "L: Everything.other: no object at the path 'No/Such'")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "peer": "K" } ], "children": [ { "name": "K" } ] }""", "L: Everything.peer: 'K' has no Everything")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "peers": ["#c"] }, { "type": "Checked", "id": "c" } ] }""", "L: Everything.peers: [0]: '#c' is a Checked, not a Everything")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "waitMs": -5 } ] }""", "L: Everything.waitMs: must not be negative, not -5")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "duration": 0 } ] }""", "L: Everything.duration: must be greater than 0, not 0")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "count": 1.5 } ] }""", "L: Everything.count: expected a whole number, not the number 1.5")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "mood": "Happy" } ] }""", "L: Everything.mood: expected one of Calm, Angry, not the text \"Happy\"")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "where": [1] } ] }""", "L: Everything.where: expected 2-3 numbers, not 1")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "tint": "red" } ] }""", "L: Everything.tint: 'red' is not a #RRGGBB or #RRGGBBAA colour")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "onDone": [ { "target": ".", "method": "NotAllowed" } ] } ] }""", "L: Everything.onDone: [0]: '.' has nothing with an invocable method NotAllowed()")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "onDone": [ { "target": ".", "method": "Destroy" } ] } ] }""", "L: Everything.onDone: [0]: '.' has nothing with an invocable method Destroy()")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "onTap": [ { "target": ".", "method": "Hidden" } ] } ] }""", "L: Everything.onTap: [0]: '.' has nothing with an invocable method Hidden()")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "id": "e", "onTap": [ { "target": "#e", "method": "NotAllowed" } ] } ] }""", "L: Everything.onTap: [0]: Everything has no invocable method NotAllowed().")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "onFlip": [ { "target": ".", "method": "Poke", "argument": 3 } ] } ] }""", "L: Everything.onFlip: [0]: '.' has nothing with an invocable method Poke(Int32)")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "onTap": { "_calls": [ { "target": ".", "method": "Hidden" } ] } } ] }""", "L: Everything.onTap: expected an array of calls, not an object")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "loose": { "n": 1 } } ] }""", "L: Everything.loose: Loose is not a registered data class")]
    [InlineData("""{ "name": "L", "children": [ { "name": "K", "components": [ { "type": "Everything", "setting": { "level": 1, "inner": { "n": 1 } } } ] } ] }""", "L/K: Everything.setting: inner: Loose is not a registered data class")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "setting": { "levle": 1 } } ] }""", "L: Everything.setting: Setting has no field 'levle'")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Everything", "template": { "address": "x" } } ] }""", "L: Everything.template: the template address 'x' cannot be resolved without a catalogue")]
    [InlineData("""{ "name": "L", "components": [ { "type": "Checked", "min": 2, "max": 1 } ] }""", "L: Checked.max: must not be below min")]
    [InlineData("""{ "name": "L", "components": [ { "type": "ScratchCard", "brushSize": 300 } ] }""", "L: ScratchCard.brushSize: must be from 0.01 to 10, not 300")]
    [InlineData("""{ "name": "L", "components": [ { "type": "ScratchCard", "brushSize": 3e38 } ] }""", "L: ScratchCard.brushSize: must be from 0.01 to 10, not 3E+38")]
    [InlineData("""{ "name": "L", "components": [ { "type": "ScratchCard", "brushSize": 0 } ] }""", "L: ScratchCard.brushSize: must be from 0.01 to 10, not 0")]
    [InlineData("""{ "name": "L", "chidlren": [] }""", "L: unknown key 'chidlren'")]
    [InlineData("""{ "name": "L", "layer": 40 }""", "L: 'layer' 40 is not a layer")]
    [InlineData("""{ "name": "L", "children": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "L/B: the id 'x' is used twice")]
    [InlineData("""{ "children": [] }""", "(root): an object needs a non-empty 'name'")]
    public void A_broken_template_fails_with_one_error_line_naming_file_object_and_field(string root, string expected)
    {
        using var log = Log.Capture();
        var result = Load(root);
        Assert.False(result.Success);
        Assert.Null(result.Template);
        // On a collection, Contains compares whole entries, so the full line has to match and not
        // just a part of it.
        Assert.Contains("levels/test.json: " + expected, result.Errors);
        // A failed load writes one error entry to the log, separate from the list in the result.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("levels/test.json: ", log.Of(LogLevel.Error).Single().Text);
    }

    /// <summary>
    /// These mistakes lie outside the root object, so the JSON is passed whole instead of through
    /// Load, and the expected text has no object path.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "name": "L" } }""", "missing 'version'")]
    [InlineData("""{ "version": 7, "root": { "name": "L" } }""", "unsupported version 7 (this build reads 1)")]
    [InlineData("""{ "version": 1 }""", "missing 'root'")]
    [InlineData("""{ "version": 1, "root": { "name": "L" """, "not valid JSON")]
    [InlineData("""[1, 2]""", "the document is not a JSON object")]
    public void A_broken_document_fails(string json, string expected)
    {
        using var log = Log.Capture();
        var result = TemplateLoader.LoadText(json, "bad.json");
        Assert.False(result.Success);
        // Only the start is compared, which leaves room for details after the reason, such as the
        // JSON parser's own message.
        Assert.StartsWith("bad.json: " + expected, result.Errors[0]);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Addressed_sub_templates_load_through_the_catalogue_and_a_cycle_is_an_error()
    {
        using var log = Log.Capture();
        var dir = Directory.CreateTempSubdirectory("templates").FullName;
        File.WriteAllText(Path.Combine(dir, "piece.json"), """{ "version": 1, "root": { "name": "Piece" } }""");
        // The template field of this file addresses the file itself, the shortest possible cycle.
        File.WriteAllText(Path.Combine(dir, "loop.json"), """{ "version": 1, "root": { "name": "Loop", "components": [ { "type": "Everything", "template": { "address": "loop" } } ] } }""");
        File.WriteAllText(Path.Combine(dir, "level.json"), """{ "version": 1, "root": { "name": "L", "components": [ { "type": "Everything", "template": { "address": "piece" } } ] } }""");
        File.WriteAllText(Path.Combine(dir, "catalog.json"), """{ "piece": "piece.json", "loop": "loop.json", "level": "level.json" }""");
        var catalog = TemplateCatalog.Load(Path.Combine(dir, "catalog.json"));

        var level = catalog.LoadTemplate("level");
        Assert.True(level.Success, string.Join("\n", level.Errors));
        // Read straight from the loaded template, without an instance: the field already holds the
        // other file's root.
        Assert.Equal("Piece", level.Template!.GetComponent<Everything>()!.template!.Name);

        var loop = catalog.LoadTemplate("loop");
        Assert.False(loop.Success);
        Assert.Contains("includes itself", loop.Errors[0]);
        // An address that the catalogue does not know gives a failed result, not an exception.
        Assert.False(catalog.LoadTemplate("missing").Success);
    }

    [Fact]
    public void A_broken_or_looping_addressed_sub_template_is_one_error_line_naming_the_inner_file_object_and_field()
    {
        var dir = Directory.CreateTempSubdirectory("templates").FullName;
        File.WriteAllText(Path.Combine(dir, "bad.json"), """{ "version": 1, "root": { "name": "Piece", "children": [ { "name": "K", "components": [ { "type": "Everything", "count": "x" } ] } ] } }""");
        File.WriteAllText(Path.Combine(dir, "uses_bad.json"), """{ "version": 1, "root": { "name": "L", "components": [ { "type": "Everything", "template": { "address": "bad" } } ] } }""");
        // This file and the next address each other. Loading \"a\" goes to \"b\" and back to
        // \"a\", where the cycle is found, one level deeper than a file that names itself.
        File.WriteAllText(Path.Combine(dir, "a.json"), """{ "version": 1, "root": { "name": "A", "components": [ { "type": "Everything", "template": { "address": "b" } } ] } }""");
        File.WriteAllText(Path.Combine(dir, "b.json"), """{ "version": 1, "root": { "name": "B", "components": [ { "type": "Everything", "template": { "address": "a" } } ] } }""");
        File.WriteAllText(Path.Combine(dir, "catalog.json"), """{ "bad": "bad.json", "uses_bad": "uses_bad.json", "a": "a.json", "b": "b.json" }""");
        var catalog = TemplateCatalog.Load(Path.Combine(dir, "catalog.json"));

        foreach (var (address, expected) in new[]
        {
            ("uses_bad", "Piece/K: Everything.count: expected a whole number"),
            ("a", "the template address 'a' includes itself"),
        })
        {
            // Captured anew for each address, so that the single-entry check below counts one load
            // only.
            using var log = Log.Capture();
            var result = catalog.LoadTemplate(address);
            Assert.False(result.Success);
            var line = Assert.Single(log.Of(LogLevel.Error)).Text;
            Assert.Contains(expected, line);
            // The same entry must carry the path of the file that was asked for as well as the
            // inner object and field, so a reader can follow the error from either end.
            Assert.Contains(Path.Combine(dir, address + ".json") + ": ", line);
        }
    }

    /// <summary>
    /// The three rows are the three results a resolver can give: a sprite, null, or an exception.
    /// Null becomes \"no Sprite named\", while an exception's message is used as the reason. The
    /// expected text is not read in the row that loads.
    /// </summary>
    [Theory]
    [InlineData("leaf", true, "")]
    [InlineData("nothing", false, "L/K: Everything.picture: no Sprite named 'nothing'")]
    [InlineData("broken", false, "L/K: Everything.picture: the picture is corrupt")]
    public void Asset_fields_resolve_by_name_and_a_failing_lookup_is_a_load_error_naming_the_field(string name, bool loads, string expected)
    {
        var leaf = Sprite.FromTexture(Texture.White);
        TemplateAssets.Register<Sprite>(n => n switch
        {
            "leaf" => leaf,
            "broken" => throw new InvalidDataException("the picture is corrupt"),
            _ => null,
        });
        // The resolver is registered statically for the Sprite type and would outlive this test,
        // so it is removed even when an assertion throws.
        try
        {
            using var log = Log.Capture();
            var result = Load($$"""{ "name": "L", "children": [ { "name": "K", "components": [ { "type": "Everything", "picture": "{{name}}" } ] } ] }""");
            Assert.Equal(loads, result.Success);
            if (loads) Assert.Same(leaf, result.Template!.Transform.Find("K")!.GameObject.GetComponent<Everything>()!.picture);
            else Assert.Contains("levels/test.json: " + expected, result.Errors);
        }
        finally { TemplateAssets.Unregister<Sprite>(); }
    }

    [Theory]
    // the name written in the level, the name the resolver is asked for
    [InlineData("art/mud", "levels/mud_level/art/mud")]
    [InlineData("levels/mud_level/art/mud", "levels/mud_level/art/mud")]
    [InlineData("art/shared", "art/shared")]
    [InlineData("../other/art/mud", "../other/art/mud")]
    public void An_asset_name_resolves_in_the_level_folder_first_and_else_as_the_full_name(string written, string asked)
    {
        // The folder on disk decides the outcome: art/mud exists under the level's folder and gets
        // that folder's name in front, while art/shared does not exist there and is asked for as
        // written. A name that is already full must not get the prefix twice.
        var root = Directory.CreateTempSubdirectory("relative-names").FullName;
        try
        {
            var folder = Path.Combine(root, "levels", "mud_level");
            Directory.CreateDirectory(Path.Combine(folder, "art"));
            // An empty file is enough, because the resolver below returns a plain white sprite and
            // never opens it.
            File.WriteAllBytes(Path.Combine(folder, "art", "mud.png"), []);
            var names = new List<string>();
            TemplateAssets.Register<Sprite>(n => { names.Add(n); return Sprite.FromTexture(Texture.White); });
            try
            {
                // The name, the catalogue root and the level's folder belong together here: the
                // name is the folder's path relative to the root, and it is what gets put in front
                // of the found asset.
                var result = TemplateLoader.LoadText($$"""{ "version": 1, "root": { "name": "L", "components": [ { "type": "Everything", "picture": "{{written}}" } ] } }""",
                    "levels/mud_level", new TemplateCatalog(root), folder);
                Assert.True(result.Success, string.Join("; ", result.Errors));
                // The list must hold exactly one name, so trying a second spelling through the
                // resolver would fail the test too.
                Assert.Equal(new[] { asked }, names);
            }
            finally { TemplateAssets.Unregister<Sprite>(); }
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// Writes the name down on each Dispose without guarding against repeats, so a hold released
    /// twice shows up twice in the list.
    /// </summary>
    sealed class CountedHold(List<string> given, string name) : IDisposable
    {
        public void Dispose() => given.Add(name);
    }

    [Theory]
    // the second picture's name, whether the load succeeds
    [InlineData("leaf", true)]
    [InlineData("stone", true)]
    [InlineData("nothing", false)]
    public void A_load_holds_each_picture_it_resolved_once_and_a_failed_load_gives_them_back_at_once(string second, bool loads)
    {
        var taken = new List<string>();
        var given = new List<string>();
        // This form of the resolver also gets the load's list of holds. Whatever is added there is
        // released with the result's Assets, or by the loader when the load fails.
        TemplateAssets.Register<Sprite>((n, holds) =>
        {
            // Returns before anything is noted, so the missing picture leaves no hold behind.
            if (n == "nothing") return null;
            taken.Add(n);
            holds.Add(new CountedHold(given, n));
            return Sprite.FromTexture(Texture.White);
        });
        try
        {
            using var log = Log.Capture();
            var result = Load($$"""
                { "name": "L", "components": [ { "type": "Everything", "picture": "leaf" } ], "children": [
                  { "name": "K", "components": [ { "type": "Everything", "template": { "inline": { "name": "Sub", "components": [ { "type": "Everything", "picture": "{{second}}" } ] } } } ] } ] }
                """);
            Assert.Equal(loads, result.Success);
            // The same name in one load is one picture and one hold, inline sub-templates included.
            Assert.Equal(second == "stone" ? new[] { "leaf", "stone" } : new[] { "leaf" }, taken);
            if (loads)
            {
                // After a successful load the holds belong to the caller, and nothing may be
                // released before Dispose.
                Assert.Empty(given);
                Assert.Equal(taken.Count, result.Assets.Count);
                result.Assets.Dispose();
                // The second Dispose must do nothing; otherwise each name would be in the list
                // twice.
                result.Assets.Dispose();
            }
            // Holds come back in reverse order: leaf, stone is released as stone, leaf. In the
            // failing row the test disposes nothing, so the loader itself must have released leaf.
            Assert.Equal(taken.AsEnumerable().Reverse(), given);
        }
        finally { TemplateAssets.Unregister<Sprite>(); }
    }
}
