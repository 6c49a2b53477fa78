/*
 * Hit tests and overlaps go to the polygon collider, while the centre is worked out here from its
 * points. Screen positions are turned into world ones first. Without a collider both tests answer
 * false and the centre falls back to the object's own position.
 */
using Engine;
using System.Numerics;

namespace VisualFlow;

/// <summary>A region shaped by its polygon collider.</summary>
public sealed class PolygonArea : BaseArea
{
    public PolygonCollider2D? polygonCollider;

    public override Vector3 Center
    {
        get
        {
            if (polygonCollider == null || polygonCollider.Points.Length == 0) return Transform.Position;
            var m = polygonCollider.Transform.LocalToWorld;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in polygonCollider.Points)
            {
                // The offset is in the collider's local space, so it is added before the matrix
                // applies.
                var w = Vector2.Transform(p + polygonCollider.Offset, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            // The middle of the bounding box, not the average of the points: x values 0, 0, 0 and
            // 4 give 2, not 1.
            var c = (min + max) / 2;
            return new Vector3(c, Transform.Position.Z);
        }
    }

    public override Collider2D? Collider => polygonCollider;

    public override bool Intersect(BaseArea otherArea) =>
        polygonCollider != null && otherArea.Collider is { } other && polygonCollider.Overlaps(other);

    public override bool ContainsWorldSpace(Vector2 position) => polygonCollider != null && polygonCollider.OverlapPoint(position);

    public override bool ContainsScreenPosition(Vector2 screenPos, Camera? renderCamera) => ContainsWorldSpace(ScreenToWorld(screenPos, renderCamera));

    public override void Occupy(Vector2 position) => GameObject.SetActive(false);
}
