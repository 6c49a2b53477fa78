using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using System.Numerics;

namespace Benchmarks;

/// <summary>
/// Building the draw list of the window benchmark's interface without a device: one root canvas with 20 labels.
/// <see cref="Retexted"/> gives every label a new text first (as the window benchmark's labels get each frame);
/// <see cref="Unchanged"/> builds with nothing changed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CanvasBuildBenchmark
{
    const int Labels = 20;

    Runtime _runtime = null!;
    readonly FrameBuilder _frame = new();
    readonly TextLabel[] _labels = new TextLabel[Labels];
    readonly string[] _texts = new string[64];
    int _frameCount;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchScene.Start(out _);
        var canvas = Canvas.Create("Bench Canvas");
        for (int i = 0; i < Labels; i++)
        {
            var label = Widgets.Label(canvas.Transform, $"Label {i}", $"Label {i}", 28, Color.White);
            label.RectTransform.AnchoredPosition = new Vector2(i % 2 == 0 ? -130 : 130, 430 - i / 2 * 90);
            label.RectTransform.SizeDelta = new Vector2(250, 40);
            _labels[i] = label;
        }
        // Made up front, so the benchmark times the build and not the formatting.
        for (int i = 0; i < _texts.Length; i++) _texts[i] = $"Frame {1000 + i}";
        _runtime.Step();
        Retexted();
        if (_frame.Screen.Commands.Count < Labels) throw new InvalidOperationException($"{_frame.Screen.Commands.Count} commands for {Labels} labels.");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Retexted()
    {
        var text = _texts[_frameCount++ % _texts.Length];
        foreach (var label in _labels) label.Text = text;
        _frame.Build();
    }

    [Benchmark]
    public void Unchanged() => _frame.Build();
}
