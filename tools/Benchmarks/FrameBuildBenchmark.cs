using BenchmarkDotNet.Attributes;
using Engine;
using System.Numerics;

namespace Benchmarks;

/// <summary>
/// Building the draw list of the window benchmark's scene without a device: 8,000 disc sprites on five orders in
/// layer at random depths, under one camera. <see cref="Moving"/> bobs and turns every sprite first (as the window
/// benchmark's scene does each frame), so every transform is dirty; <see cref="Still"/> builds with nothing moved.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBuildBenchmark
{
    const int Sprites = 8000;

    Runtime _runtime = null!;
    readonly FrameBuilder _frame = new();
    Transform[] _transforms = null!;
    Vector3[] _origins = null!;
    float _time;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchScene.Start(out _);
        var disc = Sprite.FromTexture(Texture.Solid(64, 64, Color.White, "disc"));
        var rng = new System.Random(7);
        _transforms = new Transform[Sprites];
        _origins = new Vector3[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("Sprite " + i);
            go.Transform.Position = _origins[i] = new Vector3((float)rng.NextDouble() * 5 - 2.5f, (float)rng.NextDouble() * 9 - 4.5f, (float)rng.NextDouble());
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = disc;
            sr.Color = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 0.8f);
            sr.SortingOrder = i % 5;
            _transforms[i] = go.Transform;
        }
        _runtime.Step();
        Moving();
        if (_frame.Screen.Vertices.Count != Sprites * 4) throw new InvalidOperationException($"{_frame.Screen.Vertices.Count / 4} sprites drawn of {Sprites}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Moving()
    {
        _time += 1f / 60f;
        for (int i = 0; i < _transforms.Length; i++)
        {
            float t = _time + i * 0.1f;
            _transforms[i].Position = _origins[i] + new Vector3(0, MathF.Sin(t * 2) * 0.1f, 0);
            _transforms[i].LocalRotationZ = MathF.Sin(t) * 10;
        }
        _frame.Build();
    }

    [Benchmark]
    public void Still() => _frame.Build();
}
