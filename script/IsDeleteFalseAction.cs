namespace VisualFlow;

/// <summary>Holds when, once two watched steps have completed, not every correct step is among the completed ones.</summary>
public sealed class IsDeleteFalseAction : CompletionRecordCondition
{
    protected override bool Verdict(bool allCorrectCompleted) => !allCorrectCompleted;
}
