namespace Engine;

/// <summary>The process's drawing services: the backend (null when running headless) and the font measurer.</summary>
public static class Graphics
{
    public static IRenderBackend? Backend { get; set; }

    /// <summary>
    /// Sends the pictures of an object's sprite renderers, its inactive children's too, to the device now: a level
    /// does it while it loads, so the first frame that shows them does not. A picture its object scales up keeps its
    /// full size on the device. Nothing happens headless.
    /// </summary>
    public static void PrepareTextures(GameObject root)
    {
        var backend = Backend;
        if (backend == null) return;
        foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite?.Texture is { IsDisposed: false } texture && texture is not RenderTexture)
            {
                var scale = renderer.Transform.LossyScale;
                if (MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) > 1.01f) texture.KeepFullSize();
                backend.Prepare(texture);
            }
    }
}
