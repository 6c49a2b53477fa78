using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of every visible interface element: a colour, the raycast gate (<see cref="RaycastTarget"/>) and the
/// geometry it adds to its canvas's draw list, in its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer stops on this element (and so counts as over the interface).</summary>
    public bool RaycastTarget = true;

    /// <summary>A runtime multiplier set by widgets (a button's pressed look); never authored.</summary>
    public Color Tint { get; set; } = Color.White;

    protected Graphic() => CanvasRole = CanvasRole.Graphic;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs an interface object (rect: true).");

    /// <summary>The colour drawn: authored colour times tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Adds the element's geometry; <paramref name="alpha"/> is the product of the canvas groups above it.</summary>
    public abstract void Populate(DrawList list, float alpha);

    /// <summary>Whether a screen point is on the element; by default anywhere in its rectangle.</summary>
    public virtual bool HitTest(Vector2 screen)
    {
        if (Transform is not Engine.RectTransform rt) return false;
        var local = rt.InverseTransformPoint(new Vector3(screen, 0));
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Maps a point of the local rectangle to the screen.</summary>
    protected static Vector2 ToScreen(in Matrix4x4 m, float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A quad for a local rectangle with texture coordinates.</summary>
    protected static void AddLocalRect(DrawList list, in Matrix4x4 m, Texture tex, Rect r, Vector2 uvMin, Vector2 uvMax, uint color) =>
        list.AddQuad(tex, ToScreen(m, r.X, r.Y), ToScreen(m, r.X, r.YMax), ToScreen(m, r.XMax, r.YMax), ToScreen(m, r.XMax, r.Y), uvMin, uvMax, color);
}
