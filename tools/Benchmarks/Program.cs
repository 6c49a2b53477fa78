using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project tools/Benchmarks -- --filter '*' --job short
// Without the harness, for runs side by side and instruction counts (valgrind --tool=callgrind): --steps OBJECTS
// FRAMES sets up the engine step benchmark's scene, steps it in batches of 100 frames and prints the fastest and the
// median batch's time a frame (on a shared machine the fastest is the one to compare).
if (args.Length == 3 && args[0] == "--steps")
{
    var bench = new Benchmarks.SceneStepBenchmark { Objects = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) };
    bench.Setup();
    var batches = new List<double>();
    var clock = new System.Diagnostics.Stopwatch();
    for (int left = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture); left > 0; left -= 100)
    {
        clock.Restart();
        for (int i = Math.Min(100, left); i > 0; i--) bench.Step();
        batches.Add(clock.Elapsed.TotalMicroseconds / Math.Min(100, left));
    }
    bench.Cleanup();
    batches.Sort();
    Console.WriteLine($"step of {bench.Objects} objects: fastest batch {batches[0]:0.00} us, median {batches[batches.Count / 2]:0.00} us a frame");
    return;
}
// --erase FRAMES: the erase benchmark's frames, without the harness, for instruction counts the same way; timed in
// batches of 64 frames (one reset each), printed as --steps prints them.
if (args.Length == 2 && args[0] == "--erase")
{
    var erase = new Benchmarks.ScratchEraseBenchmark();
    erase.Setup();
    var batches = new List<double>();
    var clock = new System.Diagnostics.Stopwatch();
    for (int left = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture); left > 0; left -= 64)
    {
        clock.Restart();
        for (int i = Math.Min(64, left); i > 0; i--) erase.Frame();
        batches.Add(clock.Elapsed.TotalMicroseconds / Math.Min(64, left));
    }
    erase.Cleanup();
    batches.Sort();
    Console.WriteLine($"erase: fastest batch {batches[0]:0.00} us, median {batches[batches.Count / 2]:0.00} us a frame");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.SceneStepBenchmark).Assembly).Run(args);
