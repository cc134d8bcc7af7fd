/*
 * Gives state tests a headless engine whose static service slots point at in-memory and recording
 * fakes, and collects the log lines written meanwhile. A derived test can seed the store, build a
 * game through CreateGame and then inspect the store, fakes or log. The expected JSON constants
 * describe the untouched save data of the small configuration, so the two must be changed
 * together. The counting store forwards to a memory store and tallies the setter calls on the way.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.State;

/// <summary>A headless engine with an in-memory store, recording fakes and the log lines of the test.</summary>
public abstract class StateFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CountingStore Store = new();
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly RecordingHaptics Haptics = new();
    protected readonly ScriptedWebProbe Probe = new();
    protected readonly List<(LogLevel Level, string Message)> Logged = new();
    private readonly Action<LogLevel, string> _sink;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the fakes take over
    /// the service slots.
    /// </summary>
    protected StateFixture()
    {
        Services.Store = Store;
        Services.Analytics = Analytics;
        Services.Haptics = Haptics;
        Services.WebProbe = Probe;
        // Kept in a field because removal needs the same delegate that was added; a second,
        // identical lambda would not match.
        _sink = (level, message) => Logged.Add((level, message));
        Log.AddSink(_sink);
    }

    public virtual void Dispose()
    {
        // Detached before the host is disposed, so lines logged during shutdown are not collected.
        Log.RemoveSink(_sink);
        Host.Dispose();
    }

    /// <summary>
    /// A lazy query: every enumeration filters the log again and includes warnings added since the
    /// last one.
    /// </summary>
    protected IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Three level templates, three simple guns, three upgrades, two achievements.</summary>
    protected static void SmallConfig(GameState game)
    {
        game.levelPrefabs = new List<GameObject>
        {
            GameObject.CreateAsset("level01"), GameObject.CreateAsset("level02"), GameObject.CreateAsset("level03"),
        };
        game.shopConfig = new GunsShopConfig { simpleGunsPrices = new List<int> { 300, 800, 1500 } };
        game.upgradesList = new List<UpgradesModel>
        {
            new() { price = 0, speed = 13, maxPushDistance = 9, damage = 10 },
            new() { price = 150, speed = 14, maxPushDistance = 10, damage = 13 },
            new() { price = 400, speed = 15, maxPushDistance = 11, damage = 16 },
        };
        game.availableAchievements = new List<AchievementModel>
        {
            new() { type = AchievementTypes.ENEMY_WASHER, name = "Washer", targetValue = 10, reward = 100 },
            new() { type = AchievementTypes.WIN_STRIKER, name = "Striker", targetValue = 5, reward = 200 },
        };
    }

    /// <summary>Builds a Game the way a scene builder does: fields set before it wakes.</summary>
    protected static GameState CreateGame(Action<GameState>? configure = null)
    {
        GameState game;
        // Waking is held back until this block ends, so the component finds its configuration in
        // place. The caller's configure runs after SmallConfig and can override it, for example
        // with another price list.
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("Game");
            game = go.AddComponent<GameState>();
            SmallConfig(game);
            configure?.Invoke(game);
        }
        return game;
    }

    /// <summary>
    /// Mirrors the two achievements of SmallConfig, with targets 10 and 5 and no progress; changing
    /// either there makes this text stale.
    /// </summary>
    protected const string FreshAchieve =
        "{\"Achievements\":[{\"type\":1,\"targetValue\":10,\"value\":0,\"done\":false,\"ready\":false}," +
        "{\"type\":3,\"targetValue\":5,\"value\":0,\"done\":false,\"ready\":false}]}";

    /// <summary>
    /// Ten identical locked entries, a count that does not come from SmallConfig's lists.
    /// </summary>
    protected static readonly string FreshProgressGuns =
        "{\"Guns\":[" + string.Join(",", Enumerable.Repeat("{\"unlocked\":false,\"progress\":0}", 10)) + "]}";

    /// <summary>
    /// One flag for each of the three prices in SmallConfig, with the first gun already unlocked.
    /// </summary>
    protected const string FreshSimpleGuns = "{\"gunsUnlocked\":[true,false,false]}";
}

/// <summary>An in-memory store that counts writes per key.</summary>
public sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    public Dictionary<string, int> Writes { get; } = new();
    public int TotalWrites => Writes.Values.Sum();

    /// <summary>
    /// A key not seen before counts from 0, so its first write stores 1.
    /// </summary>
    private void Count(string key) => Writes[key] = Writes.GetValueOrDefault(key) + 1;

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    /// <summary>
    /// Counts the call and not a change, so writing the same value twice gives 2. Deletions are not
    /// counted.
    /// </summary>
    public void SetInt(string key, int value) { Count(key); _inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Count(key); _inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Count(key); _inner.SetString(key, value); }
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();

    /// <summary>Keys the game asked to keep aside, with the text they held then.</summary>
    public List<(string Key, string Text)> KeptAside { get; } = new();
    /// <summary>
    /// The text is read at the moment of the call, so a later overwrite of the key does not alter
    /// the record.
    /// </summary>
    public void KeepAside(string key) => KeptAside.Add((key, _inner.GetString(key)));

    /// <summary>Seeds a value without counting it as the game's write.</summary>
    public void Seed(string key, object value)
    {
        // Picks the setter by the boxed type; a type without a case, such as bool, throws so that
        // a mistyped seed is noticed.
        switch (value)
        {
            case int i: _inner.SetInt(key, i); break;
            case float f: _inner.SetFloat(key, f); break;
            case string s: _inner.SetString(key, s); break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }
}
