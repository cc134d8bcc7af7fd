using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.Feel;
using WaterJet.Interface;

namespace WaterJet.Gameplay.State;

/// <summary>
/// The player's stored progress and settings for the whole run. One copy survives every scene
/// load; each change is written to the store the moment it happens.
/// </summary>
public sealed class Game : Behaviour
{
    public const string SoundKey = "sound";
    public const string VibroKey = "vibro";
    public const string PremiumKey = "premium";
    public const string GunSelectedKey = "gunSelected";
    public const string SessionsKey = "sessions";
    public const string MoneyKey = "money";
    public const string LevelKey = "level";
    public const string ProgressionKey = "progression";
    public const string UpgradeKey = "upgrade";
    public const string AchieveKey = "achieve";
    public const string ProgressGunsKey = "progressGuns";
    public const string SimpleGunsKey = "simpleGuns";
    public const string UpgradeHintKey = "upgradeHint";

    public const string DefaultGun = "0s";
    public const int ProgressGunCount = 10;
    public const float ConnectionRetrySeconds = 3f;

    /// <summary>The surviving copy.</summary>
    public static Game? instance { get; private set; }

    public bool soundActive;
    public bool vibroActive;
    public int sessionsCount;
    public int currentLevel;
    public int progressionLevel;
    public bool haveInternet;
    public int premium;
    public int money;
    public int currentUpgradeLevel;
    public string gunSelected = DefaultGun;
    public List<AchievementModel> availableAchievements = new();
    public AchievementPersist activeAchievements = new();
    public ProgressGunsPersist progressGunsPersist = new();
    public SimpleGunsPersist simpleGunsPersist = new();
    public GunsShopConfig shopConfig = new();
    public List<UpgradesModel> upgradesList = new();
    public LevelsConfig levelsConfig = new();
    /// <summary>The playable level templates in order (assets made with <see cref="GameObject.CreateAsset"/>).</summary>
    public List<GameObject> levelPrefabs = new();
    public EnemyConfig enemyConfig = new();

    /// <summary>The build label given to analytics; empty until the analytics set-up makes it.</summary>
    public string AnalyticsBuildSign { get; set; } = "";

    private bool duplicate;
    private Coroutine? connectionCheck;

    private static IKeyValueStore Store => Services.Store;

    // ---- readable values ----

    /// <summary>The level template to spawn; null only while there are no templates.</summary>
    public GameObject? Level
    {
        get
        {
            RestartLevelIndexIfOutOfRange();
            return currentLevel >= 0 && currentLevel < levelPrefabs.Count ? levelPrefabs[currentLevel] : null;
        }
    }

    public UpgradesModel currentUpgrade => upgradesList[currentUpgradeLevel];

    public bool HasPremium => premium > 0;

    /// <summary>True on the copy that lost to an earlier one and removed itself.</summary>
    public bool IsDuplicate => duplicate;

    /// <summary>Takes the configuration assets; a scene builder calls this before the object wakes.</summary>
    public void ApplyConfig(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        shopConfig = config.shop;
        upgradesList = config.upgrades;
        availableAchievements = config.achievements;
        levelsConfig = config.levels;
        enemyConfig = config.enemy;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);

        InitAnalytics();
        Time.TargetFrameRate = 60;
        LoadValues();
        SetupAchievements();
        SetupProgressGuns();
        SetupSimpleGuns();
    }

    protected override void Start()
    {
        if (duplicate) return;
        connectionCheck = StartCoroutine(CheckingConnection());
        BeginSession();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void InitAnalytics()
    {
        IAnalytics analytics = Services.Analytics;
        int platform = analytics.Settings.IndexOfPlatform(AnalyticsSettings.Android);
        if (platform < 0) return;

        AnalyticsBuildSign = Services.AppVersion + " default";
        analytics.Settings.SetBuild(platform, AnalyticsBuildSign);
        Log.Info("analytics build sign - " + AnalyticsBuildSign);
        analytics.Initialize();
    }

    private void LoadValues()
    {
        IKeyValueStore store = Store;
        soundActive = store.GetInt(SoundKey, 1) > 0;
        ApplySound();
        vibroActive = store.GetInt(VibroKey, 1) > 0;
        premium = store.GetInt(PremiumKey, 0);
        gunSelected = store.GetString(GunSelectedKey, DefaultGun);
        sessionsCount = store.GetInt(SessionsKey, 0);
        money = store.GetInt(MoneyKey, 0);
        currentLevel = store.GetInt(LevelKey, 0);
        progressionLevel = store.GetInt(ProgressionKey, 1);
        currentUpgradeLevel = store.GetInt(UpgradeKey, 0);

        if (!IsGunText(gunSelected))
        {
            // The shop parses the first character as the gun index; a non-digit would break it.
            Log.Warning($"Stored \"{GunSelectedKey}\" value \"{Log.Clip(gunSelected)}\" is not a gun; selecting \"{DefaultGun}\"");
            SetSelectedGun(DefaultGun);
        }
        RestartLevelIndexIfOutOfRange();
        ClampUpgradeIfOutOfRange();
        CorrectNegativeCounters();
    }

    /// <summary>Nothing the game does takes money below zero or progression below the first level; a hand edit can.</summary>
    private void CorrectNegativeCounters()
    {
        if (money < 0)
        {
            Log.Warning($"Stored money {money} is negative; using 0");
            SetMoney(0);
        }
        if (progressionLevel < 1)
        {
            Log.Warning($"Stored progression {progressionLevel} is below the first level; using 1");
            progressionLevel = 1;
            Store.SetInt(ProgressionKey, progressionLevel);
        }
    }

    /// <summary>
    /// Whether the shop can read the text: it takes the gun index from the first character alone
    /// and the section from the letter ("s" simple, "p" progress, "l" level) anywhere in it.
    /// </summary>
    public static bool IsGunText(string? text) => text is { Length: > 0 } && char.IsAsciiDigit(text[0]);

    private void RestartLevelIndexIfOutOfRange()
    {
        if (levelPrefabs.Count == 0 || (currentLevel >= 0 && currentLevel < levelPrefabs.Count)) return;
        // The level list got shorter (or the value was edited): start the round of templates again.
        Log.Warning($"Stored level index {currentLevel} is outside the {levelPrefabs.Count} level templates; restarting at 0");
        currentLevel = 0;
        Store.SetInt(LevelKey, currentLevel);
    }

    private void ClampUpgradeIfOutOfRange()
    {
        if (upgradesList.Count == 0 || (currentUpgradeLevel >= 0 && currentUpgradeLevel < upgradesList.Count)) return;
        // Keep the best upgrade that still exists rather than taking bought levels away.
        int clamped = currentUpgradeLevel < 0 ? 0 : upgradesList.Count - 1;
        Log.Warning($"Stored upgrade {currentUpgradeLevel} is outside the {upgradesList.Count} upgrade levels; using {clamped}");
        SetUpgrade(clamped);
    }

    public void SetupAchievements()
    {
        if (TryLoadRecord(AchieveKey, out AchievementPersist? stored, r => r.Achievements is not null && !r.Achievements.Contains(null!)))
        {
            // Never merged with the assets: an achievement added later gets no record here.
            activeAchievements = stored!;
            return;
        }
        activeAchievements = new AchievementPersist();
        foreach (AchievementModel model in availableAchievements)
            activeAchievements.Achievements.Add(new Achievement(model.type, model.targetValue));
        SaveAchievements();
    }

    public void SetupProgressGuns()
    {
        if (TryLoadRecord(ProgressGunsKey, out ProgressGunsPersist? stored, r => r.Guns is not null && !r.Guns.Contains(null!)))
        {
            progressGunsPersist = stored!;
            if (progressGunsPersist.Guns.Count < ProgressGunCount)
            {
                // The shop has a cell for each of the ten guns; a short record would crash it.
                Log.Warning($"Stored \"{ProgressGunsKey}\" has {progressGunsPersist.Guns.Count} guns; adding locked ones up to {ProgressGunCount}");
                while (progressGunsPersist.Guns.Count < ProgressGunCount) progressGunsPersist.Guns.Add(new ProgressGun());
                SaveProgressGuns();
            }
            return;
        }
        progressGunsPersist = new ProgressGunsPersist();
        for (int i = 0; i < ProgressGunCount; i++) progressGunsPersist.Guns.Add(new ProgressGun());
        SaveProgressGuns();
    }

    public void SetupSimpleGuns()
    {
        int prices = shopConfig.simpleGunsPrices.Count;
        if (TryLoadRecord(SimpleGunsKey, out SimpleGunsPersist? stored, r => r.gunsUnlocked is not null))
        {
            simpleGunsPersist = stored!;
            if (simpleGunsPersist.gunsUnlocked.Count < prices)
            {
                // More simple guns in the shop than when the record was made: the new ones start locked.
                Log.Info($"Stored \"{SimpleGunsKey}\" has {simpleGunsPersist.gunsUnlocked.Count} flags for {prices} simple guns; adding locked ones");
                while (simpleGunsPersist.gunsUnlocked.Count < prices) simpleGunsPersist.gunsUnlocked.Add(false);
                SaveSimpleGuns();
            }
            return;
        }
        simpleGunsPersist = new SimpleGunsPersist();
        // The first simple gun is owned from the start; with no prices there is no gun to own.
        for (int i = 0; i < prices; i++) simpleGunsPersist.gunsUnlocked.Add(i == 0);
        SaveSimpleGuns();
    }

    /// <summary>
    /// Reads a stored record. Unreadable text is kept in the log at warning level and reported as
    /// absent, so the caller builds and stores the default record and the game goes on.
    /// </summary>
    private static bool TryLoadRecord<T>(string key, out T? record, Func<T, bool> isWhole) where T : class
    {
        record = null;
        IKeyValueStore store = Store;
        if (!store.HasKey(key)) return false;

        string raw = store.GetString(key, "");
        string problem;
        if (RecordJson.TryRead(raw, out record, out problem) && isWhole(record!)) return true;
        if (record is not null) problem = "a list in it is missing";
        record = null;
        // The text may be anything a hand edit left, of any length: the log gets its start, the
        // store keeps the whole of it beside the save before the default replaces it.
        store.KeepAside(key);
        Log.Warning($"Stored record \"{key}\" cannot be read ({Log.Clip(problem)}); starting it afresh. The stored text was: {Log.Clip(raw, 200)}");
        return false;
    }

    // ---- setters: each stores at once ----

    public void SetMoney(int value)
    {
        money = value;
        Store.SetInt(MoneyKey, money);
        if (Money.instance) Money.instance!.RefreshMoney();
    }

    public void SetSound(bool value)
    {
        soundActive = value;
        Store.SetInt(SoundKey, value ? 1 : 0);
        ApplySound();
        if (VibrationManager.instance) VibrationManager.instance!.VibroClick();
    }

    // The sound setting is the master volume: off silences everything the game plays.
    private void ApplySound() => AudioListener.Volume = soundActive ? 1f : 0f;

    public void SetVibro(bool value)
    {
        vibroActive = value;
        Store.SetInt(VibroKey, value ? 1 : 0);
        // After the store: switching on gives a click, switching off none.
        if (VibrationManager.instance) VibrationManager.instance!.VibroClick();
    }

    public void SetUpgrade(int upgrade)
    {
        currentUpgradeLevel = upgrade;
        Store.SetInt(UpgradeKey, currentUpgradeLevel);
    }

    public void SetSelectedGun(string v)
    {
        gunSelected = v;
        Store.SetString(GunSelectedKey, gunSelected);
    }

    public void SetPremium()
    {
        premium = 1;
        Store.SetInt(PremiumKey, premium);
    }

    public void SetGunProgress(int i, float progress)
    {
        progressGunsPersist.Guns[i].progress = progress;
        SaveProgressGuns();
    }

    public void UnlockProgressGun(int i)
    {
        progressGunsPersist.Guns[i].unlocked = true;
        SaveProgressGuns();
    }

    public void UnlockSimpleGun(int i)
    {
        simpleGunsPersist.gunsUnlocked[i] = true;
        SaveSimpleGuns();
    }

    public void SaveAchievements() => Store.SetString(AchieveKey, RecordJson.Write(activeAchievements));

    public void SaveProgressGuns() => Store.SetString(ProgressGunsKey, RecordJson.Write(progressGunsPersist));

    public void SaveSimpleGuns() => Store.SetString(SimpleGunsKey, RecordJson.Write(simpleGunsPersist));

    /// <summary>Claims the first record with the asset's type and target; nothing when none matches.</summary>
    public void SetAchievementDone(AchievementModel achAvailable)
    {
        foreach (Achievement record in activeAchievements.Achievements)
        {
            if (record.type != achAvailable.type || record.targetValue != achAvailable.targetValue) continue;
            record.done = true;
            SaveAchievements();
            return;
        }
    }

    /// <summary>Counts towards every unclaimed record of the type. Not stored here: the level's end stores it.</summary>
    public void AddAchievementValue(AchievementTypes type, int value)
    {
        foreach (Achievement record in activeAchievements.Achievements)
        {
            if (record.type != type || record.done) continue;
            record.value = Mathf.SaturatingAdd(record.value, value);
            if (record.ready || record.value < record.targetValue) continue;
            record.ready = true;
            var spine = WaterJet.Gameplay.Level.Gameplay.Instance;
            var panel = spine != null ? spine.achievePanel : null;
            if (panel != null) panel.ShowReadyAchievement(record);
        }
    }

    /// <summary>Next template (round and round) and the next progression number (never wraps).</summary>
    public void CompleteLevel()
    {
        currentLevel++;
        if (currentLevel > levelPrefabs.Count - 1) currentLevel = 0;
        // One write for both, so a save never holds the next template with the old number.
        using (Store.BeginBatch())
        {
            Store.SetInt(LevelKey, currentLevel);
            progressionLevel = Mathf.SaturatingAdd(progressionLevel, 1);
            Store.SetInt(ProgressionKey, progressionLevel);
        }
    }

    public void BeginSession()
    {
        sessionsCount = Mathf.SaturatingAdd(sessionsCount, 1);
        Store.SetInt(SessionsKey, sessionsCount);
    }

    /// <summary>Asks the probe, polls it once per frame, waits 3 s and asks again, for as long as the game lives.</summary>
    public IEnumerator<Wait> CheckingConnection()
    {
        while (true)
        {
            using (IProbeRequest request = SendProbe())
            {
                while (!request.IsDone) yield return Wait.NextFrame;
                haveInternet = request.Succeeded;
                yield return Wait.Seconds(ConnectionRetrySeconds);
            }
        }
    }

    private static IProbeRequest SendProbe()
    {
        try
        {
            return Services.WebProbe.Send();
        }
        catch (Exception e)
        {
            Log.Warning($"Connectivity check could not start: {e.Message}");
            return FailedRequest.Instance;
        }
    }

    /// <summary>True while the connectivity sequence runs (it stops only with the object).</summary>
    public bool IsCheckingConnection => connectionCheck is { IsRunning: true };

    private sealed class FailedRequest : IProbeRequest
    {
        public static readonly FailedRequest Instance = new();
        public bool IsDone => true;
        public bool Succeeded => false;
        public void Dispose() { }
    }
}
