using Engine.Tasks;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Waits a number of milliseconds of game time, at least one frame; a cancellation ends the wait quietly.</summary>
public sealed class WaitMs : VisualAction, IControlFlow
{
    [NonNegative] public int ms;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        if (ms < 0) throw new ArgumentException($"WaitMs on {GameObject.Path}: a wait cannot be negative ({ms} ms).");
        await WaitUntilOrCancelled(token => Frame.Delay(ms / 1000f, token), cancellationToken);
    }
}
