using Engine;
using Engine.Templates;
using VisualFlow;

/// <summary>
/// Whether a physics cut counts: the pieces split off hold at most 5 % of the picture's opaque pixels (a slip), or at
/// least <see cref="targetDeletePercentage"/>; anything between is a cut that restarts. A picture of no pixels counts.
/// </summary>
public sealed class ValidatePercentDelete : VisualCondition
{
    public const float SlipShare = 0.05f;

    public PhysicDeleteMechanic? deleteAction;
    [InRange(0, 1)]
    public float targetDeletePercentage = 0.6f;
    [NonSerialized] public List<DestructibleSprite> splitList = new();

    public override bool Check()
    {
        var step = Require(deleteAction, nameof(deleteAction));
        splitList = step.GetSplitPieces();
        int sum = 0;
        foreach (var piece in splitList) sum += piece.AlphaCount;
        int total = step.GetTotalPixel();
        if (total == 0) return true;
        float ratio = (float)sum / total;
        return !(ratio > SlipShare && ratio < targetDeletePercentage);
    }
}
