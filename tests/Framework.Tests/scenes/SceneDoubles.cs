/*
 * Supplies test doubles for scene contexts, controllers and presenters that note the calls they
 * receive. Calls whose order matters go as text into the static Journal, which all doubles share,
 * while progress values and execute counts stay on the instance. SceneBuilder puts a controller
 * and its presenter on two separate objects and links them, and also makes a template that carries
 * a NullSceneTransition.
 */
using Engine;
using Engine.Tasks;
using Kelvo.SceneManagement;
using Kelvo.UI;

namespace Framework.Tests.Scenes;

/// <summary>Shared journal of what the doubles below were told, in order.</summary>
public static class Journal
{
    /// <summary>
    /// Static, so lines stay until someone clears them; a test that compares the whole list has to
    /// start from an empty one.
    /// </summary>
    public static List<string> Lines { get; } = new();
}

public sealed class RecordingContext : BaseContext
{
    protected override void PreInitialize() => Journal.Lines.Add("pre-initialize");
    protected override void OnFocus(bool hasFocus) => Journal.Lines.Add("context focus " + hasFocus);
    protected override void OnPause(bool paused) => Journal.Lines.Add("context pause " + paused);
    protected override void OnQuit() => Journal.Lines.Add("context quit");
    protected override void OnLoadSceneComplete() => Journal.Lines.Add("load complete");
    public List<float> Progress { get; } = new();
    protected override void OnLoadSceneProgress(float progress) => Progress.Add(progress);
}

/// <summary>Notes its start, so the test sees whether pre-initialisation came first.</summary>
public sealed class StartRecorder : Component
{
    protected override void Start() => Journal.Lines.Add("other start");
}

public class RecordingController : BaseSceneController
{
    /// <summary>
    /// RequestAssets returns this source's task, so the request stays pending until the test
    /// completes it. To let it pass at once, set an already completed source beforehand.
    /// </summary>
    public TaskCompletionSource Assets { get; set; } = new();
    public int Executes;

    public override Task RequestAssets()
    {
        Journal.Lines.Add("request assets " + GetType().Name);
        return Assets.Task;
    }

    /// <summary>
    /// IsEnter is read while OnEnter runs, so the line shows whether the flag was already set at
    /// that moment.
    /// </summary>
    protected override void OnEnter() => Journal.Lines.Add("enter " + GetType().Name + " entered=" + IsEnter);

    public override void Execute()
    {
        Executes++;
        base.Execute();
    }

    /// <summary>
    /// The line is written before the base call, so anything the base call journals comes after it.
    /// </summary>
    public override void Focus() { Journal.Lines.Add("controller focus"); base.Focus(); }
    public override void Unfocus() { Journal.Lines.Add("controller unfocus"); base.Unfocus(); }

    public override void Exit(bool reload)
    {
        Journal.Lines.Add("exit " + GetType().Name + " reload=" + reload);
        base.Exit(reload);
    }
}

/// <summary>
/// Differs from its base in type name alone; GetType().Name then tells the two controllers apart in
/// the journal.
/// </summary>
public sealed class OtherController : RecordingController
{
}

public sealed class RecordingScenePresenter : BaseScenePresenter
{
    public int Executes;
    public override void Execute()
    {
        Executes++;
        base.Execute();
    }
}

/// <summary>A presenter without views that counts its steps.</summary>
public sealed class CountingPresenter(BaseScenePresenter scene, Transform transform) : BaseViewPresenter(scene, transform)
{
    /// <summary>
    /// Counted in OnExecute, the hook, whereas the scene presenter above overrides Execute itself
    /// and must call the base.
    /// </summary>
    public int Executes;
    protected override void AddViews() { }
    protected override void AddChildren() { }
    protected override void OnExecute() => Executes++;
}

/// <summary>Builds scenes for the tests: a context (first scene only), a controller and its presenter.</summary>
public static class SceneBuilder
{
    public static (T controller, RecordingScenePresenter presenter) AddController<T>(Scene scene, string name = "Controller") where T : RecordingController, new()
    {
        var go = new GameObject(name);
        var controller = go.AddComponent<T>();
        var ui = new GameObject("UI", null, rect: true);
        var presenter = ui.AddComponent<RecordingScenePresenter>();
        // Linked last, once both components exist.
        controller.SetScenePresenter(presenter);
        return (controller, presenter);
    }

    public static GameObject NullTransitionTemplate()
    {
        var t = GameObject.CreateTemplate("NullTransition");
        t.AddComponent<NullSceneTransition>();
        return t;
    }
}
