using Engine;
using System.Numerics;

namespace VisualFlow;

/// <summary>A box region of <see cref="size"/> world units centred on its object; edges count as inside.</summary>
public sealed class BoxArea : BaseArea
{
    public Vector2 size = Vector2.One;
    public BoxCollider2D? boxCollider;
    [NonSerialized] Transform? trans;

    protected override void Awake()
    {
        base.Awake();
        trans = Transform;
        if (boxCollider == null)
        {
            boxCollider = GameObject.AddComponent<BoxCollider2D>();
            boxCollider.IsTrigger = true;
            boxCollider.Size = size;
        }
    }

    public override Vector3 Center => (trans ?? Transform).Position;
    public override Collider2D? Collider => boxCollider;

    public override bool Intersect(BaseArea otherArea) =>
        boxCollider != null && otherArea.Collider is { } other && boxCollider.Overlaps(other);

    // Only x and y count: a box placed at another depth still holds the points over it.
    public override bool ContainsWorldSpace(Vector2 position)
    {
        var c = Center;
        return Math.Abs(position.X - c.X) <= size.X / 2 && Math.Abs(position.Y - c.Y) <= size.Y / 2;
    }

    public override bool ContainsScreenPosition(Vector2 screenPos, Camera? renderCamera) => ContainsWorldSpace(ScreenToWorld(screenPos, renderCamera));

    public override void Occupy(Vector2 position) => GameObject.SetActive(false);
}
