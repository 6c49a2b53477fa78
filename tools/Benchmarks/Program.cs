using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project tools/Benchmarks -- --filter '*' --job short
// Without the harness, for runs side by side and instruction counts (valgrind --tool=callgrind): --steps OBJECTS
// FRAMES sets up the engine step benchmark's scene, steps it in batches of 100 frames and prints the fastest and the
// median batch's time a frame (on a shared machine the fastest is the one to compare).
if (args.Length == 3 && args[0] == "--steps")
{
    var bench = new Benchmarks.SceneStepBenchmark { Objects = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) };
    bench.Setup();
    var batches = TimeBatches(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), 100, bench.Step);
    bench.Cleanup();
    Console.WriteLine($"step of {bench.Objects} objects: fastest batch {batches[0]:0.00} us, median {batches[batches.Count / 2]:0.00} us a frame");
    return;
}
// --erase FRAMES: the erase benchmark's frames, without the harness, for instruction counts the same way; timed in
// batches of 64 frames (one reset each), printed as --steps prints them.
if (args.Length == 2 && args[0] == "--erase")
{
    var erase = new Benchmarks.ScratchEraseBenchmark();
    erase.Setup();
    var batches = TimeBatches(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), 64, erase.Frame);
    erase.Cleanup();
    Console.WriteLine($"erase: fastest batch {batches[0]:0.00} us, median {batches[batches.Count / 2]:0.00} us a frame");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.SceneStepBenchmark).Assembly).Run(args);

// Microseconds a frame of each batch of FRAMES frames, fastest first.
static List<double> TimeBatches(int frames, int batch, Action frame)
{
    var batches = new List<double>();
    var clock = new System.Diagnostics.Stopwatch();
    for (int left = frames; left > 0; left -= batch)
    {
        int n = Math.Min(batch, left);
        clock.Restart();
        for (int i = n; i > 0; i--) frame();
        batches.Add(clock.Elapsed.TotalMicroseconds / n);
    }
    batches.Sort();
    return batches;
}
