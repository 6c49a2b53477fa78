using Engine.Templates;
using System.Numerics;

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

    Color _packedFor;
    uint _packed;

    public override void Emit(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0) return;
        // Sprite to screen in one affine step: the world matrix scaled and moved by the camera's mapping.
        ref readonly var m = ref Transform.WorldMatrix;
        camera.GetScreenMapping(out float ppu, out var origin);
        float ax = m.M11 * ppu, ay = m.M12 * ppu, bx = m.M21 * ppu, by = m.M22 * ppu;
        float tx = m.M41 * ppu + origin.X, ty = m.M42 * ppu + origin.Y;
        var b = sprite.LocalBounds;
        float x0 = b.X, y0 = b.Y, x1 = b.X + b.Width, y1 = b.Y + b.Height;
        // Off the target entirely: the box around the turned quad, from its centre and half extents.
        float hx = b.Width * 0.5f, hy = b.Height * 0.5f, cx = x0 + hx, cy = y0 + hy;
        float sx = tx + cx * ax + cy * bx, sy = ty + cx * ay + cy * by;
        float ex = MathF.Abs(ax) * hx + MathF.Abs(bx) * hy, ey = MathF.Abs(ay) * hx + MathF.Abs(by) * hy;
        if (sx + ex < 0 || sy + ey < 0 || sx - ex > camera.PixelWidth || sy - ey > camera.PixelHeight) return;
        var (uvMin, uvMax) = sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        if (Color != _packedFor) { _packedFor = Color; _packed = Color.ToPremultipliedPacked(); }
        list.AddQuad(sprite.Texture,
            new Vector2(tx + x0 * ax + y0 * bx, ty + x0 * ay + y0 * by),
            new Vector2(tx + x0 * ax + y1 * bx, ty + x0 * ay + y1 * by),
            new Vector2(tx + x1 * ax + y1 * bx, ty + x1 * ay + y1 * by),
            new Vector2(tx + x1 * ax + y0 * bx, ty + x1 * ay + y0 * by),
            uvMin, uvMax, _packed);
    }
}
