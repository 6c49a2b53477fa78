using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Scales an object from a start to an end scale and waits for it. Cancelling the script ends the wait with an
/// error line but lets the scale run on to its end.
/// </summary>
public sealed class TweenScale : VisualAction
{
    public Transform? target;
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 0.1f;
    public bool setStartValueOnInit;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (setStartValueOnInit && References.IsPresent(target)) target!.LocalScale = startScale;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var t = Require(target, nameof(target));
        t.LocalScale = startScale;
        var tween = t.TweenScale(endScale, duration);
        _ = tween.SetEase(ease);
        try
        {
            await tween.AwaitCompletion(cancellationToken, killOnCancel: false);
        }
        catch (OperationCanceledException)
        {
            Log.Error("Tween scale canceled");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
