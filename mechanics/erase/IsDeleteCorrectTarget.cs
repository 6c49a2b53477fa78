using Engine.Scratch;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Holds when every decoy meter is erased by at most the allowed share (true with no decoys).</summary>
public sealed class IsDeleteCorrectTarget : VisualCondition
{
    public EraseProgress[]? fakeDeletes;
    [InRange(0, 1)]
    public float targetDeletePercentage = 0.2f;

    public override bool Check()
    {
        foreach (var m in Require(fakeDeletes, nameof(fakeDeletes)))
            if (Require(m, nameof(fakeDeletes)).Progress > targetDeletePercentage) return false;
        return true;
    }
}
