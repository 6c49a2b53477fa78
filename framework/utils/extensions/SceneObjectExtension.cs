using Engine;

/// <summary>Scene-object helpers for layers.</summary>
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
}
