namespace Engine;

/// <summary>
/// A texture a camera draws into instead of the screen (set <see cref="Camera.TargetTexture"/>). It has no CPU pixels;
/// <see cref="ReadPixels"/> asks the backend for a copy.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "render texture") : base(width, height, name, Array.Empty<byte>()) { }

    /// <summary>Premultiplied RGBA rows from the top, read back from the device; null when no backend draws.</summary>
    public byte[]? ReadPixels() => Graphics.Backend?.ReadPixels(this);
}
