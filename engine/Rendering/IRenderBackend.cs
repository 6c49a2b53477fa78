namespace Engine;

/// <summary>What the engine asks of the drawing backend beyond drawing the frame.</summary>
public interface IRenderBackend
{
    /// <summary>A copy of a render texture's pixels: premultiplied RGBA rows from the top.</summary>
    byte[]? ReadPixels(RenderTexture texture);

    /// <summary>Frees the device copy of a texture being disposed.</summary>
    void Release(Texture texture);

    /// <summary>Sends a texture's changes to the device now instead of at the next draw that needs it.</summary>
    void Prepare(Texture texture) { }
}
