using BenchmarkDotNet.Running;
using WaterJet.Bench;

// Pick benchmarks by name: dotnet run -c Release --project bench -- --filter '*FrameStep*'
// Quick allocation check of the busy level frame, no BenchmarkDotNet: -- --alloc [frames]
if (args.Length > 0 && args[0] == "--alloc")
{
    int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600;
    AllocProbe.Run(frames);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(WaterJet.Bench.FrameStepBench).Assembly).Run(args);
