using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Bench;

/// <summary>
/// A frame of the real level scene before the first tap with the gun shop open (its turntable
/// turning a gun, its buttons live) while a long payment is in flight: a coin leaves every 0.12 s,
/// a dozen fly, each lands on the counter, which counts up. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MetaFrameBench
{
    private MetaScene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = MetaScene.Start();

    [Benchmark(Description = "shop open, payment in flight (budget 16.7 ms)")]
    public void ShopFrame() => scene.Frame();

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}

/// <summary>The level scene with the shop open and a payment of many coins running, warmed to a steady state.</summary>
public sealed class MetaScene : IDisposable
{
    /// <summary>A payment that outlasts any run: ten thousand coins, one every 0.12 s.</summary>
    public const int Payment = 100_000;
    public const int WarmUpFrames = 600;

    private readonly HeadlessHost host;

    private MetaScene(HeadlessHost host) => this.host = host;

    public static MetaScene Start()
    {
        var host = new HeadlessHost(1f / 60f);
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();

        var spine = LevelGameplay.Instance;
        var shop = spine.shopPanel ?? throw new InvalidOperationException("the level scene has no shop");
        shop.button!.Press();
        var counter = Money.instance ?? throw new InvalidOperationException("the level scene has no money counter");
        counter.AddMoney(Payment, shop.simpleGuns!.items[0].GetComponent<WaterJet.Engine.UI.RectTransform>(), false);
        var scene = new MetaScene(host);
        scene.Step(WarmUpFrames);
        if (!shop.Opened || !counter.rewardingActive) throw new InvalidOperationException("the shop is not open with a payment in flight");
        return scene;
    }

    public void Frame()
    {
        Runtime.Frame(1f / 60f);
        if (Services.Haptics is RecordingHaptics haptics) haptics.Played.Clear();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    public string Describe()
    {
        int flying = 0;
        foreach (var coin in EngineObject.FindObjectsOfType<BonusFlyingMoney>())
            if (coin.Flying) flying++;
        return $"{flying} coins flying, counter at {Money.instance?.Shown}, stored {GameState.instance?.money}";
    }

    public void Dispose() => host.Dispose();

    /// <summary>Bytes per frame on this thread, with no harness in between.</summary>
    public static void Probe(int frames)
    {
        using var scene = Start();
        Console.WriteLine(scene.Describe());
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        scene.Step(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(scene.Describe());
        Console.WriteLine($"{frames} frames: {bytes / (double)frames:0.0} B/frame, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms/frame (budget 16.7 ms)");
    }
}
