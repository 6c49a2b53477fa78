using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Halving a level's full-scene picture (1080 x 1920, premultiplied) for the device, as the renderer does for every
/// level picture on a 540 x 960 screen, into one reused buffer; the plain per-channel loop beside it for scale.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoxFilterBenchmark
{
    const int Width = 1080, Height = 1920;
    byte[] _source = null!;
    byte[] _half = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new System.Random(5);
        _source = new byte[Width * Height * 4];
        for (int i = 0; i < _source.Length; i += 4)
        {
            byte a = (byte)random.Next(256);
            _source[i + 3] = a;
            for (int c = 0; c < 3; c++) _source[i + c] = (byte)random.Next(a + 1);
        }
        var (w, h) = BoxFilter.HalfSize(Width, Height);
        _half = new byte[w * h * 4];
    }

    [Benchmark]
    public void Halve() => BoxFilter.Halve(_source, Width, Height, _half);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        int hw = Width / 2;
        for (int y = 0; y < Height / 2; y++)
            for (int x = 0; x < hw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int i = ((2 * y) * Width + 2 * x) * 4 + c, below = i + Width * 4;
                    _half[(y * hw + x) * 4 + c] = (byte)((_source[i] + _source[i + 4] + _source[below] + _source[below + 4] + 2) >> 2);
                }
    }
}
