using Engine;
using Engine.Tasks;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// The root of one script: its first step and the one cancellation source whose token every step of the script gets.
/// A timeline is tied to its level's <see cref="LevelScope"/>: a sub-script ends with the level, and cancelling the
/// level's own script ends the level's scope, and with it every sub-script and hint still running.
/// </summary>
[TemplateType]
public sealed class Timeline : Component
{
    public VisualAction? startingAction;

    readonly CancellationTokenSource tokenSource = new();
    LevelScope? _scope;
    CancellationTokenRegistration _link;

    public CancellationToken Token => tokenSource.Token;
    public bool IsCancelled => tokenSource.IsCancellationRequested;

    protected override void Awake()
    {
        base.Awake();
        LinkToLevel();
    }

    // Also done at the first play: a timeline on an object that was never active has had no Awake, and its
    // sub-script must still end with the level.
    void LinkToLevel()
    {
        if (_scope != null || IsDestroyed) return;
        _scope = LevelScope.Of(this);
        _link = _scope.Token.Register(CancelSource);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _link.Dispose();
        CancelSource();
    }

    /// <summary>Runs the first step with the script's token; ends as that run ends (no handler of its own).</summary>
    public async Task Play()
    {
        var start = References.Require(this, startingAction, nameof(startingAction));
        LinkToLevel();
        await start.Execute(tokenSource.Token);
    }

    /// <summary>Starts the script without awaiting it (from authored callbacks and event steps).</summary>
    [Invocable]
    public void PlayAndForget() => Play().Forget($"Timeline on {GameObject.Path}");

    [Invocable]
    public void Cancel()
    {
        LinkToLevel();
        CancelSource();
        if (_scope != null && _scope.IsScript(this)) _scope.End();
    }

    void CancelSource()
    {
        if (!tokenSource.IsCancellationRequested) tokenSource.Cancel();
    }
}
