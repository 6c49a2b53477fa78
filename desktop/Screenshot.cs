using Engine.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>Reads the back buffer and writes it as PNG.</summary>
public static class Screenshot
{
    public static bool WriteBackBuffer(GraphicsDevice device, string path)
    {
        try
        {
            int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
            var data = new Microsoft.Xna.Framework.Color[w * h];
            device.GetBackBufferData(data);
            // The back buffer is opaque on screen whatever its alpha says.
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
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(data);
        var temp = path + ".tmp";
        using (var fs = File.Create(temp)) tex.SaveAsPng(fs, w, h);
        File.Move(temp, path, overwrite: true);
        Log.Info($"Screenshot written: {path} ({w}x{h})");
        return true;
    }
}
