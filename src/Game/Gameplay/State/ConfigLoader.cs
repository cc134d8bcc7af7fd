/*
 * Reads the game's JSON settings from one content root into typed objects and checks their values
 * before handing them out. LoadAll runs the loaders one after another, and each can also be called
 * alone, since they share only the root path. A loader first parses its file through ContentJson,
 * then goes through the values and throws at the first bad one, so a caller gets either a checked
 * object or an exception. Some loaders also tidy or unwrap what they read.
 */
using System.Text.Json.Serialization;
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Gameplay.State;

/// <summary>Every configuration asset of the game, read and checked together at start.</summary>
public sealed class GameConfig
{
    /// <summary>
    /// The initialisers only keep the fields from being null. A GameConfig made by hand holds empty
    /// level and upgrade lists, which the loader would refuse.
    /// </summary>
    public LevelsConfig levels = new();
    public GunsShopConfig shop = new();
    public List<UpgradesModel> upgrades = new();
    public List<AchievementModel> achievements = new();
    public EnemyConfig enemy = new();
    public AnalyticsSettings analytics = new();
    public ConnectivitySettings connectivity = new();
}

/// <summary>
/// Reads the configuration assets from content/config/ under a content root and checks them.
/// A missing file, broken JSON or an impossible value throws one <see cref="ContentException"/>
/// naming the file, the field and the problem.
/// </summary>
public sealed class ConfigLoader
{
    public const string ConfigFolder = ContentFiles.ConfigFolder;
    public const string LevelsFolder = ContentFiles.LevelsFolder;
    public const string StagesFolder = ContentFiles.StagesFolder;
    /// <summary>
    /// These paths are relative to the content root and serve twice: to find the file and to name
    /// it in error messages.
    /// </summary>
    public const string LevelsFile = ConfigFolder + "/levels.json";
    public const string ShopFile = ConfigFolder + "/shop.json";
    public const string UpgradesFile = ConfigFolder + "/upgrades.json";
    public const string AchievementsFile = ConfigFolder + "/achievements.json";
    public const string EnemyFile = ConfigFolder + "/enemy.json";
    public const string AnalyticsFile = ConfigFolder + "/analytics.json";
    public const string ConnectivityFile = ConfigFolder + "/connectivity.json";

    /// <summary>The shop sections read a gun's index from one digit.</summary>
    public const int MaxSimpleGuns = 10;

    /// <summary>
    /// Upper limits for each upgrade entry, applied in LoadUpgrades.
    /// </summary>
    public const float MaxJetSpeed = 100f;
    public const float MaxPushDistance = 100f;
    public const float MaxDamage = 10000f;

    /// <summary>
    /// Only null is refused here. A root folder that does not exist goes unnoticed until a loader
    /// reads from it.
    /// </summary>
    public ConfigLoader(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ContentRoot = contentRoot;
    }

    /// <summary>The content/ folder copied next to the running executable.</summary>
    public static string DefaultContentRoot => ContentFiles.DefaultRoot;

    public string ContentRoot { get; }

    /// <summary>Full path of the level layout <paramref name="name"/> (content/levels/NAME.json).</summary>
    public string LevelLayoutPath(string name) => ContentFiles.FullPath(ContentRoot, ContentFiles.Level(name));

    /// <summary>
    /// The loaders run in the order written, and the first exception ends the whole load, so no
    /// partly filled GameConfig is returned.
    /// </summary>
    public GameConfig LoadAll() => new()
    {
        levels = LoadLevels(),
        shop = LoadShop(),
        upgrades = LoadUpgrades(),
        achievements = LoadAchievements(),
        enemy = LoadEnemy(),
        analytics = LoadAnalytics(),
        connectivity = LoadConnectivity(),
    };

    /// <summary>
    /// Needs at least one level, and each entry must name an existing layout file. Errors carry the
    /// zero-based index, so a bad third entry is reported as "levels[2].level".
    /// </summary>
    public LevelsConfig LoadLevels()
    {
        var config = ContentJson.Read<LevelsConfig>(ContentRoot, LevelsFile);
        if (config.levels.Count == 0) throw Error(LevelsFile, "levels", "the list is empty; at least one level is needed");
        for (int i = 0; i < config.levels.Count; i++)
        {
            LevelItem level = config.levels[i];
            string field = $"levels[{i}].level";
            // The name becomes a file path: keep it inside content/levels/.
            if (!ContentFiles.IsSafeName(level.level))
                throw Error(LevelsFile, field, $"\"{level.level}\" is not a level layout name (letters, digits, '_' and '-' only)");
            // Runs after the name check, so no path is built from a refused name. Only the file's
            // existence is tested; the layout itself is not parsed here.
            if (!File.Exists(LevelLayoutPath(level.level)))
                throw Error(LevelsFile, field, $"names level layout \"{level.level}\", but {ContentFiles.Level(level.level)} does not exist");
            // An icon that is not null marks an event level, so an empty string is turned into
            // null to keep the level plain.
            if (level.eventIcon is { Length: 0 }) level.eventIcon = null;
        }
        return config;
    }

    /// <summary>
    /// An empty price list passes and means no simple guns. Ten prices are accepted and an eleventh
    /// throws, after each price has been checked on its own.
    /// </summary>
    public GunsShopConfig LoadShop()
    {
        var shop = ContentJson.Read<GunsShopConfig>(ContentRoot, ShopFile);
        for (int i = 0; i < shop.simpleGunsPrices.Count; i++)
            ContentChecks.Price(ShopFile, $"simpleGunsPrices[{i}]", shop.simpleGunsPrices[i]);
        if (shop.simpleGunsPrices.Count > MaxSimpleGuns)
            throw Error(ShopFile, "simpleGunsPrices", $"at most {MaxSimpleGuns} simple guns fit the shop, found {shop.simpleGunsPrices.Count} prices");
        return shop;
    }

    /// <summary>
    /// Unwraps the list from its JSON object and checks each entry in turn. The list may not be
    /// empty, because entry 0 applies before anything is bought.
    /// </summary>
    public List<UpgradesModel> LoadUpgrades()
    {
        List<UpgradesModel> list = ContentJson.Read<UpgradesList>(ContentRoot, UpgradesFile).upgrades;
        if (list.Count == 0) throw Error(UpgradesFile, "upgrades", "the list is empty; entry 0 is the upgrade in force before any purchase");
        for (int i = 0; i < list.Count; i++)
        {
            UpgradesModel u = list[i];
            string at = $"upgrades[{i}]";
            ContentChecks.Price(UpgradesFile, at + ".price", u.price);
            ContentChecks.Positive(UpgradesFile, at + ".speed", u.speed);
            ContentChecks.Positive(UpgradesFile, at + ".maxPushDistance", u.maxPushDistance);
            // Damage may be 0, unlike speed and push distance, which must be positive.
            ContentChecks.NotNegative(UpgradesFile, at + ".damage", u.damage);
            // A jet far faster or longer than a level is wide only breaks the physics.
            ContentChecks.AtMost(UpgradesFile, at + ".speed", u.speed, MaxJetSpeed);
            ContentChecks.AtMost(UpgradesFile, at + ".maxPushDistance", u.maxPushDistance, MaxPushDistance);
            ContentChecks.AtMost(UpgradesFile, at + ".damage", u.damage, MaxDamage);
        }
        return list;
    }

    /// <summary>
    /// An empty list is accepted here. After the checks on single entries, each entry is compared
    /// with those before it, so the later of two duplicates is reported: if entries 1 and 4 are
    /// both WIN_STRIKER with target 5, the error names achievements[4] and points back to
    /// achievements[1].
    /// </summary>
    public List<AchievementModel> LoadAchievements()
    {
        List<AchievementModel> list = ContentJson.Read<AchievementsList>(ContentRoot, AchievementsFile).achievements;
        for (int i = 0; i < list.Count; i++)
        {
            AchievementModel a = list[i];
            string at = $"achievements[{i}]";
            if (string.IsNullOrWhiteSpace(a.name)) throw Error(AchievementsFile, at + ".name", "must not be empty");
            // A target of 0 would be met before anything had been counted.
            if (a.targetValue < 1) throw Error(AchievementsFile, at + ".targetValue", $"must be at least 1, found {a.targetValue}");
            ContentChecks.NotNegative(AchievementsFile, at + ".reward", a.reward);
        }
        // Stored records are matched to achievements by (type, targetValue): two alike would share one record.
        for (int i = 0; i < list.Count; i++)
            for (int j = 0; j < i; j++)
                if (list[j].type == list[i].type && list[j].targetValue == list[i].targetValue)
                    throw Error(AchievementsFile, $"achievements[{i}]",
                        $"has the same type and targetValue as achievements[{j}] ({list[i].type}, {list[i].targetValue}); each needs its own pair");
        return list;
    }

    /// <summary>
    /// A stopDistance left out of the JSON keeps its default of 0.3, while the mask and the curve
    /// are marked as required.
    /// </summary>
    public EnemyConfig LoadEnemy()
    {
        var enemy = ContentJson.Read<EnemyConfig>(ContentRoot, EnemyFile);
        ContentChecks.NotNegative(EnemyFile, "stopDistance", enemy.stopDistance);
        return enemy;
    }

    /// <summary>
    /// Labels in `builds` pair with `platforms` by position. Three platforms with two labels pass
    /// and leave the last one unlabelled; four labels for three platforms throw.
    /// </summary>
    public AnalyticsSettings LoadAnalytics()
    {
        var settings = ContentJson.Read<AnalyticsSettings>(ContentRoot, AnalyticsFile);
        for (int i = 0; i < settings.platforms.Count; i++)
            if (string.IsNullOrWhiteSpace(settings.platforms[i]))
                throw Error(AnalyticsFile, $"platforms[{i}]", "a platform name must not be empty");
        if (settings.builds.Count > settings.platforms.Count)
            throw Error(AnalyticsFile, "builds", $"has {settings.builds.Count} labels for {settings.platforms.Count} platforms; each label belongs to the platform at its position");
        return settings;
    }

    public ConnectivitySettings LoadConnectivity()
    {
        var settings = ContentJson.Read<ConnectivitySettings>(ContentRoot, ConnectivityFile);
        if (!Uri.TryCreate(settings.url, UriKind.Absolute, out Uri? uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw Error(ConnectivityFile, "url", $"\"{settings.url}\" is not an http:// or https:// address");
        ContentChecks.Above(ConnectivityFile, "timeoutSeconds", settings.timeoutSeconds, 0f, 60f);
        return settings;
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers write `throw Error(...)`, which lets the
    /// compiler see that the path ends there.
    /// </summary>
    private static ContentException Error(string file, string field, string problem) => new(file, field, problem);

    /// <summary>The shape of upgrades.json.</summary>
    private sealed class UpgradesList
    {
        /// <summary>
        /// Without the key, parsing fails as a missing field instead of going on with the empty
        /// default list.
        /// </summary>
        [JsonRequired]
        public List<UpgradesModel> upgrades = new();
    }

    /// <summary>The shape of achievements.json.</summary>
    private sealed class AchievementsList
    {
        /// <summary>
        /// This matters more here than for upgrades: LoadAchievements accepts an empty list, so a
        /// missing or misspelt key would otherwise pass as a game without achievements.
        /// </summary>
        [JsonRequired]
        public List<AchievementModel> achievements = new();
    }
}
