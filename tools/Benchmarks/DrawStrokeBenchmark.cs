using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Benchmarks;

/// <summary>
/// One frame of a draw stroke that holds 500 points: the finger moves, the frame runs (the draw step adds the
/// point, extends its line and tests its 12 checkpoint boxes), and the line renderer emits all 499 segments
/// into a draw list (target: at most 0.2 ms at the median, 0 bytes allocated per frame). After each frame the
/// newest point is taken off again, so every measured frame draws a line of exactly 500 points.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawStrokeBenchmark
{
    const int Points = 500;

    Runtime _runtime = null!;
    Draw _step = null!;
    Camera _camera = null!;
    readonly DrawList _list = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchScene.Start(out _camera);
        MechanicsTemplates.Register();
        Gestures.OverInterfaceTest = _ => false;
        var root = new GameObject("Draw");
        root.SetActive(false);
        var points = new GameObject("Points", root.Transform);
        // Boxes the stroke never reaches, so every frame tests them all.
        for (int i = 0; i < 12; i++) new GameObject("P" + i, points.Transform).Transform.Position = new Vector3(-2 + i * 0.35f, 4f, 0);
        _step = root.AddComponent<Draw>();
        _step.pointRoot = points.Transform;
        _step.checkBoxSize = new Vector3(0.2f, 0.2f, 0.2f);
        root.SetActive(true);
        _step.Execute(default);
        TestFingers.Press(At(0));
        _runtime.Step();
        while (_step.points.Count < Points - 1) Move();
        Frame();
        if (_step.lineRenderer!.PositionCount != Points - 1) throw new InvalidOperationException($"Unexpected stroke of {_step.lineRenderer.PositionCount} points.");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    // A spiral-ish scribble over the lower half of the screen.
    static Vector2 At(int i) => new(270 + 200 * MathF.Sin(i * 0.05f), 300 + 150 * MathF.Sin(i * 0.031f));

    void Move()
    {
        TestFingers.MoveTo(At(++_frame));
        _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        Move();
        _list.Clear();
        _step.lineRenderer!.Emit(_list, _camera);
        _step.points.RemoveAt(_step.points.Count - 1);
        _step.lineRenderer.PositionCount--;
    }
}
