using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project tools/Benchmarks -- --filter '*' --job short
// For instruction counts (valgrind --tool=callgrind), without the harness: --steps OBJECTS FRAMES sets up the
// engine step benchmark's scene and steps it; the difference between two frame counts is the steps' own cost.
if (args.Length == 3 && args[0] == "--steps")
{
    var bench = new Benchmarks.SceneStepBenchmark { Objects = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) };
    bench.Setup();
    for (int i = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture); i > 0; i--) bench.Step();
    bench.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.SceneStepBenchmark).Assembly).Run(args);
