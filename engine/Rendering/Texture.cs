using Engine.Diagnostics;
using Engine.IO;
using StbImageSharp;

namespace Engine;

/// <summary>
/// An image with a CPU copy of its pixels: RGBA bytes, premultiplied by alpha, rows from the top of the image.
/// Code that edits pixels (an eraser scratching a surface) marks the changed region dirty; the backend then
/// uploads only that region. The backend keeps its device texture in <see cref="DeviceData"/>.
/// A picture read from a file lets the backend drop its CPU copy once uploaded, unless something that reads
/// pixels (a scratch surface, an alpha test) asked to keep it (<see cref="KeepPixels"/>); a dropped copy is read
/// from the file again if it is asked for after all. <see cref="Dispose"/> frees the device copy and the pixels.
/// Such a picture drawn smaller than it is (<see cref="Oversample"/>) may go to the device at the size it is drawn,
/// unless something draws it enlarged (<see cref="KeepFullSize"/>); its readers always see every pixel.
/// </summary>
public class Texture : IDisposable
{
    static int _alive;

    PixelRect _dirty;
    byte[]? _pixels;
    string? _sourcePath;
    bool _keepPixels = true;
    bool _keepFullSize;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes a pixel, row-major from the top row. Empty for render textures and once disposed.</summary>
    public byte[] Pixels => _pixels ??= ReadSource();

    /// <summary>Whether the CPU copy is in memory now (false once dropped after an upload, or disposed).</summary>
    public bool HasPixels => _pixels is { Length: > 0 };

    /// <summary>True once <see cref="Dispose"/> has run: the texture draws nothing and holds no memory.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Textures made and not yet disposed, in the whole process (leak checks watch it).</summary>
    public static int Alive => Volatile.Read(ref _alive);

    static long _bytesFreed;

    /// <summary>Pixel bytes (width x height x 4) of every texture disposed so far in the process: a host that gives memory back to the system watches it.</summary>
    public static long BytesFreed => Interlocked.Read(ref _bytesFreed);

    /// <summary>Bilinear filtering when true (the default), nearest pixel otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>True when the whole texture must be sent to the device (new, or rewritten wholesale).</summary>
    public bool NeedsFullUpload { get; private set; } = true;

    /// <summary>Bumped on every change the device copy has not seen yet.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's device texture; engine code never looks inside.</summary>
    public object? DeviceData { get; set; }

    public Texture(int width, int height, string name = "texture") : this(width, height, name, new byte[checked(width * height * 4)]) { }

    protected Texture(int width, int height, string name, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels;
        Interlocked.Increment(ref _alive);
    }

    /// <summary>Keeps the CPU copy after uploads: for code that reads this texture's pixels.</summary>
    public void KeepPixels() => _keepPixels = true;

    /// <summary>Whether the backend may drop the CPU copy once the device has it (a file's picture nobody reads).</summary>
    public bool PixelsDroppable => !_keepPixels && _sourcePath != null;

    /// <summary>
    /// The picture's pixels for each pixel of the 540 x 960 design it covers when drawn at its authored size: 2 for
    /// the game's art, rasterised at twice its logical size so that it stays sharp full screen; 1 (drawn at its own
    /// size) unless its loader says otherwise.
    /// </summary>
    public float Oversample { get; set; } = 1;

    /// <summary>Keeps the device copy at full size: for code that draws this picture larger than its authored size.</summary>
    public void KeepFullSize() => _keepFullSize = true;

    /// <summary>Whether the backend may send a smaller device copy when the screen draws the picture smaller than it is.</summary>
    public bool MayShrinkOnDevice => PixelsDroppable && !_keepFullSize && Oversample > 1;

    /// <summary>
    /// Reads a dropped CPU copy from the file again for one more full upload, after which the backend may drop it
    /// again (a picture whose device copy must grow); false when there is no file. Safe on a worker thread while
    /// nothing else touches this texture.
    /// </summary>
    public bool ReadAgainForUpload()
    {
        if (IsDisposed) return false;
        if (_pixels is not { Length: > 0 })
        {
            if (_sourcePath == null) return false;
            _pixels = DecodeSource();
        }
        MarkAllDirty();
        return true;
    }

    /// <summary>Called by the backend after a full upload of a droppable texture.</summary>
    public void DropPixels()
    {
        if (PixelsDroppable) _pixels = null;
    }

    byte[] ReadSource()
    {
        if (IsDisposed || _sourcePath == null) return Array.Empty<byte>();
        // Asked for after the upload dropped it: from now on the reader keeps it.
        _keepPixels = true;
        return DecodeSource();
    }

    byte[] DecodeSource()
    {
        var image = Decode(ContentFile.ReadAllBytes(_sourcePath!));
        if (image.Width != Width || image.Height != Height) throw new InvalidDataException($"{_sourcePath} changed size while in use");
        Premultiply(image.Data);
        return image.Data;
    }

    /// <summary>Frees the device copy (through the backend) and the pixels; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Graphics.Backend?.Release(this);
        (DeviceData as IDisposable)?.Dispose();
        DeviceData = null;
        _pixels = Array.Empty<byte>();
        Interlocked.Decrement(ref _alive);
        Interlocked.Add(ref _bytesFreed, (long)Width * Height * 4);
    }

    /// <summary>The widest and tallest picture decoded: twice the largest art of the game, 64 MB of pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>A 1x1 opaque white texture, used for untextured shapes.</summary>
    public static Texture White { get; } = Solid(1, 1, Color.White, "white");

    public static Texture Solid(int width, int height, Color color, string name = "solid")
    {
        var t = new Texture(width, height, name);
        uint packed = color.ToPremultipliedPacked();
        var span = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan());
        span.Fill(packed);
        return t;
    }

    /// <summary>
    /// Decodes a PNG (or any format the decoder reads) and premultiplies it. With the file it came from, the
    /// backend may drop the CPU copy after uploading it (see <see cref="KeepPixels"/>).
    /// </summary>
    public static Texture FromImageBytes(ReadOnlySpan<byte> data, string name, string? sourcePath = null)
    {
        var bytes = data.ToArray();
        // The size is read from the header first: a small file may claim a picture of gigabytes.
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                   ?? throw new InvalidDataException("not a picture the decoder reads");
        if (info.Width > MaxSide || info.Height > MaxSide || info.Width <= 0 || info.Height <= 0)
            throw new InvalidDataException($"{info.Width} x {info.Height} pixels; a picture has at most {MaxSide} on a side");
        var image = Decode(bytes);
        var pixels = image.Data;
        Premultiply(pixels);
        var texture = new Texture(image.Width, image.Height, name, pixels);
        if (sourcePath != null)
        {
            texture._sourcePath = sourcePath;
            texture._keepPixels = false;
        }
        return texture;
    }

    static ImageResult Decode(byte[] bytes)
    {
        try { return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own reason comes from a fixed buffer, often nothing but NUL bytes.
            var reason = e.Message.Trim('\0', ' ');
            throw new InvalidDataException(reason.Length == 0 || reason.Contains('\0') ? "the picture data is damaged or cut short" : "the picture data is damaged: " + reason, e);
        }
    }

    /// <summary>Loads an image file; a missing or broken file gives one error line and null.</summary>
    public static Texture? Load(string path)
    {
        try
        {
            return FromImageBytes(ContentFile.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Texture not loaded: {path}: {e.Message}");
            return null;
        }
    }

    static void Premultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            if (a == 0) { px[i] = px[i + 1] = px[i + 2] = 0; continue; }
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>The straight-alpha colour of a pixel; (x, y) from the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Pixels[i + 3] / 255f;
        if (a <= 0) return Color.Clear;
        return new Color(Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
    }

    public byte GetAlpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>Writes a pixel and marks it dirty.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = (y * Width + x) * 4;
        uint p = color.ToPremultipliedPacked();
        Pixels[i] = (byte)p;
        Pixels[i + 1] = (byte)(p >> 8);
        Pixels[i + 2] = (byte)(p >> 16);
        Pixels[i + 3] = (byte)(p >> 24);
        MarkDirty(new PixelRect(x, y, 1, 1));
    }

    /// <summary>Makes a pixel fully transparent: all four channels zero, so nothing bleeds through filtering.</summary>
    public void ErasePixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = Pixels[i + 3] = 0;
        MarkDirty(new PixelRect(x, y, 1, 1));
    }

    /// <summary>Asks for the region to be uploaded before the next draw.</summary>
    public void MarkDirty(PixelRect region)
    {
        var clipped = region.Intersect(new PixelRect(0, 0, Width, Height));
        if (clipped.IsEmpty) return;
        _dirty = _dirty.Union(clipped);
        Version++;
    }

    public void MarkAllDirty()
    {
        NeedsFullUpload = true;
        Version++;
    }

    /// <summary>The region changed since the last call (empty when none), and whether the whole texture must go; clears both.</summary>
    public PixelRect TakeDirty(out bool full)
    {
        full = NeedsFullUpload;
        var d = _dirty;
        NeedsFullUpload = false;
        _dirty = default;
        return full ? new PixelRect(0, 0, Width, Height) : d;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
