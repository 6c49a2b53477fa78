namespace VisualFlow;

/// <summary>Holds when no decoy step's picture is being erased (true with no decoys).</summary>
public sealed class IsOnlyDeleteCorrectTarget : VisualCondition
{
    public SmoothDelete[]? fakeDeletes;

    public override bool Check()
    {
        foreach (var d in Require(fakeDeletes, nameof(fakeDeletes)))
            if (Require(d, nameof(fakeDeletes)).IsBeingDeleted) return false;
        return true;
    }
}
