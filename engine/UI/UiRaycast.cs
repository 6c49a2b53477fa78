using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the interface elements under a screen point, topmost first: canvases by sorting order from the top, and
/// within a canvas the later-drawn element first. An element is hit when it is a raycast target, its canvas's
/// raycaster is enabled, no canvas group above it lets rays through, and every mask above it contains the point.
/// </summary>
public static class UiRaycast
{
    static readonly List<Canvas> CanvasScratch = new();
    static readonly List<Graphic> HitScratch = new();
    // One canvas's hits at a time; a raycast on every pointer move must not allocate.
    static readonly List<Graphic> PerCanvasScratch = new();

    /// <summary>True when the point is over any widget that takes the pointer: the test the gestures use to ignore touches on the interface.</summary>
    public static bool IsOverInterface(Vector2 screenPosition)
    {
        HitScratch.Clear();
        RaycastAll(screenPosition, HitScratch);
        return HitScratch.Count > 0;
    }

    /// <summary>The topmost element under the point, or null.</summary>
    public static Graphic? Top(Vector2 screenPosition)
    {
        HitScratch.Clear();
        RaycastAll(screenPosition, HitScratch);
        return HitScratch.Count > 0 ? HitScratch[0] : null;
    }

    public static void RaycastAll(Vector2 screenPosition, List<Graphic> hits)
    {
        RenderRegistry.CollectCanvases(CanvasScratch);
        var perCanvas = PerCanvasScratch;
        for (int i = CanvasScratch.Count - 1; i >= 0; i--)
        {
            var canvas = CanvasScratch[i];
            if (!RaycasterAllows(canvas)) continue;
            perCanvas.Clear();
            Walk(canvas.GameObject, canvas, screenPosition, perCanvas, raycasterOn: true, blocked: !GroupsAbove(canvas.GameObject));
            for (int j = perCanvas.Count - 1; j >= 0; j--) hits.Add(perCanvas[j]);
        }
    }

    static bool RaycasterAllows(Canvas canvas)
    {
        for (var c = canvas; c != null; c = c.ParentCanvas)
            if (c.GetComponent<GraphicRaycaster>() is { } r) return r.IsActiveAndEnabled;
        return true;
    }

    static bool GroupsAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    // 'blocked' is carried down rather than cutting the walk short: a group below that ignores its parents decides
    // for its own subtree.
    static void Walk(GameObject go, Canvas root, Vector2 p, List<Graphic> hits, bool raycasterOn, bool blocked)
    {
        if (!go.ActiveInHierarchy) return;
        var own = go.GetComponent<Canvas>();
        if (own != null && own != root)
        {
            if (own.SortsOnItsOwn || !own.Enabled) return;
            if (own.GetComponent<GraphicRaycaster>() is { } r) raycasterOn = r.IsActiveAndEnabled;
        }
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { Enabled: true } g) blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
            if (c is RectMask { Enabled: true } m && !m.ScreenRect.Contains(p)) return;
        }
        if (raycasterOn && !blocked)
            foreach (var c in go.Components)
                if (c is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(p)) hits.Add(g);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, root, p, hits, raycasterOn, blocked);
    }
}
