using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project tools/Benchmarks -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.SceneStepBenchmark).Assembly).Run(args);
