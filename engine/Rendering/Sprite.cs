using System.Numerics;

namespace Engine;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (origin bottom-left of the texture, y up), a pivot as a fraction
/// of the rectangle, and the pixels per world unit (100 unless said otherwise). Shared, never copied on instantiate.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
        // Everything here is fixed (a texture keeps its size), so what each draw asks for is worked out once.
        var size = rect.Size / pixelsPerUnit;
        LocalBounds = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        float w = texture.Width, h = texture.Height;
        Uv = (new Vector2(rect.X / w, 1f - rect.Y / h), new Vector2(rect.XMax / w, 1f - rect.YMax / h));
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>The rectangle in the sprite's local space, in world units, the pivot at the origin.</summary>
    public Rect LocalBounds { get; }

    /// <summary>Texture coordinates (0..1, v from the top row) of the lower-left and upper-right corners.</summary>
    public (Vector2 min, Vector2 max) Uv { get; }

    public override string ToString() => Name;
}
