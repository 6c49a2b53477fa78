namespace VisualFlow;

/// <summary>The condition that always holds; also the stand-in for a step's missing completion condition.</summary>
public sealed class AlwaysTrue : VisualCondition
{
    public override bool Check() => true;
}
