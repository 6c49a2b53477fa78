/*
 * Runs three hints, A, B and C, each tied to its own step, through a HintPlayer that collects them
 * from the level with GetHints. Executing a step completes it, after which the player should move
 * on to the next hint; an undone step's hint comes round again. Hints record their names in a
 * shared static list, and one can be held open to check that ending the LevelScope cancels it.
 */
using Engine;
using Engine.Tasks;
using Games;
using VisualFlow;

namespace Game.Tests.Scene;

/// <summary>The level's hints in authored order, dropped once their steps are done, cancelled with the level.</summary>
public sealed class HintPlayerTests : IDisposable
{
    sealed class Step : VisualAction
    {
        protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    sealed class RecordingHint : BaseHint
    {
        /// <summary>
        /// Static, so it outlives the test instance; the constructor clears it before each test.
        /// </summary>
        public static readonly List<string> Shown = new();
        public bool Hold;
        public CancellationToken Token;

        protected override async Task OnExecuting(CancellationToken cancellationToken)
        {
            Shown.Add(Name);
            Token = cancellationToken;
            // The condition is never true, so cancellation is the one way out of a held hint.
            if (Hold) await Frame.WaitUntil(() => false, cancellationToken);
        }
    }

    readonly Runtime _runtime = Runtime.CreateManual();
    readonly GameObject _level = new("Level");
    readonly Step[] _steps = new Step[3];
    readonly RecordingHint[] _hints = new RecordingHint[3];
    readonly HintPlayer _player;

    public HintPlayerTests()
    {
        RecordingHint.Shown.Clear();
        _level.AddComponent<LevelScope>();
        string[] names = ["A", "B", "C"];
        // Creation order under the level gives the order the test expects from the player: A, B,
        // C.
        for (int i = 0; i < 3; i++)
        {
            _steps[i] = new GameObject("Step" + i, _level.Transform).AddComponent<Step>();
            _hints[i] = new GameObject(names[i], _level.Transform).AddComponent<RecordingHint>();
            _hints[i].hintedAction = _steps[i];
        }
        // The player is added and gathers its hints while the level is inactive, then the level is
        // switched on with the list in place.
        _level.SetActive(false);
        _player = _level.AddComponent<HintPlayer>();
        _player.GetHints();
        _level.SetActive(true);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Steps until the hint's task is complete, with a limit of 10, so a hint that hangs cannot
    /// stall the test.
    /// </summary>
    void Show()
    {
        var task = _player.ShowNextHint();
        _runtime.StepUntil(() => task.IsCompleted, 10);
    }

    [Fact]
    public void Hints_come_in_order_each_again_until_its_step_is_done_and_none_once_every_step_is()
    {
        // Traced: A shows, step 0 is done, B shows twice because step 1 is still open, then step 1
        // is done and C shows.
        Show();
        _steps[0].Execute(default).Forget();
        Show();
        Show();
        _steps[1].Execute(default).Forget();
        Show();
        Assert.Equal(["A", "B", "B", "C"], RecordingHint.Shown);
        Assert.True(_player.HasHint);

        _steps[2].Execute(default).Forget();
        Show();
        // The last request added no name, so the count stays at four.
        Assert.Equal(4, RecordingHint.Shown.Count);
        Assert.False(_player.HasHint);
    }

    [Fact]
    public void Cleaning_the_level_cancels_the_running_hint()
    {
        _hints[0].Hold = true;
        var running = _player.ShowNextHint();
        _runtime.StepFrames(3);
        Assert.False(running.IsCompleted);

        // The hint must end as cancelled, not as completed, and through the very token it was
        // given.
        _level.GetComponent<LevelScope>()!.End();
        _runtime.StepFrames(2);
        Assert.True(running.IsCanceled);
        Assert.True(_hints[0].Token.IsCancellationRequested);
    }
}
