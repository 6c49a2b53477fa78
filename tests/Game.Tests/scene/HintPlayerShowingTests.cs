/*
 * Drives a HintPlayer with two hints whose steps stay open until the test sets Done, and follows
 * NextHint through requests made while hints are still showing. A showing hint is passed over, a
 * request with nothing left completes at once, and finishing a step ends its hint and removes it
 * from the choice. Time moves by StepFrames on a manual runtime, so the order of the checks is
 * fixed.
 */
using Engine;
using Games;
using System.Numerics;
using VisualFlow;

namespace Game.Tests.Scene;

public class HintPlayerShowingTests
{
    /// <summary>Completes when told to.</summary>
    sealed class OpenStep : VisualAction, IPathHint
    {
        /// <summary>
        /// Polled by WaitUntil, so setting it takes effect on a later frame and the test must step
        /// the runtime afterwards.
        /// </summary>
        [NonSerialized] public bool Done;
        public Vector3[] Path => new[] { Vector3.Zero, Vector3.One };
        protected override Task OnExecuting(CancellationToken cancellationToken) => Engine.Tasks.Frame.WaitUntil(() => Done, cancellationToken);
    }

    sealed class Graphic : BaseHintGraphic
    {
        public override void SetActive(bool active) { }
        public override void SetColor(Color color) { }
    }

    [Fact]
    public void A_hint_that_is_showing_is_not_run_again_and_a_finished_steps_hint_is_dropped()
    {
        using var rt = Runtime.CreateManual();
        var level = new GameObject("Level");
        // Built inactive, so the hints' fields and the player's list are all set before the level
        // is activated.
        level.SetActive(false);
        var first = new GameObject("Step1", level.Transform).AddComponent<OpenStep>();
        var second = new GameObject("Step2", level.Transform).AddComponent<OpenStep>();
        var graphic = new GameObject("Graphic", level.Transform).AddComponent<Graphic>();
        ShowHintGraphic Hint(string name, VisualAction step)
        {
            var h = new GameObject(name, level.Transform).AddComponent<ShowHintGraphic>();
            h.hintedAction = step;
            h.hintGraphic = graphic;
            return h;
        }
        var h1 = Hint("Hint1", first);
        var h2 = Hint("Hint2", second);
        var player = level.AddComponent<HintPlayer>();
        player.hints = new BaseHint[] { h1, h2 };
        level.SetActive(true);
        // Both steps start and stay open, which keeps both hints eligible.
        var steps = new[] { first.Execute(default), second.Execute(default) };

        Assert.Same(h1, player.NextHint);
        var showing = player.ShowNextHint();
        Assert.True(((VisualAction)h1).IsExecuting);
        // While the first hint shows, a request runs the next one; the first is not run (or paid for) twice.
        Assert.Same(h2, player.NextHint);
        _ = player.ShowNextHint();
        Assert.Null(player.NextHint);
        // With both hints showing, the player hands back a finished task instead of null or a
        // wait.
        Assert.True(player.ShowNextHint().IsCompletedSuccessfully);

        // Ending the first step also ends its hint's task. The second hint is still showing, so
        // NextHint stays null.
        first.Done = true;
        rt.StepFrames(3);
        Assert.True(showing.IsCompletedSuccessfully);
        Assert.Null(player.NextHint);
        second.Done = true;
        rt.StepFrames(3);
        Assert.Null(player.NextHint);
        Assert.False(player.HasHint);
        Assert.All(steps, s => Assert.True(s.IsCompletedSuccessfully));
    }
}
