namespace VisualFlow;

/// <summary>The condition that never holds.</summary>
public sealed class AlwaysFalse : VisualCondition
{
    public override bool Check() => false;
}
