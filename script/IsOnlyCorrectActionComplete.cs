namespace VisualFlow;

/// <summary>Holds when, once two watched steps have completed, every correct step has completed.</summary>
public sealed class IsOnlyCorrectActionComplete : CompletionRecordCondition
{
    protected override bool Verdict(bool allCorrectCompleted) => allCorrectCompleted;
}
