using Engine;
using Engine.Animation;
using Engine.UI;
using System.Globalization;
using System.Numerics;
using System.Text;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop;

/// <summary>
/// The "--dev" layout dump: where the named things of the frame lie in window pixels, so that a window test presses
/// a button or reads a pixel by name instead of copying a coordinate from a view's code. One line per object,
/// "KIND PATH X Y WIDTH HEIGHT" separated by tabs: the rectangle's top-left corner and size in window pixels (y down),
/// KIND "button" or "toggle" for what the player presses, "image" or "text" for other interface graphics, "sprite"
/// for what the main camera draws, "slot" for each slot of a skeleton it draws (named after the slot). PATH is the object's names from its scene root joined by "/", a name shared
/// by siblings numbered "#1", "#2" in sibling order.
/// </summary>
public static class LayoutDump
{
    /// <summary>The dump of the current frame in a window whose screen lands on <paramref name="viewport"/>.</summary>
    public static string Describe(XRect viewport)
    {
        var lines = new List<string>();
        var seen = new HashSet<GameObject>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in RenderRegistry.AllCanvases)
        {
            if (!canvas.IsRootCanvas || !canvas.GameObject.ActiveInHierarchy) continue;
            foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>())
            {
                var go = graphic.GameObject;
                if (!graphic.Enabled || !seen.Add(go) || go.Transform is not RectTransform rt) continue;
                var selectable = go.GetComponent<Selectable>();
                string kind = selectable is Toggle ? "toggle" : selectable != null ? "button" : graphic is TextLabel ? "text" : "image";
                rt.GetWorldCorners(corners);
                var min = Vector2.Min(Vector2.Min(Flat(corners[0]), Flat(corners[1])), Vector2.Min(Flat(corners[2]), Flat(corners[3])));
                var max = Vector2.Max(Vector2.Max(Flat(corners[0]), Flat(corners[1])), Vector2.Max(Flat(corners[2]), Flat(corners[3])));
                lines.Add(Line(kind, go, min, max, viewport));
            }
        }
        if (Camera.Main is { } camera)
        {
            foreach (var renderer in RenderRegistry.AllRenderers)
            {
                if (renderer is not SpriteRenderer { Sprite: not null } sprite || !sprite.Enabled || !sprite.GameObject.ActiveInHierarchy) continue;
                if ((camera.CullingMask & (1 << sprite.GameObject.Layer)) == 0) continue;
                var b = sprite.Bounds;
                var a = camera.WorldToScreenPoint(new Vector3(b.X, b.Y, 0));
                var c = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
                lines.Add(Line("sprite", sprite.GameObject, Vector2.Min(a, c), Vector2.Max(a, c), viewport));
            }
            foreach (var renderer in RenderRegistry.AllRenderers)
            {
                if (renderer is not SkeletonRenderer skin || !skin.Enabled || !skin.GameObject.ActiveInHierarchy) continue;
                if ((camera.CullingMask & (1 << skin.GameObject.Layer)) == 0) continue;
                if (skin.GetComponent<SkeletonAnimation>()?.Skeleton is not { } skeleton) continue;
                var m = skin.Transform.LocalToWorld;
                foreach (var slot in skeleton.Slots)
                {
                    if (slot.Attachment is not RegionAttachment region) continue;
                    Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                    foreach (var corner in region.BoneCorners)
                    {
                        var w = Vector3.Transform(new Vector3(slot.Bone.LocalToWorld(corner), 0), m);
                        var p = camera.WorldToScreenPoint(w);
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                    lines.Add(Line("slot", skin.GameObject, min, max, viewport, slot.Data.Name));
                }
            }
        }
        lines.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        text.Append("# window ").Append(viewport.Width.ToString(CultureInfo.InvariantCulture)).Append('x')
            .Append(viewport.Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Screen pixels run up from the bottom-left; window pixels down from the viewport's top-left.
    static string Line(string kind, GameObject go, Vector2 min, Vector2 max, XRect viewport, string? part = null)
    {
        float sx = viewport.Width / (float)Engine.Screen.Width, sy = viewport.Height / (float)Engine.Screen.Height;
        int left = (int)MathF.Round(viewport.X + min.X * sx);
        int top = (int)MathF.Round(viewport.Y + (Engine.Screen.Height - max.Y) * sy);
        int right = (int)MathF.Round(viewport.X + max.X * sx);
        int bottom = (int)MathF.Round(viewport.Y + (Engine.Screen.Height - min.Y) * sy);
        string path = part == null ? PathOf(go) : PathOf(go) + "/" + part;
        return string.Join('\t', kind, path, Num(left), Num(top), Num(right - left), Num(bottom - top));
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The object's names from its scene root, a name its siblings share numbered in sibling order.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            string name = t.GameObject.Name;
            if (t.Parent is { } parent)
            {
                int index = 0, same = 0;
                foreach (var sibling in parent.Children)
                {
                    if (sibling.GameObject.Name != name) continue;
                    same++;
                    if (sibling == t) index = same;
                }
                if (same > 1) name += "#" + index.ToString(CultureInfo.InvariantCulture);
            }
            parts.Add(name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
