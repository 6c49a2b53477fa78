using Engine;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>The root of a replay sub-script, started by the game's wait-for-replay step; it ends with its level.</summary>
[TemplateType]
public sealed class TimelineReset : Component
{
    /// <summary>One step despite the name: the first step of the replay script.</summary>
    public VisualAction? startingActions;

    readonly CancellationTokenSource tokenSource = new();
    CancellationTokenRegistration _link;
    bool _linked;

    public CancellationToken Token => tokenSource.Token;

    protected override void Awake()
    {
        base.Awake();
        LinkToLevel();
    }

    // Also done at the first play, for a root on an object that was never active.
    void LinkToLevel()
    {
        if (_linked || IsDestroyed) return;
        _linked = true;
        _link = LevelScope.Of(this).Token.Register(Cancel);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _link.Dispose();
        Cancel();
    }

    public async Task PlayResets()
    {
        var start = References.Require(this, startingActions, nameof(startingActions));
        LinkToLevel();
        Log.Info("timeline reset + " + start.GameObject.Name);
        await start.Execute(tokenSource.Token);
    }

    [Invocable]
    public void Cancel()
    {
        if (!tokenSource.IsCancellationRequested) tokenSource.Cancel();
    }
}
