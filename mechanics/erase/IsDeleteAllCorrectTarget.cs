/*
 * Reads the current erase progress of two lists of steps: one correct step above 0 is enough,
 * while a single decoy above 0 fails the check.
 */
namespace VisualFlow;

/// <summary>Holds when a correct picture is being erased and no decoy is.</summary>
public sealed class IsDeleteAllCorrectTarget : VisualCondition
{
    public SmoothDelete[]? correctDeletes;
    public SmoothDelete[]? fakeDeletes;

    public override bool Check()
    {
        var correct = Require(correctDeletes, nameof(correctDeletes));
        var fake = Require(fakeDeletes, nameof(fakeDeletes));
        bool any = false;
        foreach (var d in correct) any |= Require(d, nameof(correctDeletes)).IsBeingDeleted;
        // An empty correct list also ends here, with false.
        if (!any) return false;
        foreach (var d in fake) if (Require(d, nameof(fakeDeletes)).IsBeingDeleted) return false;
        return true;
    }
}
