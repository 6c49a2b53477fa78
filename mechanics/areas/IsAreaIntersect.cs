/*
 * The kind of area in area1 decides how touching is tested, since its Intersect runs.
 */
namespace VisualFlow;

/// <summary>Holds while two areas touch.</summary>
public sealed class IsAreaIntersect : VisualCondition
{
    public BaseArea? area1;
    public BaseArea? area2;

    public override bool Check() => Require(area1, nameof(area1)).Intersect(Require(area2, nameof(area2)));
}
