namespace VisualFlow;

/// <summary>The negation of another condition.</summary>
public sealed class Invert : VisualCondition
{
    public VisualCondition? condition;

    public override bool Check() => !Require(condition, nameof(condition)).Check();
}
