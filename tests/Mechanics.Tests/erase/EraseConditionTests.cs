/*
 * Checks the conditions that weigh erased pictures against decoys, and the component that hides an
 * object after enough erasing. Progress is made exact by stamping single pixels on a 10 x 10
 * picture, so a count of 21 means a share of 0.21. The theory turns text lists into such meters,
 * wraps them in steps where a condition wants steps, and calls the check directly. No erase step
 * is executed here.
 */
using Engine;
using Engine.Input;
using Engine.Scratch;
using VisualFlow;

namespace Mechanics.Tests.Erase;

public class EraseConditionTests
{
    /// <summary>A meter over a 10 x 10 picture counted by cells, with the first <paramref name="erasedPixels"/> pixels rubbed out.</summary>
    static EraseProgress Meter(int erasedPixels)
    {
        var go = new GameObject("Surface");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Texture.Solid(10, 10, Color.White));
        var card = go.AddComponent<ScratchCard>();
        // A one-pixel brush makes each stamp remove exactly one pixel, so the shares come out
        // without rounding at a brush edge.
        card.brush = Texture.Solid(1, 1, Color.White);
        // One stamp pixel: 1/200 unit of brush at size 2 is one picture pixel at 100 px per unit.
        card.brushSize = 2f;
        var meter = go.AddComponent<EraseProgress>();
        meter.sampleSourceTexture = false;
        card.Initialize();
        // Stamps fill the picture row by row at pixel centres. For 21, two rows are filled and
        // then one pixel of the third. The count must stay within 0 to 100 to fit the picture.
        for (int i = 0; i < erasedPixels; i++) card.StampPixel(i % 10 + 0.5f, i / 10 + 0.5f);
        // Guards the helper itself: if a stamp touched more or less than one pixel, the limits
        // tested below would mean nothing.
        Assert.Equal(erasedPixels / 100f, meter.Progress);
        return meter;
    }

    /// <summary>
    /// Only the meter is set, which is enough for conditions that read progress. This step is not
    /// fit to be executed.
    /// </summary>
    static SmoothDelete Step(int erasedPixels)
    {
        var step = new GameObject("Step").AddComponent<SmoothDelete>();
        step.eraseProgress = Meter(erasedPixels);
        return step;
    }

    /// <summary>
    /// An empty list needs its own branch, because Split would return one blank piece and int.Parse
    /// would throw on it.
    /// </summary>
    static int[] Counts(string list) => list.Length == 0 ? Array.Empty<int>() : list.Split(',').Select(int.Parse).ToArray();

    // Lists are erased pixels out of 100 per picture; the decoy share allowed is the default 0.2.
    [Theory]
    [InlineData("IsDeleteCorrectTarget", "", "", true)]
    [InlineData("IsDeleteCorrectTarget", "", "0,20", true)]
    [InlineData("IsDeleteCorrectTarget", "", "0,21", false)]
    [InlineData("IsDeleteAllTargetPercent", "", "", false)]
    [InlineData("IsDeleteAllTargetPercent", "0", "", false)]
    [InlineData("IsDeleteAllTargetPercent", "0,1", "", true)]
    [InlineData("IsDeleteAllTargetPercent", "50", "20", true)]
    [InlineData("IsDeleteAllTargetPercent", "50", "5,21", false)]
    [InlineData("IsDeleteAllCorrectTarget", "", "", false)]
    [InlineData("IsDeleteAllCorrectTarget", "0,3", "", true)]
    [InlineData("IsDeleteAllCorrectTarget", "3", "0,0", true)]
    [InlineData("IsDeleteAllCorrectTarget", "3", "0,1", false)]
    [InlineData("IsDeleteAllCorrectTarget", "0", "0", false)]
    [InlineData("IsOnlyDeleteCorrectTarget", "", "", true)]
    [InlineData("IsOnlyDeleteCorrectTarget", "", "0,0", true)]
    [InlineData("IsOnlyDeleteCorrectTarget", "", "0,1", false)]
    public void Erase_conditions_weigh_the_correct_pictures_against_the_decoys(string kind, string correct, string fakes, bool expected)
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("Condition");
        // Some kinds take meters and others take steps for the same list of counts, so each arm
        // converts the lists to the type its fields expect.
        VisualCondition condition = kind switch
        {
            "IsDeleteCorrectTarget" => Add(host.AddComponent<IsDeleteCorrectTarget>(), c => c.fakeDeletes = Counts(fakes).Select(Meter).ToArray()),
            "IsDeleteAllTargetPercent" => Add(host.AddComponent<IsDeleteAllTargetPercent>(), c =>
            {
                c.correctDeletes = Counts(correct).Select(Step).ToArray();
                c.fakeDeletes = Counts(fakes).Select(Meter).ToArray();
            }),
            "IsDeleteAllCorrectTarget" => Add(host.AddComponent<IsDeleteAllCorrectTarget>(), c =>
            {
                c.correctDeletes = Counts(correct).Select(Step).ToArray();
                c.fakeDeletes = Counts(fakes).Select(Step).ToArray();
            }),
            "IsOnlyDeleteCorrectTarget" => Add(host.AddComponent<IsOnlyDeleteCorrectTarget>(), c => c.fakeDeletes = Counts(fakes).Select(Step).ToArray()),
            _ => throw new ArgumentException(kind),
        };
        // In the cases with a share, 20 erased decoy pixels pass and 21 fail, so the limit itself
        // is allowed. The two kinds given decoy steps fail at a single pixel. Where correct
        // pictures are required, one with any erasing is enough: "0,3" passes, while "0" and an
        // empty list fail.
        Assert.Equal(expected, condition.Check());
    }

    /// <summary>
    /// Fills in the component and hands it back, so that each switch arm stays a single expression.
    /// </summary>
    static T Add<T>(T condition, Action<T> set) { set(condition); return condition; }

    [Fact]
    public void A_missing_array_or_entry_fails_the_check_with_a_missing_reference()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("Condition");
        var noArray = host.AddComponent<IsDeleteCorrectTarget>();
        Assert.Throws<MissingReferenceException>(() => noArray.Check());
        var noEntry = host.AddComponent<IsOnlyDeleteCorrectTarget>();
        // The array exists but its entry is null, which must fail in the same way as an absent
        // array.
        noEntry.fakeDeletes = new SmoothDelete[] { null! };
        Assert.Throws<MissingReferenceException>(() => noEntry.Check());
        var noFakes = host.AddComponent<IsDeleteAllTargetPercent>();
        // The correct pictures alone would satisfy this condition, so the exception comes from the
        // decoy array that was left unset.
        noFakes.correctDeletes = new[] { Step(5) };
        Assert.Throws<MissingReferenceException>(() => noFakes.Check());
    }

    [Theory]
    [InlineData(80, true)]
    [InlineData(81, false)]
    public void Deactive_after_delete_hides_its_object_at_a_release_only_beyond_the_target(int erasedPixels, bool stillActive)
    {
        using var rt = Runtime.CreateManual();
        Gestures.OverInterfaceTest = _ => false;
        var target = new GameObject("Target");
        var watcher = new GameObject("Watcher").AddComponent<DeactiveAfterDelete>();
        watcher.targetObject = target;
        watcher.eraseProgress = Meter(erasedPixels);
        // Progress is already in place before any touch. This step and the one after the press
        // show that the object is hidden only by the release.
        rt.Step();
        Assert.True(target.ActiveSelf);
        TestFingers.Press(new System.Numerics.Vector2(10, 10));
        rt.Step();
        Assert.True(target.ActiveSelf);
        TestFingers.Release();
        rt.Step();
        // At 0.80 the object stays and at 0.81 it goes, so reaching the target is not enough here,
        // unlike the erase step, which completes at exactly its target.
        Assert.Equal(stillActive, target.ActiveSelf);
    }
}
