using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// A textured rectangle in the world: a size in units centred on the object's pivot and a texture-coordinate
/// rectangle. Used for surfaces whose texture is edited at run time.
/// </summary>
[TemplateType]
public sealed class MeshQuad : Renderer
{
    public Texture? Texture;
    public Vector2 Size = Vector2.One;
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>The part of the texture shown, as fractions with (0, 0) the lower-left of the image.</summary>
    public Rect UvRect = new(0, 0, 1, 1);
    public Color Color = Color.White;

    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public override void Emit(DrawList list, Camera camera)
    {
        if (Texture == null || Color.A <= 0) return;
        var b = LocalBounds;
        var m = Transform.LocalToWorld;
        Vector2 P(float x, float y)
        {
            var w = Vector3.Transform(new Vector3(x, y, 0), m);
            return camera.WorldToScreen(new Vector2(w.X, w.Y));
        }
        var uvMin = new Vector2(UvRect.X, 1f - UvRect.Y);
        var uvMax = new Vector2(UvRect.XMax, 1f - UvRect.YMax);
        list.AddQuad(Texture, P(b.X, b.Y), P(b.X, b.YMax), P(b.XMax, b.YMax), P(b.XMax, b.Y), uvMin, uvMax, Color.ToPremultipliedPacked());
    }

    /// <summary>The texture pixel (from the top-left) under a world point, or null when the point is off the quad.</summary>
    public (int x, int y)? WorldToPixel(Vector3 world)
    {
        if (Texture == null) return null;
        var local = Transform.InverseTransformPoint(world);
        var b = LocalBounds;
        float u = (local.X - b.X) / b.Width, v = (local.Y - b.Y) / b.Height;
        if (u < 0 || u > 1 || v < 0 || v > 1) return null;
        u = UvRect.X + u * UvRect.Width;
        v = UvRect.Y + v * UvRect.Height;
        int x = Math.Clamp((int)(u * Texture.Width), 0, Texture.Width - 1);
        int y = Math.Clamp((int)((1 - v) * Texture.Height), 0, Texture.Height - 1);
        return (x, y);
    }
}
