using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A see-through hole in a dimmed screen: the component's own rectangle is the hole; everything else of the root
/// canvas is covered in <see cref="Graphic.Color"/> and stops the pointer, while the pointer passes through the hole
/// to the control under it. <see cref="FitTo"/> moves and sizes the hole over a target rectangle. A
/// <see cref="Round"/> hole is the ellipse inside the rectangle, with a soft edge a screen pixel and a half wide, so
/// scaling the object opens or closes a circular reveal.
/// </summary>
public sealed class HoleMask : Graphic
{
    /// <summary>Extra room around the target, in canvas pixels.</summary>
    public Vector2 Padding;
    /// <summary>When set, the hole follows this rectangle every late update.</summary>
    public RectTransform? Target;
    /// <summary>The hole is the ellipse inscribed in the rectangle instead of the rectangle itself.</summary>
    public bool Round;

    const int RoundSegments = 96;
    const float SoftEdge = 1.5f;

    public HoleMask() => Color = new Color(0, 0, 0, 0.7f);

    /// <summary>Places the hole exactly over the target's rectangle (axis-aligned), plus the padding.</summary>
    public void FitTo(RectTransform target)
    {
        var rt = RectTransform;
        Span<Vector3> c = stackalloc Vector3[4];
        target.GetWorldCorners(c);
        var parent = rt.Parent;
        Vector3 ToParent(Vector3 w) => parent != null ? parent.InverseTransformPoint(w) : w;
        var a = ToParent(c[0]);
        var b = ToParent(c[2]);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) - Padding;
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) + Padding;
        // Work in the parent's space: a pivot-centred, point-anchored rectangle at the target's centre.
        var parentRect = parent is Engine.RectTransform pr ? pr.Rect : new Rect(0, 0, 0, 0);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = max - min;
        rt.AnchoredPosition = (min + max) / 2 - parentRect.Center;
    }

    protected internal override void LateUpdate()
    {
        if (Target != null && !Target.IsDestroyed) FitTo(Target);
    }

    Rect HoleScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        return Rect.FromMinMax(new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    Rect CoverScreenRect()
    {
        if (GetComponentInParent<Canvas>()?.RootCanvas.Transform is not Engine.RectTransform crt) return new Rect(0, 0, Screen.Width, Screen.Height);
        Span<Vector3> c = stackalloc Vector3[4];
        crt.GetWorldCorners(c);
        return Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    public override void Populate(DrawList list, float alpha)
    {
        var color = DrawColor;
        if (color.A * alpha <= 0) return;
        uint packed = color.ToPremultipliedPacked(alpha);
        var cover = CoverScreenRect();
        if (Round)
        {
            PopulateRound(list, cover, color, alpha);
            return;
        }
        var hole = HoleScreenRect();
        var uv0 = new Vector2(0, 1);
        var uv1 = new Vector2(1, 0);
        float hx0 = Math.Clamp(hole.X, cover.X, cover.XMax), hx1 = Math.Clamp(hole.XMax, cover.X, cover.XMax);
        float hy0 = Math.Clamp(hole.Y, cover.Y, cover.YMax), hy1 = Math.Clamp(hole.YMax, cover.Y, cover.YMax);
        Add(list, Rect.FromMinMax(cover.Min, new Vector2(cover.XMax, hy0)), uv0, uv1, packed);
        Add(list, Rect.FromMinMax(new Vector2(cover.X, hy1), cover.Max), uv0, uv1, packed);
        Add(list, Rect.FromMinMax(new Vector2(cover.X, hy0), new Vector2(hx0, hy1)), uv0, uv1, packed);
        Add(list, Rect.FromMinMax(new Vector2(hx1, hy0), new Vector2(cover.XMax, hy1)), uv0, uv1, packed);
    }

    /// <summary>The cover around an elliptic hole: a soft ring at the hole's edge, then a solid ring out past the cover's corners.</summary>
    void PopulateRound(DrawList list, Rect cover, Color color, float alpha)
    {
        var rt = RectTransform;
        var m = Transform.LocalToWorld;
        var r = rt.Rect;
        var centre = ToScreen(m, r.Center.X, r.Center.Y);
        var axisX = ToScreen(m, r.XMax, r.Center.Y) - centre;
        var axisY = ToScreen(m, r.Center.X, r.YMax) - centre;
        float far = 0;
        foreach (var corner in (ReadOnlySpan<Vector2>)[cover.Min, cover.Max, new Vector2(cover.X, cover.YMax), new Vector2(cover.XMax, cover.Y)])
            far = MathF.Max(far, Vector2.Distance(corner, centre));
        far += axisX.Length() + axisY.Length() + SoftEdge;
        uint solid = color.ToPremultipliedPacked(alpha), clear = 0;
        var uv = new Vector2(0.5f, 0.5f);
        var tex = Texture.White;
        Vector2 prevEdge = default, prevSoft = default, prevFar = default;
        for (int i = 0; i <= RoundSegments; i++)
        {
            float a = MathF.Tau * i / RoundSegments;
            var edge = centre + axisX * MathF.Cos(a) + axisY * MathF.Sin(a);
            var outward = edge - centre;
            float length = outward.Length();
            var dir = length > 1e-4f ? outward / length : Vector2.UnitX;
            var soft = edge + dir * SoftEdge;
            var farPoint = centre + dir * far;
            if (i > 0)
            {
                AddQuad(list, tex, prevEdge, edge, soft, prevSoft, clear, clear, solid, solid, uv);
                AddQuad(list, tex, prevSoft, soft, farPoint, prevFar, solid, solid, solid, solid, uv);
            }
            (prevEdge, prevSoft, prevFar) = (edge, soft, farPoint);
        }
    }

    static void AddQuad(DrawList list, Texture tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint ca, uint cb, uint cc, uint cd, Vector2 uv)
    {
        list.AddTriangle(tex, new DrawVertex(a, uv, ca), new DrawVertex(b, uv, cb), new DrawVertex(c, uv, cc));
        list.AddTriangle(tex, new DrawVertex(a, uv, ca), new DrawVertex(c, uv, cc), new DrawVertex(d, uv, cd));
    }

    /// <summary>Whether a screen point is inside the hole: the rectangle, or the ellipse in it when round.</summary>
    bool InHole(Vector2 screen)
    {
        if (!Round) return HoleScreenRect().Contains(screen);
        var local = RectTransform.InverseTransformPoint(new Vector3(screen, 0));
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        float dx = (local.X - r.Center.X) / (r.Width / 2), dy = (local.Y - r.Center.Y) / (r.Height / 2);
        return dx * dx + dy * dy <= 1;
    }

    static void Add(DrawList list, Rect r, Vector2 uv0, Vector2 uv1, uint color)
    {
        if (r.Width > 0 && r.Height > 0) list.AddRect(Texture.White, r, uv0, uv1, color);
    }

    public override bool HitTest(Vector2 screen) => CoverScreenRect().Contains(screen) && !InHole(screen);
}
