/*
 * Tests the life of the application context: first scene, frame stepping, focus, pause and quit,
 * the scene map and the change of scene. Recording classes write what happens to them into the
 * shared Journal, and the tests compare its lines and their order. Scenes are built by callbacks
 * given to SceneManager.Register, which also fill the fields used by the assertions. Nothing moves
 * on by itself: a test completes a controller's Assets and steps the runtime's frames to reach the
 * next stage.
 */
using Engine;
using Engine.Diagnostics;
using Framework.Tests.Support;
using Kelvo.SceneManagement;

namespace Framework.Tests.Scenes;

public sealed class BaseContextTests : IDisposable
{
    readonly FrameworkFixture _fx = new();
    RecordingContext? _context;
    RecordingController? _controller;
    RecordingScenePresenter? _presenter;

    /// <summary>
    /// The journal is static and outlives each test instance, so lines from an earlier test must go
    /// before this one counts its own.
    /// </summary>
    public BaseContextTests() => Journal.Lines.Clear();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Only registers the builder. The context, controller and presenter fields stay null until
    /// SceneManager.Load runs it, so tests may use them only after that call.
    /// </summary>
    void RegisterFirstScene(bool withTransition = true)
    {
        SceneManager.Register("First", scene =>
        {
            var go = new GameObject("App");
            go.AddComponent<StartRecorder>();
            _context = go.AddComponent<RecordingContext>();
            _context.Configure(typeof(RecordingController),
                new SceneData("First", typeof(RecordingController), loadingSceneTemplate: LoadingScreenTemplate(),
                    enterTransitionTemplate: withTransition ? SceneBuilder.NullTransitionTemplate() : null,
                    exitTransitionTemplate: SceneBuilder.NullTransitionTemplate()),
                new SceneData("Second", typeof(OtherController), enterTransitionTemplate: SceneBuilder.NullTransitionTemplate()));
            (_controller, _presenter) = SceneBuilder.AddController<RecordingController>(scene);
        });
    }

    static GameObject LoadingScreenTemplate()
    {
        var t = GameObject.CreateTemplate("Loading");
        t.AddComponent<RecordingLoadingScreen>();
        return t;
    }

    [Fact]
    public void First_scene_road_awaits_assets_enters_and_steps_only_once_initialized()
    {
        RegisterFirstScene();
        SceneManager.Load("First");
        // The context pre-initializes during the load call itself, before a single frame is
        // stepped.
        Assert.Equal("pre-initialize", Journal.Lines[0]);
        _fx.Runtime.StepFrames(2);
        // Two frames pass and the controller is still not entered, because its request for assets
        // is open. Completing Assets below is what lets it go on.
        Assert.Equal(new[] { "pre-initialize", "request assets RecordingController", "other start" }, Journal.Lines);
        Assert.False(_controller!.IsEnter);

        _controller.Assets.SetResult();
        _fx.Runtime.StepFrames(2);
        Assert.Contains("enter RecordingController entered=False", Journal.Lines);
        Assert.Equal("load complete", Journal.Lines[^1]);
        Assert.True(_controller.IsEnter);

        // Entered, but the game has not initialised the context yet: nothing is stepped.
        var counting = new CountingPresenter(_presenter!, _presenter!.Transform);
        _presenter.AddViewPresenter(counting);
        counting.Show();
        _fx.Runtime.StepFrames(3);
        // Entering the scene is not enough: the controller, its presenter and the added view
        // presenter are stepped only when the context is marked as initialized. After that, three
        // frames give exactly three calls each.
        Assert.Equal(0, _controller.Executes);

        _context!.IsInitialized = true;
        _fx.Runtime.StepFrames(3);
        Assert.Equal(3, _controller.Executes);
        Assert.Equal(3, _presenter.Executes);
        Assert.Equal(3, counting.Executes);
    }

    [Fact]
    public void A_second_context_destroys_itself_and_never_pre_initializes()
    {
        RegisterFirstScene();
        SceneManager.Load("First");
        var second = new GameObject("Another").AddComponent<RecordingContext>();
        // Until its destruction at the end of the frame the second one must not act as the application.
        _fx.Runtime.NotifyQuit();
        Assert.Single(Journal.Lines, "context quit");
        _fx.Runtime.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(_context!.IsDestroyed);
        // The static Instance must still point to the first context after the second is gone, and
        // pre-initialize may appear only once.
        Assert.Same(_context, BaseContext.Instance);
        Assert.Single(Journal.Lines, "pre-initialize");
    }

    [Fact]
    public void Focus_and_pause_are_gated_by_initialization_and_quit_always_arrives()
    {
        RegisterFirstScene();
        SceneManager.Load("First");
        _controller!.Assets.SetResult();
        _fx.Runtime.StepFrames(2);
        Journal.Lines.Clear();

        // The context is not initialized yet, so focus and pause leave no line. Quit comes through
        // regardless.
        _fx.Runtime.NotifyFocus(false);
        _fx.Runtime.NotifyPause(true);
        _fx.Runtime.NotifyQuit();
        Assert.Equal(new[] { "context quit" }, Journal.Lines);

        Journal.Lines.Clear();
        _context!.IsInitialized = true;
        _fx.Runtime.NotifyFocus(true);
        _fx.Runtime.NotifyFocus(false);
        _fx.Runtime.NotifyPause(true);
        // Focus reaches the context first and then the current controller, whose line says focus
        // or unfocus. Pause adds a line from the context alone.
        Assert.Equal(new[] { "context focus True", "controller focus", "context focus False", "controller unfocus", "context pause True" }, Journal.Lines);
    }

    [Fact]
    public void The_first_root_controller_wins_and_a_missing_enter_transition_means_none()
    {
        RecordingController? later = null;
        SceneManager.Register("First", scene =>
        {
            _context = new GameObject("App").AddComponent<RecordingContext>();
            // The start type configured here is OtherController, yet the RecordingController
            // entered below is the first root in the scene. So the position in the scene decides,
            // and the later one is not even initialized. This scene data has no transition
            // templates; that is logged, and the scene is entered without one.
            _context.Configure(typeof(OtherController), new SceneData("First", typeof(OtherController)));
            (_controller, _) = SceneBuilder.AddController<RecordingController>(scene, "FirstRoot");
            (later, _) = SceneBuilder.AddController<OtherController>(scene, "SecondRoot");
        });
        using var cap = Log.Capture();
        SceneManager.Load("First");
        _controller!.Assets.SetResult();
        _fx.Runtime.StepFrames(2);
        Assert.True(_controller.IsEnter);
        Assert.False(later!.IsInitialized);
        Assert.True(cap.Contains("Scene transition template is missing in scene First"));
        Assert.Empty(cap.Of(LogLevel.Exception));
    }

    [Fact]
    public void Scene_map_faults_are_logged_and_the_first_record_of_a_type_is_kept()
    {
        RegisterFirstScene();
        SceneManager.Load("First");
        // Initialize is called again on purpose to rebuild the map from faulty records: a null
        // entry, one without a type, and two for the same type. Each fault is logged and skipped,
        // and A stays because it comes before B.
        using var cap = Log.Capture();
        _context!.Configure(typeof(RecordingController),
            null, new SceneData("NoType", null), new SceneData("A", typeof(RecordingController)), new SceneData("B", typeof(RecordingController)));
        _context.Initialize();
        Assert.Equal("A", _context.GetSceneTypeMapping(typeof(RecordingController))!.SceneName);
        Assert.True(cap.Contains("Scene mapping is misisng. Please check scene data"));
        Assert.True(cap.Contains("Scene Type is missing. Please check scene controller type of NoType"));
        Assert.True(cap.Contains("Duplicate scene data type between A and B"));
        // An unmapped type gives an empty path and a log line, not an exception.
        Assert.Equal("", _context.GetScenePath(typeof(OtherController)));
        Assert.True(cap.Contains("Scene type not found OtherController"));
    }

    [Fact]
    public void A_scene_change_exits_shows_progress_from_half_to_one_and_enters_the_next_controller()
    {
        RegisterFirstScene();
        OtherController? next = null;
        SceneManager.Register("Second", scene => (next, _) = SceneBuilder.AddController<OtherController>(scene));
        SceneManager.Load("First");
        _controller!.Assets.SetResult();
        _fx.Runtime.StepFrames(2);
        _context!.IsInitialized = true;

        // The exit is recorded during this call, before another frame runs. The repeated call on
        // the next line must add no second exit, hence the check for a single line.
        _context.LoadSceneAsync<OtherController>();
        _context.LoadSceneAsync<OtherController>(); // ignored while loading
        Assert.Single(Journal.Lines, l => l.StartsWith("exit", StringComparison.Ordinal));
        Assert.Contains("exit RecordingController reload=False", Journal.Lines);

        // The variable next is set by the builder of the second scene, so waiting for it tells
        // when that scene exists. Only then can its assets be completed.
        _fx.Runtime.StepUntil(() => next != null, what: "second scene built");
        next!.Assets.SetResult();
        _fx.Runtime.StepUntil(() => next.IsEnter, what: "second scene entered");

        var screen = RecordingLoadingScreen.Last!;
        Assert.True(screen.Started);
        // Keeps only the second half of the bar. Its values must never fall, must end at 1 to
        // three decimals, and must number at least 55, a little under the 60 frames of one second
        // at 60 frames per second.
        var late = screen.Values.Where(v => v >= 0.5f).ToList();
        Assert.Equal(1f, late[^1], 3);
        Assert.True(late.Count >= 55, "about one second of frames from 0.5 to 1");
        // Zip pairs each value with the one after it, so 0.5, 0.6, 1 is checked as 0.5 with 0.6
        // and 0.6 with 1.
        Assert.All(late.Zip(late.Skip(1)), p => Assert.True(p.Second >= p.First));
        _fx.Runtime.StepFrames(3);
        Assert.True(screen.Ended);
        Assert.Same(next, _context.CurrentSceneController);
    }
}

/// <summary>
/// Records the calls a scene change makes on its loading screen. The screen is made from a template
/// during the change, so the test holds no reference to it and finds it through the static Last,
/// set in StartLoading. Last keeps its value between tests, so it is meaningful only after a change
/// of scene in the same test.
/// </summary>
public sealed class RecordingLoadingScreen : BaseLoadingScene
{
    public static RecordingLoadingScreen? Last;
    public List<float> Values { get; } = new();
    public bool Started, Ended;

    public override void StartLoading(BaseContext context)
    {
        Started = true;
        Last = this;
    }

    /// <summary>
    /// Keeps each reported value in the order received, repeats included, so a test can check both
    /// how often progress was reported and that it rose.
    /// </summary>
    public override void LoadingProgress(float percentage) => Values.Add(percentage);

    public override void EndLoading() => Ended = true;
}
