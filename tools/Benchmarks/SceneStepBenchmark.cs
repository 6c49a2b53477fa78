using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;

namespace Benchmarks;

/// <summary>One frame of a scene of 2,000 or 20,000 objects, each with one updating component (target: at most 0.5 ms, 0 B).</summary>
[MemoryDiagnoser]
public class SceneStepBenchmark
{
    sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    Runtime _runtime = null!;

    [Params(2000, 20000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _runtime = Runtime.CreateManual("Bench");
        for (int i = 0; i < Objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        _runtime.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Step() => _runtime.Step(1f / 60f);
}
