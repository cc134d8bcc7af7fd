using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Content;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Bench;

/// <summary>
/// A busy frame of the real level scene: the level begun, the pointer held and dragged so a
/// gun of two nozzle groups of two sprays four jets, thirty balls live in front of the player
/// (some under the water, some in the basket's net), three balloons on their strings, a target
/// and a chain swing whose seat the water keeps pushing, the throwers stopped so the scene is
/// steady. One frame is everything the desktop runs apart from drawing: input, UI, physics,
/// jets, particles, the audio mix on the null device and tweens. The frame budget is 16.7 ms;
/// steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BusyFrameBench
{
    private BusyLevel level = null!;

    [GlobalSetup]
    public void Setup() => level = BusyLevel.Start();

    [Benchmark(Description = "busy level frame (budget 16.7 ms)")]
    public void BusyFrame() => level.Frame();

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();
}

/// <summary>The real level scene made busy and brought to a steady state, shared with the allocation probe.</summary>
public sealed class BusyLevel : IDisposable
{
    /// <summary>A look with two nozzle groups of two nozzles.</summary>
    public const string FourJetGun = "8p";
    public const int Balls = 30;
    public const int WarmUpFrames = 600;
    public const int LooseBallsThatMayFall = 5;

    private readonly HeadlessHost host;
    private int frame;
    private static readonly Vector2 Home = new(540, 800);

    private BusyLevel(HeadlessHost host) => this.host = host;

    public static BusyLevel Start()
    {
        var host = new HeadlessHost(1f / 60f);
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new SilentHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        WaterJet.Engine.Random.InitState(3);
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();

        var busy = new BusyLevel(host);
        var spine = LevelGameplay.Instance;
        var gun = spine.player.gun ?? throw new InvalidOperationException("the player has no gun");
        gun.SetGun(FourJetGun);
        if (gun.flowPoints.Count != 4) throw new InvalidOperationException($"gun {FourJetGun} has {gun.flowPoints.Count} nozzles, not 4");

        // The first press begins the level; the held finger then fires.
        host.Press(Home);
        host.Step();
        if (!spine.started) throw new InvalidOperationException("the level did not begin");
        host.Step(30);
        if (gun.activeFlows.Count != 4) throw new InvalidOperationException($"{gun.activeFlows.Count} jets run, not 4");

        var throwers = EngineObject.FindObjectsOfType<BallThrower>();
        if (throwers.Count == 0) throw new InvalidOperationException("the level has no thrower");
        foreach (var t in throwers) t.shooting = false;
        // Scores are counted but never finish the level: the scene must stay put.
        foreach (var game in EngineObject.FindObjectsOfType<BallGame>()) game.scoresToDone = 1_000_000;
        var thrower = throwers[0];
        var net = EngineObject.FindObjectOfType<BasketHolder>()?.net;
        var view = spine.player.view!;
        var rng = new Rng(5);
        int live = EngineObject.FindObjectsOfType<Gameball>().Count;
        for (int i = live; i < Balls; i++)
        {
            var ball = thrower.CreateBall() ?? throw new InvalidOperationException("the thrower made no ball");
            Vector3 at;
            bool held = true;
            if (i < 3 && net != null)
            {
                // One down in the net, two pressing on its sides.
                var n = net.Transform.Position;
                at = i == 0 ? n + new Vector3(0f, -0.35f, 0f) : n + new Vector3(i == 1 ? -0.75f : 0.75f, -0.4f, 0f);
            }
            else if (i < 15)
            {
                // A loose grid in the jets' lane that the sweeping water keeps hitting; held balls
                // must not touch each other (two bodies that cannot move make a singular contact).
                int k = i - 3;
                at = view.Position + new Vector3((k % 4 - 1.5f) * 0.7f, -0.35f + (k / 4 % 2) * 0.1f, 2.5f + k / 4 * 0.8f);
            }
            else
            {
                // Loose on the far island, rolling and settling.
                at = new Vector3(rng.Range(-4f, 4f), rng.Range(0.5f, 2f), rng.Range(10f, 16f));
                held = false;
            }
            ball.Transform.Position = at;
            if (held && ball.rb != null) ball.rb.Constraints = RigidbodyConstraints.FreezePosition;
        }
        AddProps(spine.Level!.Transform, view.Position);
        busy.Step(WarmUpFrames);
        busy.Count(out int balls, out int jets, out int wet, out int onNet);
        // A loose ball that rolls off the island falls into the kill floor and is gone.
        if (balls < Balls - LooseBallsThatMayFall || jets != 4 || wet == 0 || onNet == 0)
            throw new InvalidOperationException("the scene is not busy: " + busy.Describe());
        return busy;
    }

    /// <summary>
    /// Props beside the jets' lane (they swing and spring but are not filled, so none swells or
    /// pops in the measured frames) and a swing whose seat hangs in the lane.
    /// </summary>
    private static void AddProps(Transform level, Vector3 view)
    {
        var ground = new Vector3(view.X, 0f, view.Z);
        PropPrefabs.Balloon(level, ground + new Vector3(-2.6f, 0f, 5f), Palette.Bubblegum);
        PropPrefabs.Balloon(level, ground + new Vector3(2.6f, 0f, 5.5f), Palette.Sky);
        PropPrefabs.Balloon(level, ground + new Vector3(-3.2f, 0f, 8f), Palette.Sun);
        PropPrefabs.Target(level, ground + new Vector3(3.2f, 0f, 9f), 10f);
        PropPrefabs.ChainSwing(level, ground + new Vector3(0f, 0f, 7.5f), 6);
    }

    /// <summary>Moves the held finger in a slow circle, then runs one frame.</summary>
    public void Frame()
    {
        frame++;
        host.Move(Home + new Vector2(60f * MathF.Sin(frame * 0.03f), 40f * MathF.Cos(frame * 0.05f)));
        Runtime.Frame(1f / 60f);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Dispose()
    {
        host.Release(Home);
        host.Dispose();
    }

    /// <summary>Live balls, jets running, jets on a ball and balls against the net's particles.</summary>
    public void Count(out int balls, out int jets, out int wet, out int onNet)
    {
        var gun = LevelGameplay.Instance.player.gun!;
        jets = gun.activeFlows.Count;
        wet = 0;
        foreach (var flow in gun.activeFlows)
            if (flow.Interactable is Gameball && flow.canHit) wet++;
        var all = EngineObject.FindObjectsOfType<Gameball>();
        balls = all.Count;
        onNet = 0;
        var net = EngineObject.FindObjectOfType<BasketHolder>()?.net;
        if (net == null) return;
        foreach (var ball in all)
        {
            var c = ball.Transform.Position;
            float r = (ball.Collider?.Radius ?? 0.1f) * ball.Transform.LossyScale.X + 0.05f;
            foreach (var p in net.Particles)
            {
                if (Vector3.DistanceSquared(p, c) >= r * r) continue;
                onNet++;
                break;
            }
        }
    }

    public string Describe()
    {
        Count(out int balls, out int jets, out int wet, out int onNet);
        return $"{balls} balls, {jets} jets ({wet} on a ball), {onNet} balls against the net";
    }

    private sealed class SilentHaptics : IHaptics
    {
        public void Initialize() { }
        public void Play(HapticPreset preset) { }
    }
}
