using BenchmarkDotNet.Running;

// Pick benchmarks by name: dotnet run -c Release --project bench -- --filter '*FrameStep*'
BenchmarkSwitcher.FromAssembly(typeof(WaterJet.Bench.FrameStepBench).Assembly).Run(args);
