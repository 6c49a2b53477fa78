/*
 * Checks two ways in which a level file builds on other files: named layout entries used as
 * positions, and parts, which are templates placed by address with their own overrides and
 * additions. Each test writes its JSON into a private temporary folder through Catalog and loads
 * \"level\" from there, then inspects the resulting template directly without instantiating it.
 * Layout files are written separately, since they are found by file name and not by address. The
 * tests share the Piece part, whose ids \"it\" and \"inner\" are the handles for overrides and for
 * references from outside.
 */
using Engine.Diagnostics;
using Engine.Templates;
using System.Numerics;

namespace Engine.Tests.Templates;

/// <summary>Layout entries named by transforms and fields, and parts used with overrides.</summary>
public class TemplatePartsTests : IDisposable
{
    /// <summary>
    /// The JSON names this component by its type name, so it must be registered before the first
    /// load.
    /// </summary>
    static TemplatePartsTests()
    {
        TemplateTypes.Register<Everything>();
    }

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so every run has a folder of
    /// its own and Dispose removes it afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("parts").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes each text to \"address.json\" and then registers that address, so files may refer to
    /// each other in any order. The folder is also the catalogue's root, against which the relative
    /// file names are resolved.
    /// </summary>
    TemplateCatalog Catalog(params (string address, string json)[] files)
    {
        foreach (var (address, json) in files) File.WriteAllText(Path.Combine(_dir, address + ".json"), json);
        var catalog = new TemplateCatalog(_dir);
        foreach (var (address, _) in files) catalog.Add(address, address + ".json");
        return catalog;
    }

    /// <summary>
    /// Positions with two numbers get z = 0 when loaded. The size is optional: rock has one, tree
    /// does not.
    /// </summary>
    const string Layout = """{ "rock": { "position": [1.5, -2], "size": [2, 1] }, "tree": { "position": [-1, 0.25] } }""";

    // A part: an object holding one Everything (id "it") that points at a child (id "inner") of its own.
    const string Piece = """
        { "version": 1, "root": { "name": "Piece", "components": [ { "type": "Everything", "id": "it", "count": 1, "other": "#inner", "label": "piece" } ],
          "children": [ { "name": "Inner", "id": "inner", "active": false } ] } }
        """;

    /// <summary>
    /// Names from the generated file and from \"points\" form one set, usable both for a
    /// transform's position and for a Vector3 field of a component.
    /// </summary>
    [Fact]
    public void Transforms_and_fields_name_layout_entries_from_the_generated_file_and_the_points()
    {
        // Written by hand because the layout is no template and must not get an address in the
        // catalogue.
        File.WriteAllText(Path.Combine(_dir, "layout.json"), Layout);
        var catalog = Catalog(("level", """
            { "version": 1, "layout": { "from": "layout.json", "points": { "flag": [0, 3, 1] } },
              "root": { "name": "L", "children": [
                { "name": "Rock", "transform": { "position": "rock" } },
                { "name": "Flag", "transform": { "position": "flag" }, "components": [ { "type": "Everything", "where": "tree" } ] } ] } }
            """));
        var result = catalog.LoadTemplate("level");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var root = result.Template!.Transform;
        Assert.Equal(new Vector3(1.5f, -2, 0), root.Find("Rock")!.LocalPosition);
        // A point may give z itself; with three numbers none is filled in.
        Assert.Equal(new Vector3(0, 3, 1), root.Find("Flag")!.LocalPosition);
        Assert.Equal(new Vector3(-1, 0.25f, 0), root.Find("Flag")!.GameObject.GetComponent<Everything>()!.where);
    }

    /// <summary>
    /// Each row gives the layout block, the root and the expected error. A name found in both the
    /// file and the points is an error; neither one replaces the other. Mistakes in the layout
    /// block are named by their key, mistakes in using an entry by the object and field.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": "layout.json" }""", """{ "name": "L", "transform": { "position": "nope" } }""", "L: transform.position: no layout entry 'nope'")]
    [InlineData("""{ "from": "layout.json" }""", """{ "name": "L", "components": [ { "type": "Everything", "where": "nope" } ] }""", "L: Everything.where: no layout entry 'nope'")]
    [InlineData("""{ "from": "layout.json", "points": { "rock": [0, 0] } }""", """{ "name": "L" }""", "layout.points.rock: the name 'rock' is in the layout twice")]
    [InlineData("""{ "from": "missing.json" }""", """{ "name": "L" }""", "layout.from: missing.json cannot be read")]
    [InlineData("""{ "points": { "p": [1] } }""", """{ "name": "L" }""", "layout.points.p: a position is [x, y] or [x, y, z] in level units")]
    [InlineData("""{ "points": { "p": { "position": [1, 2], "size": [-1, 2] } } }""", """{ "name": "L" }""", "layout.points.p: a size is [width, height], not negative")]
    [InlineData("""{ "spots": {} }""", """{ "name": "L" }""", "layout: unknown key 'spots'")]
    public void A_bad_layout_or_an_unknown_entry_is_a_load_error_naming_the_key(string layout, string root, string expected)
    {
        // Written for every row, so \"missing.json\" is the only file that cannot be read.
        File.WriteAllText(Path.Combine(_dir, "layout.json"), Layout);
        // With two dollar signs only double braces insert a value; single braces are plain JSON.
        var catalog = Catalog(("level", $$"""{ "version": 1, "layout": {{layout}}, "root": {{root}} }"""));
        using var log = Log.Capture();
        var result = catalog.LoadTemplate("level");
        Assert.False(result.Success);
        // The line begins with a path in the temporary folder, so only a part is compared. The
        // leading \": \" makes sure that the expected text starts a new section of the line.
        Assert.Contains(result.Errors, e => e.Contains(": " + expected, StringComparison.Ordinal));
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_layout_file_needs_the_templates_folder()
    {
        using var log = Log.Capture();
        // Loaded from text with neither a catalogue nor a folder, so there is no place to look for
        // the relative file name.
        var result = TemplateLoader.LoadText("""{ "version": 1, "layout": { "from": "layout.json" }, "root": { "name": "L" } }""", "text.json");
        Assert.Contains("text.json: layout.from: 'layout.json' cannot be found without the template's folder", result.Errors);
    }

    /// <summary>
    /// Two uses of one part in one level. The first has a new name and overrides; the second keeps
    /// the part's name, is switched off, and gains a component and a child. Neither may affect the
    /// other.
    /// </summary>
    [Fact]
    public void Each_use_of_a_part_has_its_own_ids_its_overrides_and_its_additions()
    {
        File.WriteAllText(Path.Combine(_dir, "layout.json"), Layout);
        var catalog = Catalog(("piece", Piece), ("level", """
            { "version": 1, "layout": { "from": "layout.json" },
              "root": { "name": "L", "children": [
                { "name": "Target", "id": "target" },
                { "address": "piece", "name": "A", "id": "a", "transform": { "position": "rock" },
                  "overrides": { "it": { "count": 2, "peer": "#b.it", "where": "tree" }, "inner": { "active": true } } },
                { "address": "piece", "id": "b", "active": false,
                  "components": [ { "type": "Everything", "id": "extra", "other": "#a.inner", "peer": "#b.it" } ],
                  "children": [ { "name": "Added", "components": [ { "type": "Everything", "other": "#target" } ] } ] } ] } }
            """));
        var result = catalog.LoadTemplate("level");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var root = result.Template!.Transform;
        var a = root.Find("A")!.GameObject;
        // The second use gives no name, so it is found under the part's own, Piece.
        var b = root.Find("Piece")!.GameObject;
        var aIt = a.GetComponent<Everything>()!;
        // The part's own component comes before the one added by the use, so First is the part's
        // and Last, further down, is the added one.
        var bIt = b.GetComponents<Everything>().First();
        Assert.Equal(new Vector3(1.5f, -2, 0), a.Transform.LocalPosition);
        // count and where come from the override, while label was not mentioned and keeps the
        // part's value.
        Assert.Equal((2, "piece", new Vector3(-1, 0.25f, 0)), (aIt.count, aIt.label, aIt.where));
        // Still the part's value: the override of the first use must not leak into the second.
        Assert.Equal(1, bIt.count);
        // Inside each use its own ids answer; from outside they are "use.id".
        Assert.Same(a.Transform.Find("Inner")!.GameObject, aIt.other);
        Assert.Same(b.Transform.Find("Inner")!.GameObject, bIt.other);
        // The override is written in the level, so its \"#b.it\" is looked up among the level's
        // ids and reaches into the other use.
        Assert.Same(bIt, aIt.peer);
        Assert.True(a.Transform.Find("Inner")!.GameObject.ActiveSelf);
        Assert.False(b.ActiveSelf);
        var extra = b.GetComponents<Everything>().Last();
        // Added to use b but pointing into use a, which works because additions also see the
        // level's ids. A lookup limited to the part would not find \"a.inner\".
        Assert.Same(a.Transform.Find("Inner")!.GameObject, extra.other);
        Assert.Same(bIt, extra.peer);
        // The same holds for an added child: \"#target\" is an id of the level, not of the part.
        Assert.Same(root.Find("Target")!.GameObject, b.Transform.Find("Added")!.GameObject.GetComponent<Everything>()!.other);
    }

    /// <summary>
    /// The root of \"big\" is itself a use of \"piece\", so values pass through three layers. count
    /// goes 1, 10, 3 and label goes \"piece\", \"big\", because the level overrides only the count.
    /// </summary>
    [Fact]
    public void A_part_built_on_another_part_passes_its_uses_overrides_through_and_the_use_wins()
    {
        var catalog = Catalog(("piece", Piece),
            ("big", """{ "version": 1, "root": { "address": "piece", "name": "Big", "overrides": { "it": { "count": 10, "label": "big" } } } }"""),
            ("level", """
                { "version": 1, "root": { "name": "L", "children": [ { "address": "big", "id": "x", "overrides": { "it": { "count": 3 } } },
                  { "name": "Peek", "components": [ { "type": "Everything", "peer": "#x.it", "other": "#x.inner" } ] } ] } }
                """));
        var result = catalog.LoadTemplate("level");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var big = result.Template!.Transform.Find("Big")!.GameObject;
        var it = big.GetComponent<Everything>()!;
        Assert.Equal((3, "big"), (it.count, it.label));
        // One prefix is enough although two files lie in between: the use at the root of \"big\"
        // has no id of its own, so the ids of \"piece\" are reached directly as \"x.it\" and
        // \"x.inner\".
        var peek = result.Template.Transform.Find("Peek")!.GameObject.GetComponent<Everything>()!;
        Assert.Same(it, peek.peer);
        Assert.Same(big.Transform.Find("Inner")!.GameObject, peek.other);
    }

    /// <summary>
    /// An override key follows the same \"use.id\" form as a reference. \"left\" alone means the
    /// object placed by that use, and \"right.it\" means the component inside the other one.
    /// </summary>
    [Fact]
    public void Overrides_reach_a_use_inside_a_part_and_the_ids_inside_it()
    {
        var catalog = Catalog(("piece", Piece),
            ("pair", """{ "version": 1, "root": { "name": "Pair", "children": [ { "address": "piece", "name": "Left", "id": "left" }, { "address": "piece", "name": "Right", "id": "right" } ] } }"""),
            ("level", """{ "version": 1, "root": { "name": "L", "children": [ { "address": "pair", "overrides": { "left": { "active": false }, "right.it": { "count": 9 } } } ] } }"""));
        var result = catalog.LoadTemplate("level");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var pair = result.Template!.Transform.Find("Pair")!;
        Assert.False(pair.Find("Left")!.GameObject.ActiveSelf);
        // Left keeps the part's count of 1 while Right has 9, so the dotted key touched only the
        // use that it names.
        Assert.Equal((1, 9), (pair.Find("Left")!.GameObject.GetComponent<Everything>()!.count, pair.Find("Right")!.GameObject.GetComponent<Everything>()!.count));
    }

    /// <summary>
    /// The level's root carries the id \"it\", the same as the part's component. The override must
    /// land on the part's, and the two equal ids must not clash, since the part in a template field
    /// has its own set of ids.
    /// </summary>
    [Fact]
    public void A_template_field_takes_a_part_with_overrides_built_apart_from_the_level()
    {
        var catalog = Catalog(("piece", Piece), ("level", """
            { "version": 1, "root": { "name": "L", "id": "it", "components": [ { "type": "Everything", "template": { "address": "piece", "name": "Copy", "overrides": { "it": { "count": 5 } } } } ] } }
            """));
        var result = catalog.LoadTemplate("level");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var copy = result.Template!.GetComponent<Everything>()!.template!;
        Assert.Equal("Copy", copy.Name);
        // The copy hangs under no object of the level; only the field refers to it.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(5, copy.GetComponent<Everything>()!.count);
        Assert.Same(copy.Transform.Find("Inner")!.GameObject, copy.GetComponent<Everything>()!.other);
    }

    /// <summary>
    /// Each row is one faulty use placed under L. Once the part is built the error names the object
    /// by path, as in \"L/Piece/Inner\", followed by the override's key. When the use itself is
    /// refused there is no object name yet and the path ends in \"(use)\". An override may change
    /// values but neither a component's type nor an object's name, and a part may not bring a
    /// layout of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "address": "piece", "overrides": { "nobody": { "count": 1 } } }""", "L/Piece: overrides.nobody: the part 'piece' has no object or component with the id 'nobody'")]
    [InlineData("""{ "address": "piece", "overrides": { "it": { "cont": 1 } } }""", "L/Piece: overrides.it.Everything.cont: unknown field")]
    [InlineData("""{ "address": "piece", "overrides": { "it": { "count": "many" } } }""", "L/Piece: overrides.it.Everything.count: expected a whole number")]
    [InlineData("""{ "address": "piece", "overrides": { "it": { "type": "Checked" } } }""", "L/Piece: overrides.it.type: an override sets fields, not the component's type")]
    [InlineData("""{ "address": "piece", "overrides": { "inner": { "name": "X" } } }""", "L/Piece/Inner: overrides.inner.name: an object's override sets active, tag, layer, transform")]
    [InlineData("""{ "address": "piece", "overrides": { "it": { "peer": "#nowhere" } } }""", "L/Piece: overrides.it.Everything.peer: no object or component has the id 'nowhere'")]
    [InlineData("""{ "address": "piece", "colour": "red" }""", "L/(use): unknown key 'colour'")]
    [InlineData("""{ "address": "missing" }""", "L/(use): the part address 'missing' is not in the catalogue")]
    [InlineData("""{ "address": "self" }""", "the part 'self' includes itself")]
    [InlineData("""{ "address": "placed" }""", "the part 'placed': unknown key 'layout'")]
    public void A_bad_use_is_a_load_error_naming_the_object_and_the_override(string use, string expected)
    {
        // Every row gets all the helper parts, but only those that its use addresses matter to the
        // result.
        var catalog = Catalog(("piece", Piece),
            ("self", """{ "version": 1, "root": { "name": "S", "children": [ { "address": "self" } ] } }"""),
            ("placed", """{ "version": 1, "layout": { "points": {} }, "root": { "name": "P" } }"""),
            ("level", $$"""{ "version": 1, "root": { "name": "L", "children": [ {{use}} ] } }"""));
        using var log = Log.Capture();
        var result = catalog.LoadTemplate("level");
        Assert.False(result.Success);
        // Compared as a part of the line, because the file's path in the temporary folder comes
        // first.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Parts_that_use_each_other_many_times_are_refused_at_the_object_cap()
    {
        // Seven small parts, each using the next ten times, would build over a million objects.
        var files = Enumerable.Range(0, 7).Select(i => ($"p{i}", i == 6
            ? """{ "version": 1, "root": { "name": "Leaf" } }"""
            : $$"""{ "version": 1, "root": { "name": "P{{i}}", "children": [ {{string.Join(", ", Enumerable.Repeat($$"""{ "address": "p{{i + 1}}" }""", 10))}} ] } }""")).ToList();
        // The count is 1 + 10 + 100 and so on up to 1,000,000 for the leaves, 1,111,111 in all,
        // plus L itself. The cap must stay below that total for this test to reach it.
        files.Add(("level", """{ "version": 1, "root": { "name": "L", "children": [ { "address": "p0" } ] } }"""));
        var catalog = Catalog(files.ToArray());
        using var log = Log.Capture();
        var result = catalog.LoadTemplate("level");
        Assert.False(result.Success);
        // The build has to stop at the cap with a single error, not add one for each use that no
        // longer fits.
        Assert.Contains($"more than {TemplateLoader.MaxObjects} objects", Assert.Single(result.Errors));
        Assert.Single(log.Of(LogLevel.Error));
    }
}
