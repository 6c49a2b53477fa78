using Engine.Templates;
using VisualFlow;

namespace Hint;

/// <summary>The path hint of older levels: runs its path display for the hinted step, and is done when that step is.</summary>
public sealed class ShowHintPathOldMechanic : VisualAction
{
    public VisualAction? hintedAction;

    /// <summary>The steps that draw the hint path.</summary>
    public VisualAction? showPath;

    public bool HintedActionComplete => Require(hintedAction, nameof(hintedAction)).Completed;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        if (References.IsPresent(showPath)) await showPath!.Execute(cancellationToken);
    }
}
