/*
 * Exercises the script steps that talk through Messenger: those announcing a win, loss or bonus,
 * and the wait for a play-again answer. Listeners record what is broadcast, and the manual runtime
 * is stepped so that waiting steps can react. Listener counts are checked around each wait, since
 * a step that left its listener behind would answer later broadcasts. The last test checks that
 * broadcasts with one and two arguments reach listeners of the expected types.
 */
using Engine;
using Engine.Tasks;
using Games;
using VisualFlow;

namespace Game.Tests.Scene;

/// <summary>The game's own script steps: the outcome announcements and the play-again wait.</summary>
public sealed class OutcomeStepsTests : IDisposable
{
    sealed class Step : VisualAction
    {
        /// <summary>
        /// Counts executions, which shows whether the play-again branch was really taken.
        /// </summary>
        public int Runs;
        protected override Task OnExecuting(CancellationToken cancellationToken)
        {
            Runs++;
            return Task.CompletedTask;
        }
    }

    readonly Runtime _runtime = Runtime.CreateManual();
    readonly GameObject _level = new("Level");

    public void Dispose() => _runtime.Dispose();

    T Add<T>(string name) where T : Component, new() => new GameObject(name, _level.Transform).AddComponent<T>();

    [Fact]
    public async Task Win_loss_and_bonus_steps_announce_their_event_once_and_complete()
    {
        var heard = new List<string>();
        foreach (var name in new[] { EventKey.LevelWin, EventKey.LevelLose, EventKey.LevelCompleteBonus })
            Messenger.AddListener(name, () => heard.Add(name));
        // Six steps but four announcements: LevelWin and LevelComplete both send the win event,
        // while the last two steps send none of the three. Awaiting them one by one keeps the
        // heard order equal to the array order.
        VisualAction[] steps = [Add<LevelWin>("Win"), Add<Games.Actions.LevelComplete>("Complete"), Add<LevelLose>("Lose"), Add<LevelBonusComplete>("Bonus"),
            Add<PlayCompleteStage>("Stage"), Add<ShowPopupContinue>("Popup")];
        foreach (var step in steps) await step.Execute(default);
        Assert.Equal(["lvwin", "lvwin", "lvlose", "lvbncoml"], heard);
        Assert.All(steps, s => Assert.True(s.Completed));
    }

    [Fact]
    public void Waiting_to_play_again_listens_only_while_it_waits()
    {
        // Chain under test: a true answer runs choiceTrue, the reset, which in turn starts the
        // step named Again.
        var reset = Add<TimelineReset>("Reset");
        var again = Add<Step>("Again");
        reset.startingActions = again;
        var wait = Add<WaitPlayAgain>("Wait");
        wait.choiceTrue = reset;

        var first = wait.Execute(default);
        _runtime.StepFrames(2);
        Assert.Equal(1, Messenger.ListenerCount(EventKey.PlayLevelAgain));
        // An answer of false is no answer: the step goes on waiting and keeps its listener.
        Messenger.Broadcast(EventKey.PlayLevelAgain, false);
        _runtime.StepFrames(2);
        Assert.False(first.IsCompleted);
        Messenger.Broadcast(EventKey.PlayLevelAgain, true);
        _runtime.StepFrames(3);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(1, again.Runs);
        // The flag is down again after the run, so the second Execute below waits for a new answer
        // instead of finishing on the old one.
        Assert.False(wait.playAgain);
        Assert.Equal(0, Messenger.ListenerCount(EventKey.PlayLevelAgain));

        // Cancelling has to remove the listener just as completing does.
        using var cancel = new CancellationTokenSource();
        var second = wait.Execute(cancel.Token);
        _runtime.StepFrames(2);
        Assert.Equal(1, Messenger.ListenerCount(EventKey.PlayLevelAgain));
        cancel.Cancel();
        _runtime.StepFrames(2);
        Assert.True(second.IsCanceled);
        Assert.Equal(0, Messenger.ListenerCount(EventKey.PlayLevelAgain));
    }

    [Fact]
    public void The_shops_row_reaches_the_brush_set_ups_listener_typed_by_the_tool_interface()
    {
        IToolTemplate? heard = null;
        Messenger.AddListener<IToolTemplate>(EventKey.UpdateEraser, t => heard = t);
        var row = new SheetShopData { Id = 2, TemplateKey = "Sponge" };
        // The type argument is inferred as SheetShopData, while the listener is registered for
        // IToolTemplate, so delivery depends on the messenger accepting the interface the row
        // implements.
        Messenger.Broadcast(EventKey.UpdateEraser, row);
        Assert.Same(row, heard);

        // The shop's "clshop" carries an eraser id and a price.
        (int, float)? clicked = null;
        Messenger.AddListener<int, float>(EventKey.ClickUnlockItemShop, (id, price) => clicked = (id, price));
        // The literals are an int and a float, matching the listener's two type arguments.
        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 4, 300f);
        Assert.Equal((4, 300f), clicked);
    }
}
