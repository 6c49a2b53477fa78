/*
 * Tests the steps that wait for the player to tap an answer: MakeChoice and CountsNumber, which
 * show signs, and MakeChoiceTimeLine, which plays scripts. Each test creates a manual runtime,
 * puts a Stage on it, builds the step under an inactive object and activates it once its fields
 * are set. Stage.Run returns a task that stays open until the step is done. Buttons are pressed
 * directly and time moves only when the runtime is stepped, so an assertion right after a press
 * checks an immediate effect.
 */
using Engine;
using Engine.UI;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class ChoiceTests
{
    /// <summary>A choice step of type T with a correct and a wrong answer under it and its two signs.</summary>
    static (T step, Answer right, Answer wrong, Transform wrongSign, Transform noProveSign) Build<T>() where T : MakeChoice, new()
    {
        // Both signs start at zero scale, so a shown sign can be recognised by its scale reaching
        // one.
        var wrongSign = new GameObject("Wrong sign").Transform;
        wrongSign.LocalScale = Vector3.Zero;
        var noProve = new GameObject("Not yet sign").Transform;
        noProve.LocalScale = Vector3.Zero;
        var go = new GameObject("Choice");
        // Inactive until the answers, flags and signs are in place, so whatever runs on activation
        // sees a complete step.
        go.SetActive(false);
        Answer Add(string name, bool correct)
        {
            // The step is never handed its answers; being children of its object is the only link
            // between them.
            var a = new GameObject(name, go.Transform);
            a.AddComponent<Button>();
            var answer = a.AddComponent<Answer>();
            answer.correct = correct;
            return answer;
        }
        var right = Add("Right", true);
        var wrong = Add("Wrong", false);
        var step = go.AddComponent<T>();
        step.wrongAnswerPopup = wrongSign;
        step.noProvePopup = noProve;
        go.SetActive(true);
        return (step, right, wrong, wrongSign, noProve);
    }

    [Fact]
    public void A_correct_answer_tapped_before_the_step_runs_shows_the_not_yet_sign_and_counts_for_nothing()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var (step, right, _, wrongSign, noProve) = Build<MakeChoice>();
        right.answerBtn!.Press();
        rt.StepSeconds(0.15f);
        Assert.Equal(Vector3.One, noProve.LocalScale);
        Assert.Equal(Vector3.Zero, wrongSign.LocalScale);
        // The early tap must not be credited when the step starts: 1.5 seconds later the run is
        // still open and the sign has shrunk away. Only the second press completes it.
        var run = stage.Run(step);
        rt.StepSeconds(1.5f);
        Assert.False(run.IsCompleted);
        Assert.Equal(Vector3.Zero, noProve.LocalScale);
        right.answerBtn.Press();
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wrong_answer_pops_the_wrong_sign_and_only_the_counting_choice_plays_the_wrong_sound()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var plain = Build<MakeChoice>();
        var counting = Build<CountsNumber>();
        // Both steps run on one stage and share its sound and vibration counters. Pressing them
        // one after the other tells them apart: no sound after the plain one, one sound after the
        // counting one, and two vibrations in all.
        var runs = new[] { stage.Run(plain.step), stage.Run(counting.step) };
        plain.wrong.answerBtn!.Press();
        Assert.Empty(stage.Audio.Played);
        counting.wrong.answerBtn!.Press();
        Assert.Equal(new[] { "SFX_Wrong" }, stage.Audio.Played);
        Assert.Equal(2, stage.Vibration.LoopDefaults);
        rt.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, plain.wrongSign.LocalScale);
        Assert.Equal(Vector3.One, counting.wrongSign.LocalScale);
        // A wrong answer leaves the step open for another try, which the right answer then uses.
        Assert.All(runs, r => Assert.False(r.IsCompleted));

        counting.right.answerBtn!.Press();
        rt.StepSeconds(0.3f);
        Assert.True(runs[1].IsCompletedSuccessfully);
        Assert.Single(stage.Audio.Played);
        // Answered: the answers shrink away and stop answering.
        Assert.Equal(Vector3.Zero, counting.right.Transform.LocalScale);
        counting.wrong.answerBtn.Press();
        Assert.Single(stage.Audio.Played);
    }

    [Fact]
    public void A_timeline_choice_plays_its_true_script_per_tap_and_completes_only_from_outside()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var go = new GameObject("Choice");
        go.SetActive(false);
        var yes = new GameObject("Yes", go.Transform);
        yes.AddComponent<Button>();
        yes.AddComponent<AnswerTimeline>().btnTrue = true;
        // The script's only action is a counter on the same object as the timeline, so Runs tells
        // how often the script was played.
        var counted = new GameObject("True script").AddComponent<Counted>();
        var timeline = counted.GameObject.AddComponent<Timeline>();
        timeline.startingAction = counted;
        var step = go.AddComponent<MakeChoiceTimeLine>();
        step.choiceTrue = timeline;
        go.SetActive(true);
        var run = stage.Run(step);
        // Both presses fall in the same frame and each must play the script, giving two runs.
        // Neither ends the step, whose task waits for the completion trigger.
        yes.GetComponent<Button>()!.Press();
        yes.GetComponent<Button>()!.Press();
        rt.StepFrames(2);
        Assert.Equal(2, counted.Runs);
        Assert.False(run.IsCompleted);
        step.SetCompleteTrigger(true);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
    }
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_timeline_choice_plays_its_false_script_per_wrong_tap_or_once_with_one_try_and_nothing_while_idle(bool oneTry, int falseRuns)
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var go = new GameObject("Choice");
        go.SetActive(false);
        // Adds a button that carries exactly one of the two flags, so a tap is either right or
        // wrong.
        GameObject Answer(string name, bool right)
        {
            var a = new GameObject(name, go.Transform);
            a.AddComponent<Button>();
            var answer = a.AddComponent<AnswerTimeline>();
            answer.btnTrue = right;
            answer.btnFalse = !right;
            return a;
        }
        var yes = Answer("Yes", true);
        var no = Answer("No", false);
        // Returns the timeline for the step to play and hands out the counter that shows how often
        // it did.
        Timeline Script(string name, out Counted counted)
        {
            counted = new GameObject(name).AddComponent<Counted>();
            var t = counted.GameObject.AddComponent<Timeline>();
            t.startingAction = counted;
            return t;
        }
        var step = go.AddComponent<MakeChoiceTimeLine>();
        step.choiceTrue = Script("True script", out var trueRuns);
        step.choiceFalse = Script("False script", out var falseScript);
        step.oneTry = oneTry;
        go.SetActive(true);

        // Before the step runs, a tap plays nothing and takes back a completion set from outside.
        rt.Step();
        // Set ahead of the taps so that the reset can be observed: without it, CompleteTrigger
        // being false afterwards would show nothing.
        step.SetCompleteTrigger(true);
        no.GetComponent<Button>()!.Press();
        yes.GetComponent<Button>()!.Press();
        rt.StepFrames(2);
        Assert.False(step.CompleteTrigger);
        Assert.Equal(0, trueRuns.Runs + falseScript.Runs);

        var run = stage.Run(step);
        // Two wrong taps in one frame play the false script twice, or once with one try, where the
        // first tap uses up the only attempt. The right tap below then plays its script once, or
        // not at all with one try.
        no.GetComponent<Button>()!.Press();
        no.GetComponent<Button>()!.Press();
        rt.StepFrames(2);
        Assert.Equal(falseRuns, falseScript.Runs);
        yes.GetComponent<Button>()!.Press();
        rt.StepFrames(2);
        // One try: after the wrong answer the right one plays nothing either.
        Assert.Equal(oneTry ? 0 : 1, trueRuns.Runs);
        // Even after the true script has played, the run stays open, because nothing has set the
        // completion trigger since the step started.
        Assert.False(run.IsCompleted);
    }
}
