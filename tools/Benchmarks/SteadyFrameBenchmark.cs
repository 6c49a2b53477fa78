/*
 * Fills a manual runtime with 200 objects' worth of endless tweens, routines and pending waits
 * plus one looping sequence, then times single frames of it. Setup steps ten frames and checks the
 * running totals, since work that had ended would make the frame look cheaper than it is. The
 * waits share one cancellation token, which Cleanup cancels before it disposes the runtime.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using System.Collections;
using System.Numerics;

namespace Benchmarks;

/// <summary>
/// A steady frame with endless tweens, routines waiting frames, seconds and the end of frame, and long awaitable
/// waits pending in the scheduler (target: 0 bytes allocated per frame).
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    sealed class Host : Component { }

    Runtime _runtime = null!;
    CancellationTokenSource _cts = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _runtime = Runtime.CreateManual("Bench");
        _cts = new CancellationTokenSource();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("t" + i);
            var host = go.AddComponent<Host>();
            go.Transform.TweenMove(new Vector3(i, 5, 0), 1.5f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.TweenScale(2, 0.7f).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Restart);
            go.Transform.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)], 2f).SetLoops(-1, LoopType.Yoyo);
            // Declared inside the loop, so each pass's two lambdas capture a variable of their
            // own.
            float alpha = 1;
            Tweens.To(() => alpha, v => alpha = v, 0f, 0.9f, go, "alpha").SetLoops(-1, LoopType.Yoyo).IgnoreTimeScale();
            host.StartRoutine(EveryFrame());
            host.StartRoutine(EveryQuarterSecond());
            Routines.Run(AtEndOfFrame(), "bench");
            // Neither wait can finish by itself during a run: the delay is a billion long and the
            // condition below is constantly false.
            Frame.Delay(1e9f, _cts.Token);
            Frame.WaitUntil(() => false, _cts.Token);
        }
        Tweens.Sequence()
            .Append(new GameObject("s").Transform.TweenLocalMoveY(3, 0.5f))
            .AppendInterval(0.25f)
            .Append(new GameObject("s2").Transform.TweenRotateZ(180, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);
        // The totals checked next come from the loop: 200 x 4 tweens plus the sequence as one is
        // 801, 200 x 3 routines is 600, and 200 x 2 waits is 400.
        _runtime.StepFrames(10);
        // A steady frame only counts if everything is still running.
        if (Tweens.ActiveCount != 801 || Routines.RunningCount != 600 || _runtime.Scheduler.PendingWaits != 400)
            throw new InvalidOperationException($"Unexpected steady state: {Tweens.ActiveCount} tweens, {Routines.RunningCount} routines, {_runtime.Scheduler.PendingWaits} waits.");
    }

    static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator EveryQuarterSecond()
    {
        // One wait object serves every round, so the loop creates none per quarter second.
        var wait = new WaitSeconds(0.25f);
        while (true) yield return wait;
    }

    static IEnumerator AtEndOfFrame()
    {
        while (true) yield return WaitForEndOfFrame.Instance;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _cts.Cancel();
        _runtime.Dispose();
    }

    [Benchmark]
    public void Step() => _runtime.Step(1f / 60f);
}
