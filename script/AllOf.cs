namespace VisualFlow;

/// <summary>Holds when every one of its conditions holds (and when it has none).</summary>
public sealed class AllOf : VisualCondition
{
    public VisualCondition[] conditions = Array.Empty<VisualCondition>();

    public override bool Check()
    {
        foreach (var c in conditions)
            if (!Require(c, nameof(conditions)).Check()) return false;
        return true;
    }
}
