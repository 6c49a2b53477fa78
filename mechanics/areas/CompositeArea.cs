using Engine;
using System.Numerics;
using VisualFlow;

/// <summary>A region made of other areas: a point is inside when an active member holds it.</summary>
public sealed class CompositeArea : BaseArea
{
    public BaseArea[] areas = Array.Empty<BaseArea>();

    public override Vector3 Center
    {
        get
        {
            if (areas.Length == 0) return Transform.Position;
            var sum = Vector3.Zero;
            foreach (var a in areas) sum += a.Center;
            return sum / areas.Length;
        }
    }

    public override Collider2D? Collider => areas.Length > 0 ? areas[0].Collider : null;

    public override bool Intersect(BaseArea otherArea)
    {
        foreach (var a in areas) if (a.Intersect(otherArea)) return true;
        return false;
    }

    public override bool ContainsWorldSpace(Vector2 position)
    {
        foreach (var a in areas) if (a.Active && a.ContainsWorldSpace(position)) return true;
        return false;
    }

    // The same rule as in world space: any active member, so a tap on one of two separate boxes counts.
    public override bool ContainsScreenPosition(Vector2 screenPos, Camera? renderCamera)
    {
        foreach (var a in areas) if (a.Active && a.ContainsScreenPosition(screenPos, renderCamera)) return true;
        return false;
    }

    public override void Occupy(Vector2 position)
    {
        foreach (var a in areas) if (a.ContainsWorldSpace(position)) a.Occupy(position);
    }
}
