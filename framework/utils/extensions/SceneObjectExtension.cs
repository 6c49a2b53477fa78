using Engine;
using System.Numerics;

/// <summary>Scene-object helpers for layers and 2D ray casts.</summary>
public static class SceneObjectExtension
{
    public static bool CompareLayer(this GameObject obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        return layer >= 0 && obj.Layer == layer;
    }

    public static void SetLayerRecursively(this GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) child.GameObject.SetLayerRecursively(layer);
    }

    public static void SetLayerRecursively(this GameObject obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0) obj.SetLayerRecursively(layer);
    }

    /// <summary>The object of the first 2D collider of the named layer hit by a ray from the object along <paramref name="direction"/>, or nothing.</summary>
    public static GameObject? RaycastCollider2DTarget(this GameObject obj, Vector2 direction, string layerName, float maxDistance)
    {
        direction = direction.LengthSquared() < 0.00001f * 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        var origin = new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
        var hit = Physics2D.Raycast(origin, direction, maxDistance, Layers.GetMask(layerName));
        return hit.Collider?.GameObject;
    }
}
