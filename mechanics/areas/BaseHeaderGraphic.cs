using Engine;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The visual a drag step shows while the piece is held; hidden until then. Its pivot (<see cref="customPivot"/>,
/// else its own transform) is the point a drag into the world drops.
/// </summary>
[TemplateType]
public abstract class BaseHeaderGraphic : Engine.Component
{
    public Transform? customPivot;
    [NonSerialized] public Transform? trans;

    /// <summary>The drawn graphic's world rectangle.</summary>
    public abstract Rect GraphicBounds { get; }

    public Vector3 Center => (trans ?? Transform).Position;

    /// <summary>The pivot in use.</summary>
    public Transform Pivot => trans ?? Transform;

    protected override void Awake()
    {
        base.Awake();
        trans = customPivot ?? Transform;
        SetActive(false);
    }

    public abstract void SetActive(bool active);
}

/// <summary>A header drawn by a mesh: hiding it deactivates its whole object, children included.</summary>
public sealed class MeshHeader : BaseHeaderGraphic
{
    public MeshQuad? meshRenderer;

    public override Rect GraphicBounds
    {
        get
        {
            if (meshRenderer == null) return new Rect(Center.X, Center.Y, 0, 0);
            var b = meshRenderer.LocalBounds;
            var m = meshRenderer.Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(b.X, b.Y, 0), m);
            var c = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m);
            return Rect.FromMinMax(new Vector2(Math.Min(a.X, c.X), Math.Min(a.Y, c.Y)), new Vector2(Math.Max(a.X, c.X), Math.Max(a.Y, c.Y)));
        }
    }

    public override void SetActive(bool active) => GameObject.SetActive(active);
}

/// <summary>A header drawn by a sprite: hiding it only stops the sprite drawing; the object and its children stay active.</summary>
public sealed class SpriteHeader : BaseHeaderGraphic
{
    public SpriteRenderer? spriteRenderer;

    public override Rect GraphicBounds => spriteRenderer?.Bounds ?? new Rect(Center.X, Center.Y, 0, 0);

    public override void SetActive(bool active)
    {
        if (spriteRenderer != null) spriteRenderer.Enabled = active;
    }
}
