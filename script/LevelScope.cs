using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// The lifetime of one level instance, on the level's root object. Every timeline of the level (the level's own
/// script and every sub-script a step starts) and every hint run is tied to it, so ending the level reaches all of
/// them: it ends when the level's script timeline is cancelled, when <see cref="End"/> is called, or when the
/// level is destroyed. A root without one gets one the first time a timeline or hint of it asks.
/// What the level's load resolved (its pictures) is kept here and given back when the level is destroyed, not when
/// it merely ends, since an ended level may still be on screen.
/// </summary>
[TemplateType]
public sealed class LevelScope : Component
{
    /// <summary>The level's own script; when unset, the timeline on the scope's object.</summary>
    public Timeline? script;

    readonly CancellationTokenSource _source = new();
    readonly List<IDisposable> _kept = new();

    public CancellationToken Token => _source.Token;
    public bool Ended => _source.IsCancellationRequested;

    [Invocable]
    public void End()
    {
        if (!_source.IsCancellationRequested) _source.Cancel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        End();
        for (int i = _kept.Count - 1; i >= 0; i--) _kept[i].Dispose();
        _kept.Clear();
    }

    /// <summary>Gives <paramref name="resource"/> back (disposes it) when the level is destroyed.</summary>
    public void Keep(IDisposable resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (IsDestroyed) resource.Dispose();
        else _kept.Add(resource);
    }

    /// <summary>The scope on a level's root object, made when it has none.</summary>
    public static LevelScope On(GameObject root) => root.GetComponent<LevelScope>() ?? root.AddComponent<LevelScope>();

    /// <summary>The scope of the level the component belongs to, made on its root when there is none yet.</summary>
    public static LevelScope Of(Component component)
    {
        return component.GetComponentInParent<LevelScope>() ?? On(component.Transform.Root.GameObject);
    }

    /// <summary>Destroys an object made by the level outside its own tree when the level ends.</summary>
    public void Own(GameObject obj)
    {
        if (Ended) { GameObject.Destroy(obj); return; }
        _source.Token.Register(static o =>
        {
            var g = (GameObject)o!;
            if (!g.IsDestroyed && Runtime.Current != null) GameObject.Destroy(g);
        }, obj);
    }

    internal bool IsScript(Timeline timeline) =>
        References.IsPresent(script) ? script == timeline : timeline.GameObject == GameObject && GameObject.GetComponent<Timeline>() == timeline;
}
