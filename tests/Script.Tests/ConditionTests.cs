/*
 * Checks the visual-flow conditions that gate a sequence. The stateless ones are checked once
 * against objects or steps put into a given state. The recording ones are checked again and again
 * while steps complete, because they remember earlier completions and their verdict must not
 * change after it is made. Both kinds work on the small CountStep children that Steps creates.
 */
using Engine;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

public class ConditionTests
{
    static GameObject Steps(int count)
    {
        var root = new GameObject("Steps");
        for (int i = 0; i < count; i++) new GameObject("S" + i, root.Transform).AddComponent<CountStep>();
        return root;
    }

    /// <summary>
    /// Finds a step by its child index, which equals its creation order.
    /// </summary>
    static VisualAction S(GameObject root, int i) => root.Transform.GetChild(i).GameObject.GetComponent<CountStep>()!;

    /// <summary>
    /// Each digit of the state string stands for one child, so its length also sets how many are
    /// created. An empty string gives an empty array, for which the three list conditions hold.
    /// </summary>
    [Theory]
    // condition, objects/steps set active or completed (1) or not (0), expected
    [InlineData("IsObjectActive", "", true)]
    [InlineData("IsObjectActive", "11", true)]
    [InlineData("IsObjectActive", "10", false)]
    [InlineData("IsAllDeactive", "", true)]
    [InlineData("IsAllDeactive", "00", true)]
    [InlineData("IsAllDeactive", "01", false)]
    [InlineData("IsActionsComplete", "", true)]
    [InlineData("IsActionsComplete", "11", true)]
    [InlineData("IsActionsComplete", "01", false)]
    [InlineData("AlwaysTrue", "", true)]
    [InlineData("AlwaysFalse", "", false)]
    [InlineData("InvertTrue", "", false)]
    [InlineData("InvertFalse", "", true)]
    public void Stateless_conditions(string kind, string states, bool expected)
    {
        using var rt = Runtime.CreateManual();
        var root = Steps(states.Length);
        var objects = Enumerable.Range(0, states.Length).Select(i => root.Transform.GetChild(i).GameObject).ToArray();
        for (int i = 0; i < states.Length; i++)
        {
            // Completion is set by running the step. The other kinds use the active flag, so a 0
            // must be switched off explicitly because new objects start active.
            if (kind == "IsActionsComplete") { if (states[i] == '1') S(root, i).Execute(default); }
            else objects[i].SetActive(states[i] == '1');
        }
        var host = new GameObject("Condition");
        VisualCondition condition = kind switch
        {
            "IsObjectActive" => Add(host, new IsObjectActive(), c => c.objects = objects),
            "IsAllDeactive" => Add(host, new IsAllDeactive(), c => c.objects = objects),
            "IsActionsComplete" => Add(host, new IsActionsComplete(), c => c.visualAction = objects.Select(o => (VisualAction)o.GetComponent<CountStep>()!).ToArray()),
            "AlwaysTrue" => host.AddComponent<AlwaysTrue>(),
            "AlwaysFalse" => host.AddComponent<AlwaysFalse>(),
            "InvertTrue" => Add(host, new Invert(), c => c.condition = host.AddComponent<AlwaysTrue>()),
            _ => Add(host, new Invert(), c => c.condition = host.AddComponent<AlwaysFalse>()),
        };
        Assert.Equal(expected, condition.Check());
    }

    /// <summary>
    /// The unnamed argument only lets the compiler infer T. The condition under test is the
    /// component created on the host, and the callback fills its references before Check runs.
    /// </summary>
    static T Add<T>(GameObject host, T _, Action<T> set) where T : VisualCondition, new()
    {
        var c = host.AddComponent<T>();
        set(c);
        return c;
    }

    [Fact]
    public void A_missing_reference_fails_the_check()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("C");
        Assert.Throws<MissingReferenceException>(() => host.AddComponent<Invert>().Check());
        var objects = host.AddComponent<IsObjectActive>();
        // An array that exists but holds a null entry must fail too, unlike an empty array, which
        // passes.
        objects.objects = new GameObject[] { null! };
        Assert.Throws<MissingReferenceException>(() => objects.Check());
    }

    // Steps 0 and 1 are the correct ones of three watched steps. Each entry of `batches` completes those steps
    // (before one check); the verdicts after each check are compared.
    [Theory]
    [InlineData(new[] { "0", "1", "2" }, new[] { false, false, false }, new[] { false, true, true })]
    [InlineData(new[] { "0", "2", "1" }, new[] { false, true, true }, new[] { false, false, false })]
    [InlineData(new[] { "02", "1" }, new[] { true, true }, new[] { false, false })]
    // Three at once: decided at that first check instead of staying undecided for good.
    [InlineData(new[] { "012" }, new[] { false }, new[] { true })]
    [InlineData(new[] { "", "2", "" }, new[] { false, false, false }, new[] { false, false, false })]
    public void The_recording_conditions_decide_once_two_or_more_steps_completed(string[] batches, bool[] deleteFalse, bool[] onlyCorrect)
    {
        // In the case "0", "2", "1", one completed step decides nothing. Step 2 makes two with a
        // wrong one among them, so the delete condition turns true and the only-correct one stays
        // false. Step 1 completes later and changes neither.
        using var rt = Runtime.CreateManual();
        var root = Steps(3);
        var watched = Enumerable.Range(0, 3).Select(i => S(root, i)).ToArray();
        var host = new GameObject("C");
        var df = host.AddComponent<IsDeleteFalseAction>();
        var oc = host.AddComponent<IsOnlyCorrectActionComplete>();
        // Both conditions watch the same steps, so each batch tests them on identical input.
        foreach (var c in new CompletionRecordCondition[] { df, oc })
        {
            c.visualAction = watched;
            c.correctAction = new[] { watched[0], watched[1] };
        }
        for (int b = 0; b < batches.Length; b++)
        {
            // Subtracting '0' turns the digit into an index. An empty batch runs no step, so the
            // checks below show that checking alone decides nothing.
            foreach (var ch in batches[b]) watched[ch - '0'].Execute(default);
            Assert.Equal(deleteFalse[b], df.Check());
            Assert.Equal(onlyCorrect[b], oc.Check());
        }
    }
}
