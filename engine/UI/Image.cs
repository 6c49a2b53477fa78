/*
 * Turns a sprite, or a plain white texture, into tinted quads or triangles for the canvas draw
 * list. Populate settles colour, texture coordinates and the aspect-corrected rectangle once, then
 * hands them to one path chosen by Type: a single quad, a cropped quad, a triangle fan or a
 * nine-cell grid. Nothing is cached between calls, so changed fields show the next time Populate
 * runs. Pointer hits still use the inherited test on the full rectangle, even where the drawing is
 * narrowed or partly filled.
 */
using Engine.Templates;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) in its rectangle: simple, nine-sliced or filled (horizontal, vertical or
/// radial by <see cref="FillAmount"/>), optionally keeping the sprite's aspect and mirrored.
/// </summary>
[TemplateType]
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from left/bottom, 1 from right/top (horizontal and vertical fills).</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    [SerializeField] float _fillAmount = 1f;
    public bool PreserveAspect;
    public bool FlipX;
    public bool FlipY;

    public float FillAmount
    {
        // The setter's clamp to 0..1 also bounds the number of points the radial fill writes into
        // its fixed-size buffer.
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SetSize(Sprite.Rect.Size);
    }

    /// <summary>The drawn rectangle in local space (narrowed when keeping the aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            // A zero height on either side would make an aspect division fail, so the full
            // rectangle is returned instead.
            if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            float spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height, rectAspect = r.Width / r.Height;
            // The wider shape keeps the full width and loses height, the other case the reverse;
            // the pivot shares out the spare room. A 200x100 sprite in a 100x100 rectangle gets h
            // = 50, and a pivot Y of 0.5 moves it up by 25.
            if (spriteAspect > rectAspect)
            {
                float h = r.Width / spriteAspect;
                return new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
        }
    }

    public override void Populate(DrawList list, float alpha)
    {
        var color = DrawColor;
        if (color.A * alpha <= 0) return;
        uint packed = color.ToPremultipliedPacked(alpha);
        var tex = Sprite?.Texture ?? Texture.White;
        // V runs downwards while local Y runs up, so the bottom-left corner pairs with (0, 1).
        var (uvMin, uvMax) = Sprite?.Uv ?? (new Vector2(0, 1), new Vector2(1, 0));
        // Swapping the ends mirrors only the texture; the geometry stays put, so a fill still
        // grows from the same side of the rectangle.
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var m = Transform.LocalToWorld;
        var r = DrawRect;
        switch (Type)
        {
            // A sliced image without a sprite or border fails this guard and is drawn by the
            // default case as one plain quad.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                PopulateSliced(list, m, r, tex, packed);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                PopulateRadial(list, m, r, tex, uvMin, uvMax, packed);
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0) return;
                var (fr, fuMin, fuMax) = FillLinear(r, uvMin, uvMax);
                AddLocalRect(list, m, tex, fr, fuMin, fuMax, packed);
                break;
            default:
                AddLocalRect(list, m, tex, r, uvMin, uvMax, packed);
                break;
        }
    }

    (Rect, Vector2, Vector2) FillLinear(Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, du = (uvMax.X - uvMin.X) * f;
            return FillOrigin == 0
                ? (new Rect(r.X, r.Y, w, r.Height), uvMin, new Vector2(uvMin.X + du, uvMax.Y))
                : (new Rect(r.XMax - w, r.Y, w, r.Height), new Vector2(uvMax.X - du, uvMin.Y), uvMax);
        }
        float h = r.Height * f, dv = (uvMax.Y - uvMin.Y) * f;
        return FillOrigin == 0
            ? (new Rect(r.X, r.Y, r.Width, h), uvMin, new Vector2(uvMax.X, uvMin.Y + dv))
            : (new Rect(r.X, r.YMax - h, r.Width, h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax);
    }

    void PopulateRadial(DrawList list, Matrix4x4 m, Rect r, Texture tex, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        if (_fillAmount <= 0) return;
        const int Steps = 48;
        // Segments scale with the fill: 0.25 gives 12, and a tiny fill still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * _fillAmount));
        var centre = r.Center;
        DrawVertex V(Vector2 local)
        {
            float u = (local.X - r.X) / r.Width, v = (local.Y - r.Y) / r.Height;
            var uv = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMin.Y + (uvMax.Y - uvMin.Y) * v);
            return new DrawVertex(ToScreen(m, local.X, local.Y), uv, color);
        }
        Vector2 Edge(float turn)
        {
            // The point on the rectangle's edge in the direction 'turn' (0 = up) from the centre.
            float a = MathF.PI / 2 - (FillClockwise ? 1 : -1) * turn * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distances along the direction to the vertical and the horizontal sides; the nearer
            // one is where the ray leaves the rectangle. A near-zero component never reaches its
            // side, hence the huge value in place of a division.
            float sx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(dir.X);
            float sy = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(dir.Y);
            return centre + dir * MathF.Min(sx, sy);
        }
        // The fan must pass through the rectangle's corners, or a full fill loses a sliver at each one.
        Span<float> turns = stackalloc float[Steps + 6];
        int n = 0;
        for (int i = 0; i <= steps; i++) turns[n++] = _fillAmount * i / steps;
        // The top corner's angle from straight up, as a fraction of a turn: 0.125 for a square,
        // putting the others at 0.375, 0.625 and 0.875. The set is symmetric, so it serves both
        // sweep directions.
        float corner = MathF.Atan2(r.Width, r.Height) / MathF.Tau;
        foreach (var t in (ReadOnlySpan<float>)[corner, 0.5f - corner, 0.5f + corner, 1 - corner])
            if (t > 0 && t < _fillAmount) turns[n++] = t;
        turns = turns[..n];
        // Corners were appended after the even turns, and the fan needs neighbours in order. A
        // corner that coincides with an even turn leaves an equal pair, which the loop skips.
        turns.Sort();
        var c = V(centre);
        for (int i = 0; i + 1 < turns.Length; i++)
            if (turns[i + 1] > turns[i]) list.AddTriangle(tex, c, V(Edge(turns[i])), V(Edge(turns[i + 1])));
    }

    void PopulateSliced(DrawList list, Matrix4x4 m, Rect r, Texture tex, uint color)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        // Borders are capped at half the rectangle so opposite ones cannot cross: two borders of
        // 30 in a width of 40 become 20 each, and the empty middle column is skipped below.
        float l = MathF.Min(b.X, r.Width / 2), bo = MathF.Min(b.Y, r.Height / 2), ri = MathF.Min(b.Z, r.Width / 2), t = MathF.Min(b.W, r.Height / 2);
        float[] xs = { r.X, r.X + l, r.XMax - ri, r.XMax };
        float[] ys = { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        float tw = s.Texture.Width, th = s.Texture.Height;
        // Texture cuts use the uncapped borders, so a capped border is squeezed, not cropped.
        float[] us = { s.Rect.X / tw, (s.Rect.X + b.X) / tw, (s.Rect.XMax - b.Z) / tw, s.Rect.XMax / tw };
        float[] vs = { 1 - s.Rect.Y / th, 1 - (s.Rect.Y + b.Y) / th, 1 - (s.Rect.YMax - b.W) / th, 1 - s.Rect.YMax / th };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                var cell = Rect.FromMinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]));
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                AddLocalRect(list, m, tex, cell, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }
}
