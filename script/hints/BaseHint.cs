namespace VisualFlow;

/// <summary>
/// A hint: a step that helps the player with another step of the script (the hinted step).
/// <see cref="Completed"/>, read through this type, answers whether the hinted step is done, which is what the
/// hint player asks; the hint's own flags stay readable through <see cref="VisualAction"/>.
/// Every run also ends with the hint's level, whatever token the hint player gives it.
/// </summary>
public abstract class BaseHint : VisualAction
{
    public VisualAction? hintedAction;

    public VisualAction? HintedAction => hintedAction;

    public new bool Completed => Require(hintedAction, nameof(hintedAction)).Completed;

    private protected override CancellationTokenSource? LinkRunToken(CancellationToken token) =>
        CancellationTokenSource.CreateLinkedTokenSource(token, LevelScope.Of(this).Token);
}
