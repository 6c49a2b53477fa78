using Engine;
using Engine.Scratch;

namespace Engine.Tests.Rendering.Scratch;

public class StampCutTests
{
    // The cut one stamp makes, pixel by pixel, as the surface defines it: the stamp takes its share of what is left
    // (rounded up), and each channel keeps the rest of the source (rounded to nearest).
    static void CutReference(byte[] erased, byte[] stamp, int d, int w, int h, float cx, float cy)
    {
        int x0 = (int)MathF.Floor(cx - d * 0.5f), y0 = (int)MathF.Floor(cy - d * 0.5f);
        for (int sy = 0; sy < d; sy++)
            for (int sx = 0; sx < d; sx++)
            {
                int x = x0 + sx, y = y0 + sy;
                if (x < 0 || y < 0 || x >= w || y >= h) continue;
                int st = stamp[sy * d + sx], e = erased[y * w + x];
                erased[y * w + x] = (byte)(e + (st * (255 - e) + 254) / 255);
            }
    }

    [Theory]
    [InlineData(1, 203, 151, 1.5f, false)]
    [InlineData(2, 64, 64, 0.9f, false)]
    [InlineData(3, 17, 230, 2.5f, false)]
    // Strokes cut their stamps a few together: the same result as one stamp after another.
    [InlineData(4, 203, 151, 1.5f, true)]
    [InlineData(5, 64, 64, 0.9f, true)]
    [InlineData(6, 17, 230, 2.5f, true)]
    [InlineData(7, 300, 40, 0.7f, true)]
    public void Random_stamps_cut_exactly_what_the_reference_cuts_and_the_sums_match_a_recount(int seed, int w, int h, float brushSize, bool strokes)
    {
        using var rt = Runtime.CreateManual();
        var rng = new System.Random(seed);
        var picture = new Texture(w, h, "noise");
        rng.NextBytes(picture.Pixels);
        // A soft brush: partial cuts, so pixels pass through many erased amounts before they are gone.
        var brush = new Texture(64, 64, "soft brush");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float r = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 32f;
                if (r < 1) brush.SetPixel(x, y, new Color(1, 1, 1, (1 - r) * (0.3f + 0.7f * (float)rng.NextDouble())));
            }
        var go = new GameObject("Picture");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(picture);
        var card = go.AddComponent<ScratchCard>();
        card.brush = brush;
        card.brushSize = brushSize;
        card.Initialize();
        var tex = card.Texture!;
        var source = (byte[])tex.Pixels.Clone();
        card.StampPixel(-1000, -1000);
        int d = card.StampDiameter;
        Assert.True(d > 16, $"stamp of {d} pixels is too small to cover the wide path");
        var stamp = new byte[d * d];
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
                stamp[y * d + x] = brush.Pixels[(Math.Min(63, (int)((y + 0.5f) * 64 / d)) * 64 + Math.Min(63, (int)((x + 0.5f) * 64 / d))) * 4 + 3];
        var erased = new byte[w * h];
        tex.TakeDirty(out _);
        var at = new System.Numerics.Vector2(w / 2f, h / 2f);
        int stamps = card.StampCount;
        bool Lands(float x, float y)
        {
            int x0 = (int)MathF.Floor(x - d * 0.5f), y0 = (int)MathF.Floor(y - d * 0.5f);
            return x0 < w && x0 + d > 0 && y0 < h && y0 + d > 0;
        }
        // Fewer strokes than stamps: a stroke cuts many, and some of the picture must stay partly erased.
        for (int n = 0; n < (strokes ? 40 : 200); n++)
        {
            float cx = (float)(rng.NextDouble() * (w + 2 * d) - d), cy = (float)(rng.NextDouble() * (h + 2 * d) - d);
            var before = card.ErasedMask.ToArray();
            if (strokes)
            {
                // From where the last stroke ended, sometimes a short move, sometimes across the picture and off it.
                var to = rng.Next(3) == 0 ? new System.Numerics.Vector2(cx, cy)
                    : at + new System.Numerics.Vector2((float)(rng.NextDouble() - 0.5) * d, (float)(rng.NextDouble() - 0.5) * d);
                card.StrokePixels(at, to);
                float spacing = Math.Max(1f, d / 4f);
                int steps = Math.Max(1, (int)MathF.Ceiling(System.Numerics.Vector2.Distance(at, to) / spacing));
                for (int i = 1; i <= steps; i++)
                {
                    var p = System.Numerics.Vector2.Lerp(at, to, (float)i / steps);
                    CutReference(erased, stamp, d, w, h, p.X, p.Y);
                    if (Lands(p.X, p.Y)) stamps++;
                }
                at = to;
            }
            else
            {
                card.StampPixel(cx, cy);
                CutReference(erased, stamp, d, w, h, cx, cy);
                if (Lands(cx, cy)) stamps++;
            }
            Assert.Equal(stamps, card.StampCount);
            Assert.Equal(erased, card.ErasedMask.ToArray());
            // What changed lies inside the region marked for upload.
            var dirty = tex.TakeDirty(out bool full);
            Assert.False(full);
            for (int i = 0; i < erased.Length; i++)
                if (erased[i] != before[i])
                    Assert.True(i % w >= dirty.X && i % w < dirty.XMax && i / w >= dirty.Y && i / w < dirty.YMax, $"pixel {i % w},{i / w} changed outside {dirty}");
        }
        long ew = 0, ec = 0;
        for (int i = 0; i < erased.Length; i++)
        {
            ew += erased[i] * source[i * 4 + 3];
            ec += erased[i];
            for (int c = 0; c < 4; c++)
                Assert.Equal((source[i * 4 + c] * (255 - erased[i]) + 127) / 255, tex.Pixels[i * 4 + c]);
        }
        Assert.Equal(ew, card.ErasedAlphaWeighted);
        Assert.Equal(ec, card.ErasedCells);
        Assert.Contains(erased, e => e is > 0 and < 255);
        Assert.Contains(erased, e => e == 255);
    }
}
