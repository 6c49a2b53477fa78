using Engine.Scratch;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Holds when a correct picture is being erased and every decoy meter is at most the allowed share.</summary>
public sealed class IsDeleteAllTargetPercent : VisualCondition
{
    public SmoothDelete[]? correctDeletes;
    public EraseProgress[]? fakeDeletes;
    [InRange(0, 1)]
    public float targetDeletePercentage = 0.2f;

    public override bool Check()
    {
        var correct = Require(correctDeletes, nameof(correctDeletes));
        var fake = Require(fakeDeletes, nameof(fakeDeletes));
        bool any = false;
        foreach (var d in correct) any |= Require(d, nameof(correctDeletes)).IsBeingDeleted;
        if (!any) return false;
        foreach (var m in fake) if (Require(m, nameof(fakeDeletes)).Progress > targetDeletePercentage) return false;
        return true;
    }
}
