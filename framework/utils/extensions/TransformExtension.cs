/*
 * Removes, finds and places scene objects through their transforms. The two facing methods share
 * one unsigned angle helper and add the turning direction themselves, while removal by name first
 * gathers the whole subtree through a recursive walk. The remaining helpers compute sprite bounds,
 * child positions and canvas coordinates from the current scene. No state is kept between calls.
 */
using Engine;
using Kelvo.Pooling;
using System.Numerics;

/// <summary>Transform helpers: child removal and lookup, interface parenting, 2D facing and canvas positions.</summary>
public static class TransformExtension
{
    public static readonly Vector3 CenterViewportPoint = new(0.5f, 0.5f, 0);

    public static void DestroyChildren(this Transform transform)
    {
        // Going from the last index down keeps the remaining indexes valid when a despawned child
        // leaves the list.
        for (int i = transform.ChildCount - 1; i >= 0; i--) PoolReturn.Despawn(transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Unlike the overload without a name, this reaches descendants at every depth and destroys
    /// them instead of handing them to the pool. Matching is case-sensitive, by whole name or by
    /// substring.
    /// </summary>
    public static void DestroyChildren(this Transform transform, string name, bool exact)
    {
        var all = new List<Transform>();
        Collect(transform, all);
        // Collect lists a parent before its descendants, so the backward walk handles the deepest
        // objects before their ancestors.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var n = all[i].GameObject.Name;
            if (exact ? string.Equals(n, name, StringComparison.Ordinal) : n.Contains(name, StringComparison.Ordinal))
                GameObject.Destroy(all[i].GameObject);
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }

    public static Transform? GetChildByName(this Transform transform, string name, bool canCreateIfNull)
    {
        var found = transform.Find(name);
        if (found != null || !canCreateIfNull) return found;
        var go = new GameObject(name, transform);
        go.Transform.LocalPosition = Vector3.Zero;
        return go.Transform;
    }

    public static void SetParentUI(this Transform transform, Transform parent)
    {
        // The parent is set first because the local scale and position written next are relative
        // to it.
        transform.SetParent(parent, true);
        transform.LocalScale = Vector3.One;
        transform.LocalPosition = Vector3.Zero;
    }

    public static void LookAtAxisX2D(this Transform transform, Transform target) => transform.LookAtAxisX2D(target.Position);

    public static void LookAtAxisX2D(this Transform transform, Vector3 target)
    {
        var dir = new Vector2(target.X - transform.Position.X, target.Y - transform.Position.Y);
        float angle = AngleBetween(Vector2.UnitX, dir);
        // The helper's angle is only 0 to 180, so the side is decided here: a target straight
        // below gives 90, turned into -90.
        if (!(target.Y > transform.Position.Y)) angle = -angle;
        transform.LocalRotation = Transform.FromZ(angle);
    }

    public static void LookAtAxisY2D(this Transform transform, Transform target) => transform.LookAtAxisY2D(target.Position);

    public static void LookAtAxisY2D(this Transform transform, Vector3 target)
    {
        var dir = new Vector2(target.X - transform.Position.X, target.Y - transform.Position.Y);
        float angle = AngleBetween(Vector2.UnitY, dir);
        // Measured from the up axis, a target to the right needs a clockwise turn: 90 becomes -90,
        // while one to the left stays 90.
        if (!(target.X < transform.Position.X)) angle = -angle;
        transform.LocalRotation = Transform.FromZ(angle);
    }

    static float AngleBetween(Vector2 from, Vector2 to)
    {
        // A target at the object's own place has no direction, and normalizing a zero vector would
        // give NaN.
        if (to.LengthSquared() < 1e-12f) return 0;
        // Rounding can push the dot product slightly past 1, for which Acos returns NaN.
        float cos = Math.Clamp(Vector2.Dot(from, Vector2.Normalize(to)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>
    /// The world box around the sprite renderers on the object and its active descendants, from the bounds the
    /// renderers keep; an object without one is a misuse.
    /// </summary>
    public static Rect CombineBounds(this Transform transform)
    {
        var renderers = transform.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: false);
        if (renderers.Length == 0) throw new InvalidOperationException("No sprite renderer on or below " + transform.GameObject.Path);
        // The box starts from a real renderer, as starting from zero would wrongly stretch it to
        // the world origin.
        var b = renderers[0].Bounds;
        Vector2 min = b.Min, max = b.Max;
        for (int i = 1; i < renderers.Length; i++)
        {
            b = renderers[i].Bounds;
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
        return Rect.FromMinMax(min, max);
    }

    public static List<Vector3> GetChildrenPositions(this Transform transform) => transform.Children.Select(c => c.Position).ToList();

    /// <summary>The world position's place on the canvas, measured from the canvas pivot.</summary>
    public static Vector2 WorldToCanvasPosition(this RectTransform canvas, Camera camera, Vector3 position)
    {
        var screen = camera.WorldToScreenPoint(position);
        var v = new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height);
        var s = canvas.Size;
        // Subtracting the pivot's share moves the origin from the corner to the pivot: on an 800
        // wide canvas with pivot 0.5, a screen fraction of 0.75 gives 600 - 400 = 200.
        return new Vector2(v.X * s.X - s.X * canvas.Pivot.X, v.Y * s.Y - s.Y * canvas.Pivot.Y);
    }
}
