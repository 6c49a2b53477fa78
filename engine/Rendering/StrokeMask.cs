using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// An erase mask that keeps what was drawn into it between frames: once a frame (late update) every active sprite
/// under <see cref="Source"/> is stamped, through the camera on this object, into a CPU texture the size of what
/// the camera sees (divided by <see cref="Downscale"/>), keeping the larger alpha, capped at
/// <see cref="MaxTransparency"/>. The texture can be shown by any renderer; <see cref="ResetTexture"/> starts it afresh.
/// </summary>
[TemplateType]
public sealed class StrokeMask : Component
{
    public Transform? Source;
    public float MaxTransparency = 1;
    public int Downscale = 2;

    Camera? _camera;

    public Texture? Mask { get; private set; }

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    // The mask is this component's own: it goes with it, device copy included.
    protected internal override void OnDestroy()
    {
        Mask?.Dispose();
        Mask = null;
    }

    /// <summary>A new, empty mask; the old one is dropped.</summary>
    public Texture ResetTexture()
    {
        _camera ??= GetComponent<Camera>();
        int scale = Math.Max(1, Downscale);
        int w = Math.Max(1, (_camera?.PixelWidth ?? Screen.Width) / scale);
        int h = Math.Max(1, (_camera?.PixelHeight ?? Screen.Height) / scale);
        Mask?.Dispose();
        Mask = new Texture(w, h, "stroke mask");
        Mask.KeepPixels();
        return Mask;
    }

    /// <summary>The mask's alpha (0 to 1) under a world point; 0 off the mask.</summary>
    public float AlphaAt(Vector3 world)
    {
        if (Mask == null || _camera == null) return 0;
        var (x, y) = PixelOf(new Vector2(world.X, world.Y));
        return x < 0 || y < 0 || x >= Mask.Width || y >= Mask.Height ? 0 : Mask.GetAlpha(x, y) / 255f;
    }

    (int x, int y) PixelOf(Vector2 world)
    {
        var s = _camera!.WorldToScreen(world);
        float scale = (float)Mask!.Width / _camera.PixelWidth;
        return ((int)MathF.Floor(s.X * scale), Mask.Height - 1 - (int)MathF.Floor(s.Y * scale));
    }

    protected internal override void LateUpdate()
    {
        if (Mask == null || _camera == null || Source == null || !Source.GameObject.ActiveInHierarchy) return;
        foreach (var sprite in Source.GameObject.GetComponentsInChildren<SpriteRenderer>())
            if (sprite.IsActiveAndEnabled && sprite.Sprite != null) Stamp(sprite);
    }

    void Stamp(SpriteRenderer brush)
    {
        var b = brush.Bounds;
        var (x0, y1) = PixelOf(new Vector2(b.X, b.Y));
        var (x1, y0) = PixelOf(new Vector2(b.XMax, b.YMax));
        if (x1 < x0 || y1 < y0) return;
        var mask = Mask!;
        var sprite = brush.Sprite!;
        var src = sprite.Texture;
        var rect = sprite.Rect;
        byte cap = (byte)(Math.Clamp(MaxTransparency, 0, 1) * 255 + 0.5f);
        var px = mask.Pixels;
        int minX = Math.Max(0, x0), maxX = Math.Min(mask.Width - 1, x1);
        int minY = Math.Max(0, y0), maxY = Math.Min(mask.Height - 1, y1);
        if (minX > maxX || minY > maxY) return;
        for (int y = minY; y <= maxY; y++)
        {
            // Rows of the stamp from its top, sampled from the sprite's rectangle.
            float v = (y - y0 + 0.5f) / (y1 - y0 + 1);
            int sy = src.Height - (int)rect.YMax + Math.Clamp((int)(v * rect.Height), 0, (int)rect.Height - 1);
            for (int x = minX; x <= maxX; x++)
            {
                float u = (x - x0 + 0.5f) / (x1 - x0 + 1);
                int sx = (int)rect.X + Math.Clamp((int)(u * rect.Width), 0, (int)rect.Width - 1);
                byte a = (byte)(src.GetAlpha(sx, sy) * brush.Color.A * cap / 255);
                int i = (y * mask.Width + x) * 4;
                if (a <= px[i + 3]) continue;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a;
            }
        }
        mask.MarkDirty(new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
