/*
 * Gives the meta screen tests a common scene: a Game with known prices, upgrades and achievements,
 * the three panels and a money counter. A test calls Build once, then reaches the screens through
 * the properties and reads what they stored, logged or played. Build clears those records after
 * the first frame, so they hold only what the test causes. The store keeps its values in memory
 * and groups the keys set within a batch into one write, which lets tests check how often a file
 * would be written.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.State;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.Interface;

/// <summary>
/// The meta screens as the level scene builds them (without the 3D preview), over a Game with
/// three simple-gun prices, five upgrades and a store that records each write to disk.
/// </summary>
public abstract class MetaFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(1f / 60f);
    protected readonly WriteRecordingStore Store = new();
    protected readonly RecordingHaptics Haptics = new();
    protected readonly List<string> Logged = new();
    private readonly Action<LogLevel, string> sink;
    protected Transform Panels = null!;
    protected Money Counter = null!;

    protected MetaFixture()
    {
        Services.Store = Store;
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = Haptics;
        Services.WebProbe = new ScriptedWebProbe();
        // Kept in a field because RemoveSink needs the same delegate again; a second lambda would
        // not equal it.
        sink = (_, m) => Logged.Add(m);
        Log.AddSink(sink);
    }

    /// <summary>
    /// A subclass that overrides this must call the base, or its sink stays on the static Log. The
    /// sink goes first, so Logged receives nothing from the host's teardown.
    /// </summary>
    public virtual void Dispose()
    {
        Log.RemoveSink(sink);
        Host.Dispose();
    }

    /// <summary>
    /// Valid only after Build has created the Game.
    /// </summary>
    protected static GameState Game => GameState.instance!;

    /// <summary>Builds the screens; <paramref name="seed"/> fills the store first, as a save from an earlier run.</summary>
    protected void Build(int money, Action<MemoryKeyValueStore>? seed = null, List<int>? prices = null, Action? beforeStart = null)
    {
        // Seeding goes to Inner, past the recorder, and comes before any component exists, as a
        // save from an earlier run would.
        Store.Inner.SetInt("money", money);
        seed?.Invoke(Store.Inner);
        // Awake calls wait until this block ends. The Game therefore wakes with its prices and
        // lists filled in, and beforeStart can still change the finished screens.
        using (Runtime.DeferAwake())
        {
            var game = new GameObject("Game").AddComponent<GameState>();
            game.shopConfig = new GunsShopConfig { simpleGunsPrices = prices ?? new List<int> { 300, 800, 1500 } };
            game.upgradesList = new List<UpgradesModel>
            {
                new() { price = 0, speed = 13, maxPushDistance = 9, damage = 10 },
                new() { price = 150, speed = 14, maxPushDistance = 10, damage = 13 },
                new() { price = 400, speed = 15, maxPushDistance = 11, damage = 16 },
                new() { price = 800, speed = 16, maxPushDistance = 12, damage = 20 },
                new() { price = 1500, speed = 17, maxPushDistance = 13, damage = 25 },
            };
            game.availableAchievements = new List<AchievementModel>
            {
                new() { type = AchievementTypes.ENEMY_WASHER, name = "Washer", targetValue = 10, reward = 25 },
                new() { type = AchievementTypes.WIN_STRIKER, name = "Striker", targetValue = 5, reward = 200 },
            };
            new GameObject("VibrationManager").AddComponent<VibrationManager>();
            var canvas = UiBuilder.Canvas("Meta", MetaScreens.SortingOrder);
            Panels = UiBuilder.Rect(canvas.Transform, "meta panels", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero).Transform;
            int simple = game.shopConfig.simpleGunsPrices.Count;
            MetaScreens.AchievePanel(Panels);
            MetaScreens.UpgradePanel(Panels);
            // The shop gets at least three simple slots: one price still gives 3, while five
            // prices give 5.
            MetaScreens.ShopPanel(Panels, GunPrefabs.Looks(simple, GameState.ProgressGunCount), Math.Max(simple, 3), null);
            Counter = MoneyCounter.Build(UiBuilder.Canvas("Money", MetaScreens.MoneySortingOrder).Transform, AnchorPreset.TopCenter, new Vector2(0, -100));
            beforeStart?.Invoke();
        }
        // Runs the first frame, then drops whatever start-up wrote, played or logged.
        Host.Step();
        Store.Writes.Clear();
        Haptics.Played.Clear();
        Logged.Clear();
    }

    /// <summary>
    /// The panels switch themselves on and off, so the search must include inactive objects.
    /// </summary>
    protected ShopPanel Shop => Panels.GetComponentInChildren<ShopPanel>(includeInactive: true)!;
    protected UpgradePanel Upgrade => Panels.GetComponentInChildren<UpgradePanel>(includeInactive: true)!;
    protected AchievePanel Achievements => Panels.GetComponentInChildren<AchievePanel>(includeInactive: true)!;
    protected SimpleGunsSection Simple => Shop.simpleGuns!;
    protected ProgressGunsSection Progress => Shop.progressGuns!;

    /// <summary>Lets every spring settle.</summary>
    protected void Settle() => Host.StepSeconds(2f);
}

/// <summary>An in-memory store that records every write to disk a file store would make: one per set, one per outermost batch.</summary>
public sealed class WriteRecordingStore : IKeyValueStore
{
    public readonly MemoryKeyValueStore Inner = new();
    private int depth;
    /// <summary>
    /// Keys set in the open batch; null means that nothing has been set in it so far.
    /// </summary>
    private HashSet<string>? pending;

    /// <summary>The keys of each write, in order.</summary>
    public List<HashSet<string>> Writes { get; } = new();

    /// <summary>
    /// Outside a batch each set is a write of its own: setting a and then b records {a} and {b}.
    /// Inside one they collect into {a, b}, and a key set twice appears once.
    /// </summary>
    private void Wrote(string key)
    {
        if (depth > 0) (pending ??= new()).Add(key);
        else Writes.Add(new HashSet<string> { key });
    }

    public bool HasKey(string key) => Inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Inner.SetInt(key, value); Wrote(key); }
    public float GetFloat(string key, float defaultValue = 0) => Inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Inner.SetFloat(key, value); Wrote(key); }
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Inner.SetString(key, value); Wrote(key); }
    public void DeleteKey(string key) { Inner.DeleteKey(key); Wrote(key); }
    public void DeleteAll() => Inner.DeleteAll();

    /// <summary>
    /// Batches may nest; only the end of the outermost records a write. Values reach Inner at once,
    /// so reads inside a batch already see them.
    /// </summary>
    public IDisposable BeginBatch()
    {
        depth++;
        return new Scope(this);
    }

    private sealed class Scope(WriteRecordingStore store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or an outer batch would end early.
            if (ended) return;
            ended = true;
            // An inner batch leaves its keys for the outer one, and a batch without a set records
            // no write.
            if (--store.depth > 0 || store.pending is null) return;
            store.Writes.Add(store.pending);
            // Writes now owns that set, so the next batch must start a new one instead of clearing
            // this.
            store.pending = null;
        }
    }
}
