using Engine.Diagnostics;
using Engine.IO;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>Writes a drawn frame as PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Has <paramref name="draw"/> draw the frame once more into a target of the back buffer's size and writes that. Reading the back buffer
    /// itself is not reliable: under SDL's offscreen driver Mesa's surface keeps the window's first size (800x480),
    /// so the read-back of a 540x960 window lost its upper half.
    /// </summary>
    public static bool WriteFrame(GraphicsDevice device, Action<RenderTarget2D> draw, string path)
    {
        try
        {
            int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
            var data = new Microsoft.Xna.Framework.Color[w * h];
            using (var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None))
            {
                try { draw(target); }
                finally { device.SetRenderTarget(null); }
                target.GetData(data);
            }
            // The screen is opaque whatever the alpha channel says.
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            return WritePng(device, data, w, h, path);
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot not written: {path}: {e.Message}");
            return false;
        }
    }

    public static bool WritePng(GraphicsDevice device, Microsoft.Xna.Framework.Color[] data, int w, int h, string path)
    {
        using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(data);
        var png = new MemoryStream();
        tex.SaveAsPng(png, w, h);
        AtomicFile.WriteAllBytes(path, png.GetBuffer().AsSpan(0, (int)png.Length));
        Log.Info($"Screenshot written: {path} ({w}x{h})");
        return true;
    }
}
