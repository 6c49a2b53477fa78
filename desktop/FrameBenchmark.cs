using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// Frame-time benchmark (run by hand: --bench): the benchmark scene under the real renderer, unpaced. Per frame it
/// times the CPU work of the engine step and the draw submission (list building and GL calls, not the wait for
/// presentation), and reports median, 99th percentile, resident memory and the time from start to the first frame.
/// </summary>
public static class FrameBenchmark
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 1200;

    public static int Run(HostOptions options, Stopwatch sinceStart)
    {
        options.Scene ??= SceneCatalog.BenchScene;
        options.Frames = WarmupFrames + MeasuredFrames;
        var times = new List<double>(MeasuredFrames);
        var frame = new Stopwatch();
        using var game = new DesktopGame(options, sinceStart);
        game.BeforeStep += _ => frame.Restart();
        game.AfterDraw += () =>
        {
            frame.Stop();
            if (game.FramesDrawn > WarmupFrames) times.Add(frame.Elapsed.TotalMilliseconds);
        };
        game.Run();
        if (times.Count == 0) { Console.Error.WriteLine("No frames measured."); return 1; }
        times.Sort();
        double Pct(double p) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(p * times.Count) - 1)];
        long rss = Process.GetCurrentProcess().WorkingSet64;
        Console.WriteLine($"frames measured     {times.Count}");
        Console.WriteLine($"median frame (CPU)  {Pct(0.5):0.00} ms");
        Console.WriteLine($"p99 frame (CPU)     {Pct(0.99):0.00} ms");
        Console.WriteLine($"max frame (CPU)     {times[^1]:0.00} ms");
        Console.WriteLine($"resident memory     {rss / (1024.0 * 1024.0):0} MB (managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0} MB)");
        Console.WriteLine($"start to 1st frame  {game.FirstFrameAfter?.TotalMilliseconds ?? -1:0} ms");
        Console.WriteLine($"renderer            {game.GraphicsDevice.Adapter.Description}");
        return 0;
    }
}
