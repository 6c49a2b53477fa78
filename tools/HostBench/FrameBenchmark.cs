using Desktop;
using Engine;
using Games;
using Platform.Assets;
using System.Diagnostics;

namespace HostBench;

/// <summary>
/// Frame-time benchmark (run by hand: ./run.sh --bench [SPRITES]): the benchmark scene under the real renderer, unpaced. Per
/// frame it times the CPU work of the engine step and the draw submission (list building and GL calls, not the wait
/// for presentation) and counts the managed bytes allocated by the whole frame and by its draw, and reports medians,
/// 99th percentiles, device textures, resident memory and the time from start to the first frame.
/// tools/frame-compare.sh runs it beside tools/BareLoop, the same scene in bare MonoGame.
/// The rubbing benchmark (--bench-rub) plays the first erase level's solution several times and times the frames
/// the finger rubs, checking that every changed texture is uploaded once, before the frame's first draw.
/// The level benchmark (--bench-levels) plays every shipped level twice in the window instead, each for a few seconds
/// of frames, and reports the device textures, the textures alive and resident memory after each round.
/// </summary>
public static class FrameBenchmark
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 1200;

    public static int Run(HostOptions options, int sprites, Stopwatch sinceStart)
    {
        options.Scene ??= DemoScenes.BenchScene.Name;
        options.Frames = WarmupFrames + MeasuredFrames;
        DemoScenes.BenchScene.Sprites = sprites;
        var times = new List<double>(MeasuredFrames);
        var frameBytes = new List<long>(MeasuredFrames);
        var drawBytes = new List<long>(MeasuredFrames);
        var drawTimes = new List<double>(MeasuredFrames);
        var buildTimes = new List<double>(MeasuredFrames);
        double drawFrom = 0, builtAt = 0;
        var frame = new Stopwatch();
        long frameStart = 0, drawStart = 0;
        using var game = new DesktopGame(options, sinceStart);
        game.BeforeStep += _ =>
        {
            frame.Restart();
            frameStart = GC.GetAllocatedBytesForCurrentThread();
        };
        game.BeforeDraw += () =>
        {
            drawStart = GC.GetAllocatedBytesForCurrentThread();
            drawFrom = frame.Elapsed.TotalMilliseconds;
        };
        game.AfterBuild += () => builtAt = frame.Elapsed.TotalMilliseconds;
        game.AfterDraw += () =>
        {
            frame.Stop();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (game.FramesDrawn <= WarmupFrames) return;
            times.Add(frame.Elapsed.TotalMilliseconds);
            drawTimes.Add(frame.Elapsed.TotalMilliseconds - drawFrom);
            buildTimes.Add(builtAt - drawFrom);
            frameBytes.Add(now - frameStart);
            drawBytes.Add(now - drawStart);
        };
        game.Run();
        if (times.Count == 0) { Console.Error.WriteLine("No frames measured."); return 1; }
        times.Sort();
        frameBytes.Sort();
        drawBytes.Sort();
        drawTimes.Sort();
        buildTimes.Sort();
        double Pct(double p) => Percentile(times, p);
        long rss = Process.GetCurrentProcess().WorkingSet64;
        Console.WriteLine($"sprites             {sprites}");
        Console.WriteLine($"frames measured     {times.Count}");
        Console.WriteLine($"median frame (CPU)  {Pct(0.5):0.000} ms");
        Console.WriteLine($"p99 frame (CPU)     {Pct(0.99):0.000} ms");
        Console.WriteLine($"max frame (CPU)     {times[^1]:0.00} ms");
        Console.WriteLine($"median draw (CPU)   {Percentile(drawTimes, 0.5):0.000} ms (building the lists and submitting them; the rest is the engine step)");
        Console.WriteLine($"median list build   {Percentile(buildTimes, 0.5):0.000} ms (the draw's list building; the rest of the draw is submission)");
        Console.WriteLine($"allocated per frame {frameBytes[frameBytes.Count / 2]} B median, {frameBytes[^1]} B most (the draw: {drawBytes[drawBytes.Count / 2]} B median, {drawBytes[^1]} B most)");
        Console.WriteLine($"device textures     {game.Renderer!.DeviceTextures} ({game.Renderer.DeviceTextureBytes / (1024.0 * 1024.0):0.0} MB)");
        Console.WriteLine($"resident memory     {rss / (1024.0 * 1024.0):0} MB (managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0} MB)");
        Console.WriteLine($"start to 1st frame  {game.FirstFrameAfter?.TotalMilliseconds ?? -1:0} ms");
        Console.WriteLine($"renderer            {game.GraphicsDevice.Adapter.Description}");
        return 0;
    }

    const int RubRounds = 8;

    public static int RunRub(HostOptions options, Stopwatch sinceStart)
    {
        var errors = new List<string>();
        var solution = LevelCheck.SolutionOf(SceneCatalog.FirstLevel, errors)?.Solution;
        if (solution == null) { Console.Error.WriteLine($"No solution for {SceneCatalog.FirstLevel}: {string.Join("; ", errors)}"); return 1; }
        options.Scene = LevelBenchScene;
        SceneManager.Register(LevelBenchScene, _ => { });
        using var game = new DesktopGame(options, sinceStart);
        var times = new List<double>();
        var uploads = new List<int>();
        int round = -1, lateUploads = 0, twiceUploaded = 0, idle = 0;
        LevelAutoPlay? playing = null;
        var frame = new Stopwatch();
        var seen = new HashSet<string>();
        game.BeforeStep += _ => { frame.Restart(); game.Renderer!.Trace?.Clear(); };
        game.AfterDraw += () =>
        {
            frame.Stop();
            var renderer = game.Renderer!;
            renderer.Trace ??= new();
            if (playing != null && playing.Solving == null)
            {
                // The level is starting; its solution begins once it has.
                if (++idle > 600) { Console.Error.WriteLine("The solution never started."); game.Exit(); }
                return;
            }
            if (playing?.Solving is { IsCompleted: false })
            {
                idle = 0;
                times.Add(frame.Elapsed.TotalMilliseconds);
                int firstDraw = renderer.Trace.FindIndex(t => t.step == RenderStep.Draw);
                seen.Clear();
                int n = 0;
                for (int i = 0; i < renderer.Trace.Count; i++)
                {
                    var (step, texture) = renderer.Trace[i];
                    if (step != RenderStep.Upload) continue;
                    n++;
                    if (firstDraw >= 0 && i > firstDraw) lateUploads++;
                    if (!seen.Add(texture)) twiceUploaded++;
                }
                uploads.Add(n);
                return;
            }
            // Between rounds: a few frames for the win, the clean-up, and its deferred destroys before the next level.
            ++idle;
            if (playing != null && idle < 30) return;
            if (playing != null)
            {
                LevelHarnessScene.Clear(SceneManager.ActiveScene);
                playing = null;
                idle = 0;
                return;
            }
            if (round >= 0 && idle < 3) return;
            idle = 0;
            if (++round >= RubRounds) { game.Exit(); return; }
            playing = LevelHarnessScene.Build(SceneManager.ActiveScene, SceneCatalog.FirstLevel, solution);
            if (playing == null) { Console.Error.WriteLine("Not played: " + SceneCatalog.FirstLevel); game.Exit(); }
        };
        game.Run();
        if (times.Count == 0) { Console.Error.WriteLine("No rubbing frames measured."); return 1; }
        times.Sort();
        uploads.Sort();
        double Pct(double p) => Percentile(times, p);
        Console.WriteLine($"rubbing frames      {times.Count} ({RubRounds} plays of {SceneCatalog.FirstLevel})");
        Console.WriteLine($"median frame (CPU)  {Pct(0.5):0.000} ms");
        Console.WriteLine($"p99 frame (CPU)     {Pct(0.99):0.000} ms");
        Console.WriteLine($"uploads per frame   {uploads[uploads.Count / 2]} median, {uploads[^1]} most; {twiceUploaded} textures uploaded twice in a frame, {lateUploads} uploads after a draw");
        Console.WriteLine($"renderer            {game.GraphicsDevice.Adapter.Description}");
        return lateUploads == 0 && twiceUploaded == 0 ? 0 : 1;
    }

    /// <summary>The value below which the share <paramref name="p"/> of a sorted list lies.</summary>
    static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    public const string LevelBenchScene = "level-bench";
    const int FramesPerLevel = 180;
    const int Rounds = 2;

    public static int RunLevels(HostOptions options, Stopwatch sinceStart)
    {
        var levels = AssetStore.Shared.Addresses.Where(a => a.StartsWith("levels/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        if (levels.Count == 0) { Console.Error.WriteLine("No levels in the content catalogue."); return 1; }
        var plays = Enumerable.Range(0, Rounds).SelectMany(_ => levels).ToList();
        options.Scene = LevelBenchScene;
        SceneManager.Register(LevelBenchScene, _ => { });
        using var game = new DesktopGame(options, sinceStart);
        var rounds = new List<string>();
        int play = -1, frames = 0, settle = -1;
        bool startNext = false;
        long peakRss = 0;
        int peakDevice = 0;
        long peakDeviceBytes = 0;
        void StartNext()
        {
            play++;
            frames = 0;
            if (LevelHarnessScene.Build(SceneManager.ActiveScene, plays[play]) == null) Console.Error.WriteLine("Not played: " + plays[play]);
        }
        game.AfterDraw += () =>
        {
            peakRss = Math.Max(peakRss, Process.GetCurrentProcess().WorkingSet64);
            peakDevice = Math.Max(peakDevice, game.Renderer!.DeviceTextures);
            peakDeviceBytes = Math.Max(peakDeviceBytes, game.Renderer.DeviceTextureBytes);
            if (settle >= 0)
            {
                // Destroys run at the end of a frame: measure a few frames after the round's last clean-up.
                if (++settle < 3) return;
                settle = -1;
                rounds.Add(Figures(game, $"round {rounds.Count + 1}"));
                if (play + 1 >= plays.Count) game.Exit();
                else StartNext();
                return;
            }
            // The next level is built a frame after the last one was cleared, once the old camera is destroyed: built
            // in the same frame, a level that takes the main camera as it starts took the old one.
            if (startNext) { startNext = false; StartNext(); return; }
            if (play >= 0 && ++frames < FramesPerLevel) return;
            if (play >= 0)
            {
                LevelHarnessScene.Clear(SceneManager.ActiveScene);
                if ((play + 1) % levels.Count == 0) { settle = 0; return; }
                startNext = true;
                return;
            }
            StartNext();
        };
        game.Run();
        Console.WriteLine($"levels played       {levels.Count} x {Rounds} ({FramesPerLevel} frames each)");
        foreach (var line in rounds) Console.WriteLine(line);
        Console.WriteLine($"peak while playing  {peakDevice} device textures, {peakDeviceBytes / (1024.0 * 1024.0):0.0} MB of them at most, resident {peakRss / (1024.0 * 1024.0):0} MB");
        Console.WriteLine($"renderer            {game.GraphicsDevice.Adapter.Description}");
        return rounds.Count == Rounds ? 0 : 1;
    }

    static string Figures(DesktopGame game, string label)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var renderer = game.Renderer!;
        long rss = Process.GetCurrentProcess().WorkingSet64;
        return $"after {label,-8}  device textures {renderer.DeviceTextures} ({renderer.DeviceTextureBytes / (1024.0 * 1024.0):0.0} MB), "
            + $"textures alive {Texture.Alive}, store holds {AssetStore.Shared.HeldAssets}, resident {rss / (1024.0 * 1024.0):0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB";
    }
}
