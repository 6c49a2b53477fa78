using System.Numerics;
using Engine.Templates;

namespace Engine;

/// <summary>Draws a sprite at its object's transform: colour and alpha tint, flips, sorting layer and order.</summary>
[TemplateType]
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    /// <summary>The drawn rectangle in world space (axis-aligned around the rotated sprite); empty without a sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>World corners lower-left, upper-left, upper-right, lower-right of the unflipped sprite.</summary>
    public void Corners(Span<Vector2> corners)
    {
        var b = Sprite!.LocalBounds;
        var m = Transform.LocalToWorld;
        corners[0] = Project(new Vector3(b.X, b.Y, 0), m);
        corners[1] = Project(new Vector3(b.X, b.YMax, 0), m);
        corners[2] = Project(new Vector3(b.XMax, b.YMax, 0), m);
        corners[3] = Project(new Vector3(b.XMax, b.Y, 0), m);
    }

    static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var w = Vector3.Transform(p, m);
        return new Vector2(w.X, w.Y);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        if (Sprite == null || Color.A <= 0) return;
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        var (uvMin, uvMax) = Sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        list.AddQuad(Sprite.Texture, camera.WorldToScreen(c[0]), camera.WorldToScreen(c[1]), camera.WorldToScreen(c[2]),
            camera.WorldToScreen(c[3]), uvMin, uvMax, Color.ToPremultipliedPacked());
    }
}
