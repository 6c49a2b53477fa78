/*
 * Checks the skeleton JSON loader: its size caps, the order and values of what it reads, its error
 * messages and its image lookup. Sized generates files of a chosen size, BrokenFiles lists small
 * files with one mistake each, and SkeletonSamples supplies the valid file. A refused load gives
 * null Data and errors that begin with the file name, followed by the path of the bad field where
 * there is one. The log is captured in the tests that count error lines.
 */
using Engine.Animation;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

public class SkeletonJsonTests
{
    /// <summary>A skeleton of <paramref name="bones"/> bones, one slot and attachment per bone and one keyed bone with <paramref name="keys"/> rotate keys.</summary>
    static string Sized(int bones, int keys)
    {
        // Bone b0 is the root and every later bone hangs directly under it, so the hierarchy stays
        // two levels deep however many bones are asked for.
        var b = new System.Text.StringBuilder("""{ "bones": [ { "name": "b0" }""");
        for (int i = 1; i < bones; i++) b.Append($$""", { "name": "b{{i}}", "parent": "b0" }""");
        b.Append(""" ], "slots": [ """).Append(string.Join(", ", Enumerable.Range(0, bones).Select(i => $$"""{ "name": "s{{i}}", "bone": "b{{i}}" }""")));
        // In this plain interpolated string doubled braces stand for single ones, so each slot
        // gets an entry such as "s0": { "a": {} }.
        b.Append(""" ], "skins": { "default": { """).Append(string.Join(", ", Enumerable.Range(0, bones).Select(i => $"\"s{i}\": {{ \"a\": {{}} }}"))).Append(" } }");
        b.Append(""", "animations": { "spin": { "bones": { "b0": { "rotate": [ """);
        b.Append(string.Join(", ", Enumerable.Range(0, keys).Select(i => $$"""{ "time": {{i * 0.01f}}, "angle": {{i}} }""")));
        // The closing run ends, in order, the rotate array, b0, bones, spin, animations and the
        // whole file. A new nesting level above needs one more brace here.
        return b.Append(" ] } } } } }").ToString();
    }

    /// <summary>
    /// A null line marks the file that sits exactly on both caps and must load. The other rows go
    /// over one cap at a time: 257 bones is one too many, and so is key number 20001. The expected
    /// text spells the limits out, so changing either constant means changing these strings too.
    /// </summary>
    [Theory]
    [InlineData(SkeletonJson.MaxBones, SkeletonJson.MaxKeyframes, null)]
    [InlineData(20_000, 1, "bones: 20000 bones, more than 256")]
    [InlineData(SkeletonJson.MaxBones + 1, 1, "bones: 257 bones, more than 256")]
    [InlineData(3, SkeletonJson.MaxKeyframes + 1, "animations: 20001 keyframes and events, more than 20000")]
    public void A_skeleton_past_a_size_cap_is_refused_whole_with_one_line_naming_the_field(int bones, int keys, string? line)
    {
        using var log = Log.Capture();
        var result = SkeletonJson.Load(Sized(bones, keys), "big.json");
        if (line == null)
        {
            Assert.NotNull(result.Data);
            Assert.Empty(log.Of(LogLevel.Error));
            return;
        }
        Assert.Null(result.Data);
        // Assert.Single returns the only error line, so this checks both that there is just one
        // and that it names file, field, count and limit.
        Assert.Contains("big.json: " + line, Assert.Single(log.Of(LogLevel.Error)).Text);
    }

    [Fact]
    public void A_file_gives_bones_slots_skins_events_and_animations_in_file_order()
    {
        var data = SkeletonSamples.Load();
        Assert.Equal(["root", "arm", "hand"], data.Bones.Select(b => b.Name));
        // Compared by reference: a parent is the same bone object as in the list, not an equal
        // copy.
        Assert.Same(data.Bones[1], data.Bones[2].Parent);
        Assert.Equal(["body", "hat", "glove"], data.Slots.Select(s => s.Name));
        // The file's ff000080 is read as RGBA, with 80 in hexadecimal being 128 of 255 for alpha.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), data.Slots[2].Color);
        Assert.Equal(["default", "red", "blue"], data.Skins.Select(s => s.Name));
        Assert.Same(data.Skins[0], data.DefaultSkin);
        // Attachments are keyed by slot index and name; index 1 is the hat slot, second in the
        // file.
        var hat = Assert.IsType<RegionAttachment>(data.FindSkin("red")!.GetAttachment(1, "hat"));
        Assert.Equal("hat_red", hat.Image);
        Assert.Equal(System.Numerics.Vector2.Zero, hat.Pivot);
        Assert.Equal(["wave", "lift", "walk"], data.Animations.Select(a => a.Name));
        Assert.Equal(1f, data.FindAnimation("wave")!.Duration);
        // The duration comes from the last key at 2 s; the walk's last event is earlier, at 1.75
        // s.
        Assert.Equal(2f, data.FindAnimation("walk")!.Duration);
        Assert.Equal(3, data.FindEvent("step")!.Int);
        Assert.Null(data.FindSkin("green"));
    }

    /// <summary>
    /// Each row pairs a file with the message it must cause. The path before the colon uses array
    /// indexes for lists and names for keyed objects, as in bones[0].parent or skins.default.q. The
    /// last row is cut off in mid-file, so there is no field to point at and only the parse failure
    /// is named.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"bones": []}""", "bones: expected a non-empty array" },
        { """{"bones": [{"name": "a", "parent": "b"}]}""", "bones[0].parent: unknown bone 'b'" },
        { """{"bones": [{"name": "a"}, {"name": "a"}]}""", "bones[1].name: bone 'a' is defined twice" },
        { """{"bones": [{"name": "a", "x": "1"}]}""", "bones[0].x: expected a number" },
        { """{"bones": [{"name": "a"}], "slots": [{"name": "s", "bone": "z"}]}""", "slots[0].bone: unknown bone 'z'" },
        { """{"bones": [{"name": "a"}], "slots": [{"name": "s", "bone": "a", "attachment": "x"}]}""", "slots[0].attachment: no skin holds attachment 'x'" },
        { """{"bones": [{"name": "a"}], "slots": [{"name": "s", "bone": "a", "color": "red"}]}""", "slots[0].color: 'red' is not a colour" },
        { """{"bones": [{"name": "a"}], "skins": {"default": {"q": {}}}}""", "skins.default.q: unknown slot 'q'" },
        { """{"bones": [{"name": "a"}], "animations": {"m": {"bones": {"a": {"rotate": [{"time": 1}, {"time": 0.5}]}}}}}""", "animations.m.bones.a.rotate[1].time: keys must be in time order" },
        { """{"bones": [{"name": "a"}], "animations": {"m": {"bones": {"a": {"rotate": [{"time": 0, "curve": "bezier"}]}}}}}""", "animations.m.bones.a.rotate[0].curve: unknown curve 'bezier'" },
        { """{"bones": [{"name": "a"}], "animations": {"m": {"bones": {"a": {"shear": [{"time": 0}]}}}}}""", "animations.m.bones.a.shear: unknown bone timeline" },
        { """{"bones": [{"name": "a"}], "animations": {"m": {"events": [{"time": 0, "name": "boom"}]}}}""", "animations.m.events[0].name: unknown event 'boom'" },
        { """{"bones": [{"name": "a"}""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_one_error_line_naming_the_file_and_the_place(string json, string expected)
    {
        using var log = Log.Capture();
        var result = SkeletonJson.Load(json, "broken.json");
        Assert.False(result.Success);
        Assert.Null(result.Data);
        // The place may appear in any of the collected errors, while the log must hold a single
        // line for the whole file.
        Assert.Contains(result.Errors, e => e.StartsWith("broken.json: ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        var line = Assert.Single(log.Of(LogLevel.Error));
        Assert.StartsWith("Skeleton failed to load: broken.json: ", line.Text);
    }

    [Fact]
    public void Images_are_looked_up_when_a_resolver_is_given_and_an_unknown_one_is_an_error()
    {
        var texture = new Texture(4, 2, "t");
        var known = new Sprite(texture, new Rect(0, 0, 4, 2), new System.Numerics.Vector2(0.5f, 0.5f));
        // Only hat_blue is unknown to this resolver, so the error has to come from that one image.
        // Its path reads skin, slot, attachment, field.
        var result = SkeletonJson.Load(SkeletonSamples.Figure, "figure.json", name => name == "hat_blue" ? null : known, report: false);
        Assert.False(result.Success);
        Assert.Contains(result.Errors, e => e.Contains("skins.blue.hat.hat.image: unknown image 'hat_blue'", StringComparison.Ordinal));

        result = SkeletonJson.Load(SkeletonSamples.Figure, "figure.json", _ => known);
        // The blue glove gives no width or height in the file, so its size comes from the 4 by 2
        // pixel sprite. At 0.01 units a pixel that is 0.04 by 0.02.
        var glove = (RegionAttachment)result.Data!.FindSkin("blue")!.GetAttachment(2, "glove")!;
        Assert.Same(known, glove.Sprite);
        // Without an authored size the image's own size in units is taken.
        Assert.Equal(0.04f, glove.Width, 5);
        Assert.Equal(0.02f, glove.Height, 5);
    }
}
