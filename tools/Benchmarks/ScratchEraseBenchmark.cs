using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Scratch;
using System.Numerics;

namespace Benchmarks;

/// <summary>
/// One frame of erasing a 1080 x 1080 picture with a 64 px soft brush along a fast stroke (270 px a frame, zigzagging
/// over the picture), with the upload of the frame's dirty region into a staging copy as the device upload would
/// read it (target: at most 0.3 ms, 0 bytes allocated per frame). The picture is put back every 64 frames so the
/// brush keeps cutting fresh pixels; that reset is part of the measured cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScratchEraseBenchmark
{
    const int Size = 1080;
    const float Step = 270f;

    Runtime _runtime = null!;
    ScratchCard _card = null!;
    byte[] _staging = null!;
    Vector2 _at;
    Vector2 _dir = new(1, 0);
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _runtime = Runtime.CreateManual("Bench");
        var go = new GameObject("Picture");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Texture.Solid(Size, Size, new Color(0.6f, 0.4f, 0.2f), "picture"));
        _card = go.AddComponent<ScratchCard>();
        _card.surface = renderer;
        _card.brush = SoftDisc(64);
        _card.brushPixelsPerUnit = 100f;
        _card.Initialize();
        _staging = new byte[Size * Size * 4];
        _at = new Vector2(40, 40);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    static Texture SoftDisc(int size)
    {
        var t = new Texture(size, size, "brush");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp((r - d) / (r * 0.3f), 0, 1);
                if (a > 0) t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        return t;
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 64 == 0) _card.ResetSurface();
        var next = _at + _dir * Step;
        if (next.X < 40 || next.X > Size - 40)
        {
            // Turn down a row and back across.
            next = new Vector2(Math.Clamp(next.X, 40, Size - 40), _at.Y + 48);
            if (next.Y > Size - 40) next.Y = 40;
            _dir = -_dir;
        }
        _card.StrokePixels(_at, next);
        _at = next;
        Upload(_card.Texture!);
    }

    // What the backend does with the frame's dirty region: copy those rows out of the CPU pixels.
    void Upload(Texture texture)
    {
        var r = texture.TakeDirty(out _);
        if (r.IsEmpty) return;
        int stride = texture.Width * 4;
        for (int y = r.Y; y < r.YMax; y++)
            Buffer.BlockCopy(texture.Pixels, y * stride + r.X * 4, _staging, y * stride + r.X * 4, r.Width * 4);
    }
}
