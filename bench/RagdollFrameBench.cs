/*
 * Times frames of the real level with invulnerable enemies under a four-jet gun, either through
 * BenchmarkDotNet or as a console probe. Both go through RagdollLevel.Start, which loads the
 * scene, adds the enemies, presses the pointer to begin the level and runs the long warm-up before
 * handing the level over. After that Frame sways the held pointer and advances the runtime, and
 * Dispose releases the pointer and the host.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Content;
using WaterJet.Content.Levels;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Bench;

/// <summary>
/// The real level scene with extra ragdoll enemies standing in the jets' lane, 3 to 4.2 m
/// in front of the player, and a gun of four jets sweeping over them; the enemies cannot die, so every
/// frame steers, shoves and swells living ragdolls. With 0 enemies it is the same scene without
/// them: the difference over 6 is the cost of one enemy.
/// </summary>
[MemoryDiagnoser]
public class RagdollFrameBench
{
    private RagdollLevel level = null!;

    [Params(0, 6)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup() => level = RagdollLevel.Start(Enemies);

    [Benchmark(Description = "level frame with ragdoll enemies under 4 jets")]
    public void Frame() => level.Frame();

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();
}

public sealed class RagdollLevel : IDisposable
{
    /// <summary>Contact and particle pools reach their peaks after about 8,000 frames of this scene.</summary>
    public const int WarmUpFrames = 12000;
    /// <summary>
    /// The pointer is pressed and released here, and Frame sways it around this point.
    /// </summary>
    private static readonly Vector2 Home = new(540, 820);
    private readonly HeadlessHost host;
    private int frame;

    /// <summary>
    /// Private, so a level comes only from Start, after its checks and warm-up have passed.
    /// </summary>
    private RagdollLevel(HeadlessHost host) => this.host = host;

    public IReadOnlyList<Enemy> Added { get; private set; } = Array.Empty<Enemy>();

    public static RagdollLevel Start(int enemies)
    {
        var host = new HeadlessHost(1f / 60f);
        // In-memory and scripted services are in place before the scene loads, so a run doesn't
        // depend on saved progress or a network.
        Services.Store = new MemoryKeyValueStore();
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        WaterJet.Engine.Random.InitState(3);
        var content = LevelContent.Load(ConfigLoader.DefaultContentRoot);
        LevelScene.Register(content);
        host.LoadScene(LevelScene.BuildIndex);
        // The loaded scene gets one frame to come alive before its gameplay instance is read
        // below.
        host.Step();
        var busy = new RagdollLevel(host);
        var spine = LevelGameplay.Instance;
        var gun = spine.player.gun ?? throw new InvalidOperationException("the player has no gun");
        gun.SetGun(BusyLevel.FourJetGun);

        // Enemies across the lane in front of the player, built as a level builds them.
        var template = GameObject.CreateAsset("bench enemies");
        for (int i = 0; i < enemies; i++)
        {
            // Three to a row, 1.2 m apart: enemy 4 stands at x 0, z 4.2, and enemy 5 at x 1.2, z
            // 4.2 with a shield.
            var at = new[] { (i % 3 - 1) * 1.2f, 0f, 3f + i / 3 * 1.2f };
            var enemy = EnemyPrefabs.Enemy(template.Transform, new CharacterLayout { position = at, health = 1e9f, item = i % 2 == 0 ? "club" : "shield" }, content.Config.enemy);
            enemy.GetComponentInChildren<EnemyBoneHead>()!.explodeValue = 1e9f;
        }
        // The level runs copies of the template, so Added must hold the copies; the template's own
        // enemies would show nothing of the jets' effect.
        var copies = EngineObject.Instantiate(template, spine.Level!.Transform).GetComponentsInChildren<Enemy>(includeInactive: true);
        foreach (var e in copies) e.Enabled = true;
        busy.Added = copies;

        host.Press(Home);
        host.Step();
        // The press has to begin the level; without this check an idle scene would be timed.
        if (!spine.started) throw new InvalidOperationException("the level did not begin");
        foreach (var t in EngineObject.FindObjectsOfType<BallThrower>()) t.shooting = false;
        // A goal this high keeps the ball games from completing during the warm-up and the
        // measurement.
        foreach (var game in EngineObject.FindObjectsOfType<BallGame>()) game.scoresToDone = 1_000_000;
        busy.Step(WarmUpFrames);
        // Checked after the warm-up, so a run that lost a jet on the way fails instead of
        // reporting a cheaper frame.
        if (gun.activeFlows.Count != 4) throw new InvalidOperationException($"{gun.activeFlows.Count} jets run, not 4");
        return busy;
    }

    public void Frame()
    {
        frame++;
        // The two axes swing at different rates (about 209 and 126 frames a cycle), so the jets
        // sweep a changing pattern, not one line.
        host.Move(Home + new Vector2(45f * MathF.Sin(frame * 0.03f), 15f * MathF.Cos(frame * 0.05f)));
        Runtime.Frame(1f / 60f);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Jets on an enemy, enemies alive, and whether every bone is still a finite number.</summary>
    public string Describe()
    {
        var gun = LevelGameplay.Instance.player.gun!;
        int wet = 0;
        foreach (var flow in gun.activeFlows)
            if (flow.Interactable is EnemyBone && flow.canHit) wet++;
        bool finite = true;
        int alive = 0;
        foreach (var e in Added)
        {
            if (!e.dead) alive++;
            foreach (var b in e.bones)
            {
                var p = b.Transform.Position;
                // One test covers three components, since a NaN or infinity in one of them makes
                // the sum non-finite; opposite infinities add up to NaN.
                finite &= float.IsFinite(p.X + p.Y + p.Z);
            }
        }
        return $"{Added.Count} enemies ({alive} alive), {gun.activeFlows.Count} jets ({wet} on a bone), bones finite: {finite}";
    }

    public static void Probe(int enemies, int frames)
    {
        using var level = Start(enemies);
        Console.WriteLine(level.Describe());
        // The counter covers this thread only. Both readings sit tightly around the timed frames,
        // so the report strings and the hit count below stay out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        level.Step(frames);
        clock.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        int wetFrames = 0;
        for (int i = 0; i < 300; i++)
        {
            level.Frame();
            // Counts frames, hence the break after the first hit. The type pattern is tested as a
            // whole, so a jet on a carried item counts too, unlike in Describe.
            foreach (var flow in LevelGameplay.Instance.player.gun!.activeFlows)
                if (flow.canHit && flow.Interactable is EnemyBone or CharacterItem) { wetFrames++; break; }
        }
        Console.WriteLine($"a jet on an enemy in {wetFrames} of 300 frames");

        long bytes = after - before;
        Console.WriteLine(level.Describe());
        Console.WriteLine($"{enemies} enemies, {frames} frames: {bytes / (double)frames:0.0} B/frame, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms/frame");
    }

    public void Dispose()
    {
        host.Release(Home);
        host.Dispose();
    }
}
