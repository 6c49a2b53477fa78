using Engine.Diagnostics;
using Engine.Tasks;

namespace VisualFlow;

/// <summary>
/// Runs one step again and again until a failure or the token's cancellation ends it; that end is logged and the
/// loop completes normally. A repetition that completed inside its call is followed by one frame, so a looped
/// step that never waits cannot hang the frame.
/// </summary>
public sealed class Loop : VisualAction, IControlFlow
{
    public VisualAction? loopAction;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            while (true)
            {
                var run = Require(loopAction, nameof(loopAction)).Execute(cancellationToken);
                bool inline = run.IsCompleted;
                await run;
                cancellationToken.ThrowIfCancellationRequested();
                if (inline) await Frame.NextFrame(cancellationToken);
            }
        }
        // A script cancelled on purpose (a skip, a level left) ends here quietly: a cancellation is not an error.
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loop {GameObject.Path}: ");
        }
    }
}
