using Engine.Tasks;

namespace Platform.Store;

/// <summary>
/// A player whose answers are set by hand: each question takes the next queued answer, or
/// <see cref="Otherwise"/>; when that is null the question stays open until <see cref="Answer"/> is called.
/// Answers arrive on a later frame, as a dialog's would.
/// </summary>
public sealed class ScriptedPurchaseConfirmation : IPurchaseConfirmation
{
    readonly Queue<bool> _answers = new();
    readonly List<PurchasePrompt> _asked = new();
    TaskCompletionSource<bool>? _open;

    public bool? Otherwise { get; set; }

    public IReadOnlyList<PurchasePrompt> Asked => _asked;

    public bool IsWaiting => _open is { Task.IsCompleted: false };

    public ScriptedPurchaseConfirmation Then(params bool[] answers)
    {
        foreach (var a in answers) _answers.Enqueue(a);
        return this;
    }

    /// <summary>Answers the open question.</summary>
    public void Answer(bool yes)
    {
        if (_open == null || _open.Task.IsCompleted) throw new InvalidOperationException("No purchase question is open.");
        _open.SetResult(yes);
    }

    public async Task<bool> ConfirmAsync(PurchasePrompt prompt, CancellationToken cancellation = default)
    {
        _asked.Add(prompt);
        await Frame.NextFrame(cancellation);
        if (_answers.Count > 0) return _answers.Dequeue();
        if (Otherwise is { } fixedAnswer) return fixedAnswer;
        _open = new TaskCompletionSource<bool>();
        return await _open.Task.AttachCancellation(cancellation);
    }
}
