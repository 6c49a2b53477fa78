using Engine;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>A target region of a level; it counts while its own object is active (occupying it usually switches it off).</summary>
[TemplateType]
public abstract class BaseArea : Engine.Component
{
    public bool Active => GameObject.ActiveSelf;

    public void SetActive(bool active) => GameObject.SetActive(active);

    public abstract Vector3 Center { get; }
    public abstract Collider2D? Collider { get; }
    public abstract bool Intersect(BaseArea otherArea);
    public abstract bool ContainsWorldSpace(Vector2 position);
    public abstract bool ContainsScreenPosition(Vector2 screenPos, Camera? renderCamera);
    public abstract void Occupy(Vector2 position);

    protected static Vector2 ScreenToWorld(Vector2 screen, Camera? camera)
    {
        var p = Engine.Input.Gestures.ScreenToWorld(screen, 0, camera);
        return new Vector2(p.X, p.Y);
    }
}
