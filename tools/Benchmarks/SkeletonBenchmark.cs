/*
 * Generates a skeleton as JSON text, loads it once and shares the resulting asset among 20
 * animated objects, then times single steps of a sixtieth of a second. Setup lets the scene run
 * in, then counts the bytes of 600 more frames, so a scene that isn't steady throws before
 * anything is measured. Step and Cleanup both use the runtime that Setup creates.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using System.Text;

namespace Benchmarks;

/// <summary>
/// 20 skeletons of 30 bones (and a slot each) playing a looping animation that keys every bone, with events, on
/// two tracks (targets: 0.3 ms a frame, 0 bytes allocated per steady frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SkeletonBenchmark
{
    Runtime _runtime = null!;

    static string Json()
    {
        var b = new StringBuilder();
        b.Append("{\"bones\":[{\"name\":\"b0\"}");
        // Parent (i - 1) / 2 gives a binary tree: b1 and b2 hang from b0, and b29 from b14. A
        // parent's index is lower than its child's, so it is listed first.
        for (int i = 1; i < 30; i++) b.Append($",{{\"name\":\"b{i}\",\"parent\":\"b{(i - 1) / 2}\",\"x\":0.5,\"rotation\":{i * 7}}}");
        b.Append("],\"slots\":[");
        for (int i = 0; i < 30; i++) b.Append(i > 0 ? "," : "").Append($"{{\"name\":\"s{i}\",\"bone\":\"b{i}\",\"attachment\":\"a{i}\"}}");
        b.Append("],\"skins\":{\"default\":{");
        for (int i = 0; i < 30; i++) b.Append(i > 0 ? "," : "").Append($"\"s{i}\":{{\"a{i}\":{{\"width\":0.5,\"height\":0.2}}}}");
        b.Append("}},\"events\":{\"tick\":{}},\"animations\":{\"idle\":{\"bones\":{");
        for (int i = 0; i < 30; i++)
            b.Append(i > 0 ? "," : "").Append($"\"b{i}\":{{\"rotate\":[{{\"time\":0,\"angle\":0}},{{\"time\":0.5,\"angle\":20}},{{\"time\":1,\"angle\":0}}],"
                + "\"translate\":[{\"time\":0,\"x\":0,\"y\":0},{\"time\":1,\"x\":0.1,\"y\":0.2}]}");
        b.Append("},\"events\":[{\"time\":0.1,\"name\":\"tick\"},{\"time\":0.6,\"name\":\"tick\"}]},");
        // Scales b0 only, which "idle" rotates and moves but doesn't scale, so the two tracks key
        // different properties.
        b.Append("\"breathe\":{\"bones\":{\"b0\":{\"scale\":[{\"time\":0,\"x\":1,\"y\":1},{\"time\":2,\"x\":1.1,\"y\":1.1}]}}}}}");
        return b.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _runtime = Runtime.CreateManual("Bench");
        var result = SkeletonJson.Load(Json(), "bench.json");
        if (!result.Success) throw new InvalidOperationException(string.Join("\n", result.Errors));
        var asset = new SkeletonDataAsset(result.Data!);
        int events = 0;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("skeleton" + i);
            // Kept inactive until the asset, name and loop flag are set, so activation finds them;
            // AnimationState is used only after that.
            go.SetActive(false);
            var a = go.AddComponent<SkeletonAnimation>();
            a.SkeletonDataAsset = asset;
            a.AnimationName = "idle";
            a.Loop = true;
            go.SetActive(true);
            a.AnimationState!.SetAnimation(1, "breathe", true);
            a.AnimationState.Event += (_, _) => events++;
        }
        _runtime.StepFrames(120);
        // Counts this thread's allocations only, and starts after 120 frames so that first-use
        // allocations stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _runtime.StepFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (AnimationSystem.SkeletonCount != 20 || events == 0 || allocated != 0)
            throw new InvalidOperationException($"Unexpected steady state: {AnimationSystem.SkeletonCount} skeletons, {events} events, {allocated} bytes over 600 frames.");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Step() => _runtime.Step(1f / 60f);
}
