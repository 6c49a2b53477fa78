using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Walks a canvas's tree in hierarchy order (parent before children, siblings in order: later is on top) and adds
/// every visible graphic to a draw list, applying canvas-group alpha and rectangular masks.
/// </summary>
public static class CanvasDrawer
{
    public static void Build(Canvas canvas, DrawList list)
    {
        if (!canvas.IsActiveAndEnabled || canvas.Transform is not Engine.RectTransform) return;
        float alpha = GroupAlphaAbove(canvas.GameObject);
        Walk(canvas.GameObject, canvas, list, alpha);
    }

    /// <summary>The product of the group alphas above an object (for nested canvases drawn on their own).</summary>
    static float GroupAlphaAbove(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }

    // Entered only for objects whose parents are active (the canvas's own object is checked whole, with the canvas).
    static void Walk(GameObject go, Canvas root, DrawList list, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // Indexed, and the list itself: the read-only view's enumerator would be allocated for every object.
        var components = go.ComponentList;
        // The role tags stand for the casts (only those kinds set them).
        // A nested canvas that sorts on its own (or is off) is drawn on its own: the first canvas decides, as a lookup would.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { CanvasRole: CanvasRole.Canvas, Destroyed: false } c)
            {
                var own = Unsafe.As<Canvas>(c);
                if (own != root && (own.SortsOnItsOwn || !own.Enabled)) return;
                break;
            }
        bool clipped = false, graphics = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c.CanvasRole)
            {
                case CanvasRole.Group when c.Enabled:
                    var group = Unsafe.As<CanvasGroup>(c);
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case CanvasRole.Mask when c.Enabled && !clipped:
                    list.PushClip(Unsafe.As<RectMask>(c).ScreenRect);
                    clipped = true;
                    break;
                case CanvasRole.Graphic:
                    graphics = true;
                    break;
            }
        }
        // A transparent subtree is still walked: a group below that ignores its parents shows on its own.
        if (alpha > 0 && graphics)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is { CanvasRole: CanvasRole.Graphic, Enabled: true } graphic) Unsafe.As<Graphic>(graphic).Populate(list, alpha);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, root, list, alpha);
        if (clipped) list.PopClip();
    }
}

/// <summary>What the interface walk does with a component.</summary>
internal enum CanvasRole : byte { None, Canvas, Group, Mask, Graphic }
