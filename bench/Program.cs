using System.Globalization;
using BenchmarkDotNet.Running;
using WaterJet.Bench;

// Pick benchmarks by name: dotnet run -c Release --project bench -- --filter '*FrameStep*'
// Quick allocation check of the busy level frame, no BenchmarkDotNet: -- --alloc [frames] [extra warm-up frames]
if (args.Length > 0 && args[0] == "--alloc")
{
    int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
    int warmUp = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
    AllocProbe.Run(frames, warmUp);
    return;
}
// Bytes and time per frame of the level with ragdoll enemies under 4 jets: -- --ragdolls [enemies] [frames]
if (args.Length > 0 && args[0] == "--ragdolls")
{
    int enemies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
    int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
    RagdollLevel.Probe(enemies, frames);
    return;
}
// The same check for a frame with the shop open and a payment in flight: -- --alloc-shop [frames]
if (args.Length > 0 && args[0] == "--alloc-shop")
{
    MetaScene.Probe(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
    return;
}
// Heap after repeated level-scene reloads: -- --reloads [count]
if (args.Length > 0 && args[0] == "--reloads")
{
    ReloadProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(WaterJet.Bench.FrameStepBench).Assembly).Run(args);
