using System.Text.Json;
using System.Text.RegularExpressions;
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Gameplay.State;

/// <summary>Every configuration asset of the game, read and checked together at start.</summary>
public sealed class GameConfig
{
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
public sealed partial class ConfigLoader
{
    public const string ConfigFolder = ContentFiles.ConfigFolder;
    public const string LevelsFolder = ContentFiles.LevelsFolder;
    public const string StagesFolder = ContentFiles.StagesFolder;
    public const string LevelsFile = ConfigFolder + "/levels.json";
    public const string ShopFile = ConfigFolder + "/shop.json";
    public const string UpgradesFile = ConfigFolder + "/upgrades.json";
    public const string AchievementsFile = ConfigFolder + "/achievements.json";
    public const string EnemyFile = ConfigFolder + "/enemy.json";
    public const string AnalyticsFile = ConfigFolder + "/analytics.json";
    public const string ConnectivityFile = ConfigFolder + "/connectivity.json";

    /// <summary>The shop sections read a gun's index from one digit.</summary>
    public const int MaxSimpleGuns = 10;

    public const float MaxJetSpeed = 100f;
    public const float MaxPushDistance = 100f;
    public const float MaxDamage = 10000f;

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

    public LevelsConfig LoadLevels()
    {
        using var r = ContentReader.Open(ContentRoot, LevelsFile);
        r.OnlyMembers(r.Root, "", "levels");
        var config = new LevelsConfig
        {
            levels = r.List(r.Required(r.Root, "", "levels"), "levels", (item, path) => ReadLevelItem(r, item, path)),
        };
        if (config.levels.Count == 0) throw r.Error("levels", "the list is empty; at least one level is needed");
        return config;
    }

    private LevelItem ReadLevelItem(ContentReader r, JsonElement item, string path)
    {
        r.Object(item, path);
        r.OnlyMembers(item, path, "level", "environment", "ambient", "eventIcon");
        string field = ContentReader.Join(path, "level");
        string name = r.Text(r.Required(item, path, "level"), field);
        // The name becomes a file path: keep it inside content/levels/.
        if (!LayoutName().IsMatch(name))
            throw r.Error(field, $"\"{name}\" is not a level layout name (letters, digits, '_' and '-' only)");
        if (!File.Exists(LevelLayoutPath(name)))
            throw r.Error(field, $"names level layout \"{name}\", but {ContentFiles.Level(name)} does not exist");

        var level = new LevelItem { level = name };
        if (r.TryGet(item, "environment", out JsonElement env))
            level.environment = r.Enum<Environments>(env, ContentReader.Join(path, "environment"));
        if (r.TryGet(item, "ambient", out JsonElement ambient))
            level.ambient = r.Enum<Ambients>(ambient, ContentReader.Join(path, "ambient"));
        if (r.TryGet(item, "eventIcon", out JsonElement icon))
        {
            string iconName = r.Text(icon, ContentReader.Join(path, "eventIcon"));
            level.eventIcon = iconName.Length == 0 ? null : iconName;
        }
        return level;
    }

    public GunsShopConfig LoadShop()
    {
        using var r = ContentReader.Open(ContentRoot, ShopFile);
        r.OnlyMembers(r.Root, "", "simpleGunsPrices", "progressGunsPercentStep");
        var shop = new GunsShopConfig
        {
            simpleGunsPrices = r.List(r.Required(r.Root, "", "simpleGunsPrices"), "simpleGunsPrices", (v, f) =>
            {
                int price = r.Int(v, f);
                if (price < 0) throw r.Error(f, $"a price must not be negative, found {price}");
                return price;
            }),
        };
        if (shop.simpleGunsPrices.Count > MaxSimpleGuns)
            throw r.Error("simpleGunsPrices", $"at most {MaxSimpleGuns} simple guns fit the shop, found {shop.simpleGunsPrices.Count} prices");
        if (r.TryGet(r.Root, "progressGunsPercentStep", out JsonElement steps))
            shop.progressGunsPercentStep = r.List(steps, "progressGunsPercentStep", r.Float);
        return shop;
    }

    public List<UpgradesModel> LoadUpgrades()
    {
        using var r = ContentReader.Open(ContentRoot, UpgradesFile);
        r.OnlyMembers(r.Root, "", "upgrades");
        List<UpgradesModel> list = r.List(r.Required(r.Root, "", "upgrades"), "upgrades", (item, path) =>
        {
            r.Object(item, path);
            r.OnlyMembers(item, path, "price", "speed", "maxPushDistance", "damage");
            var u = new UpgradesModel
            {
                price = r.Int(r.Required(item, path, "price"), ContentReader.Join(path, "price")),
                speed = r.Float(r.Required(item, path, "speed"), ContentReader.Join(path, "speed")),
                maxPushDistance = r.Float(r.Required(item, path, "maxPushDistance"), ContentReader.Join(path, "maxPushDistance")),
                damage = r.Float(r.Required(item, path, "damage"), ContentReader.Join(path, "damage")),
            };
            if (u.price < 0) throw r.Error(ContentReader.Join(path, "price"), $"a price must not be negative, found {u.price}");
            if (u.speed <= 0) throw r.Error(ContentReader.Join(path, "speed"), $"must be greater than 0, found {u.speed}");
            if (u.maxPushDistance <= 0)
                throw r.Error(ContentReader.Join(path, "maxPushDistance"), $"must be greater than 0, found {u.maxPushDistance}");
            if (u.damage < 0) throw r.Error(ContentReader.Join(path, "damage"), $"must not be negative, found {u.damage}");
            // A jet far faster or longer than a level is wide only breaks the physics.
            AtMost(r, ContentReader.Join(path, "speed"), u.speed, MaxJetSpeed);
            AtMost(r, ContentReader.Join(path, "maxPushDistance"), u.maxPushDistance, MaxPushDistance);
            AtMost(r, ContentReader.Join(path, "damage"), u.damage, MaxDamage);
            return u;
        });
        if (list.Count == 0) throw r.Error("upgrades", "the list is empty; entry 0 is the upgrade in force before any purchase");
        return list;
    }

    public List<AchievementModel> LoadAchievements()
    {
        using var r = ContentReader.Open(ContentRoot, AchievementsFile);
        r.OnlyMembers(r.Root, "", "achievements");
        List<AchievementModel> list = r.List(r.Required(r.Root, "", "achievements"), "achievements", (item, path) =>
        {
            r.Object(item, path);
            r.OnlyMembers(item, path, "type", "name", "targetValue", "reward");
            var a = new AchievementModel
            {
                type = r.Enum<AchievementTypes>(r.Required(item, path, "type"), ContentReader.Join(path, "type")),
                name = r.Text(r.Required(item, path, "name"), ContentReader.Join(path, "name")),
                targetValue = r.Int(r.Required(item, path, "targetValue"), ContentReader.Join(path, "targetValue")),
                reward = r.Int(r.Required(item, path, "reward"), ContentReader.Join(path, "reward")),
            };
            if (string.IsNullOrWhiteSpace(a.name)) throw r.Error(ContentReader.Join(path, "name"), "must not be empty");
            if (a.targetValue < 1)
                throw r.Error(ContentReader.Join(path, "targetValue"), $"must be at least 1, found {a.targetValue}");
            if (a.reward < 0) throw r.Error(ContentReader.Join(path, "reward"), $"must not be negative, found {a.reward}");
            return a;
        });

        // Stored records are matched to achievements by (type, targetValue): two alike would share one record.
        for (int i = 0; i < list.Count; i++)
            for (int j = 0; j < i; j++)
                if (list[j].type == list[i].type && list[j].targetValue == list[i].targetValue)
                    throw r.Error(ContentReader.Item("achievements", i),
                        $"has the same type and targetValue as achievements[{j}] ({list[i].type}, {list[i].targetValue}); each needs its own pair");
        return list;
    }

    public EnemyConfig LoadEnemy()
    {
        using var r = ContentReader.Open(ContentRoot, EnemyFile);
        r.OnlyMembers(r.Root, "", "stopDistance", "walkableMask", "colorGradCurve");
        var enemy = new EnemyConfig
        {
            walkableMask = r.Int(r.Required(r.Root, "", "walkableMask"), "walkableMask"),
            colorGradCurve = ReadCurve(r, r.Required(r.Root, "", "colorGradCurve"), "colorGradCurve"),
        };
        if (r.TryGet(r.Root, "stopDistance", out JsonElement stop))
        {
            enemy.stopDistance = r.Float(stop, "stopDistance");
            if (enemy.stopDistance < 0) throw r.Error("stopDistance", $"must not be negative, found {enemy.stopDistance}");
        }
        return enemy;
    }

    private static AnimationCurve ReadCurve(ContentReader r, JsonElement value, string path)
    {
        r.Object(value, path);
        r.OnlyMembers(value, path, "keys");
        string keysPath = ContentReader.Join(path, "keys");
        List<Keyframe> keys = r.List(r.Required(value, path, "keys"), keysPath, (k, kp) =>
        {
            r.Object(k, kp);
            r.OnlyMembers(k, kp, "time", "value", "inTangent", "outTangent");
            float inTangent = r.TryGet(k, "inTangent", out JsonElement it) ? r.Float(it, ContentReader.Join(kp, "inTangent")) : 0f;
            float outTangent = r.TryGet(k, "outTangent", out JsonElement ot) ? r.Float(ot, ContentReader.Join(kp, "outTangent")) : 0f;
            return new Keyframe(
                r.Float(r.Required(k, kp, "time"), ContentReader.Join(kp, "time")),
                r.Float(r.Required(k, kp, "value"), ContentReader.Join(kp, "value")),
                inTangent, outTangent);
        });
        return new AnimationCurve(keys.ToArray());
    }

    public AnalyticsSettings LoadAnalytics()
    {
        using var r = ContentReader.Open(ContentRoot, AnalyticsFile);
        r.OnlyMembers(r.Root, "", "platforms", "builds");
        var settings = new AnalyticsSettings
        {
            platforms = r.List(r.Required(r.Root, "", "platforms"), "platforms", (v, f) =>
            {
                string platform = r.Text(v, f);
                if (string.IsNullOrWhiteSpace(platform)) throw r.Error(f, "a platform name must not be empty");
                return platform;
            }),
        };
        if (r.TryGet(r.Root, "builds", out JsonElement builds)) settings.builds = r.List(builds, "builds", r.Text);
        if (settings.builds.Count > settings.platforms.Count)
            throw r.Error("builds", $"has {settings.builds.Count} labels for {settings.platforms.Count} platforms; each label belongs to the platform at its position");
        return settings;
    }

    public ConnectivitySettings LoadConnectivity()
    {
        using var r = ContentReader.Open(ContentRoot, ConnectivityFile);
        r.OnlyMembers(r.Root, "", "url", "timeoutSeconds");
        var settings = new ConnectivitySettings { url = r.Text(r.Required(r.Root, "", "url"), "url") };
        if (!Uri.TryCreate(settings.url, UriKind.Absolute, out Uri? uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw r.Error("url", $"\"{settings.url}\" is not an http:// or https:// address");
        if (r.TryGet(r.Root, "timeoutSeconds", out JsonElement timeout))
        {
            settings.timeoutSeconds = r.Float(timeout, "timeoutSeconds");
            if (settings.timeoutSeconds <= 0 || settings.timeoutSeconds > 60)
                throw r.Error("timeoutSeconds", $"must be above 0 and at most 60, found {settings.timeoutSeconds}");
        }
        return settings;
    }

    private static void AtMost(ContentReader r, string field, float value, float max)
    {
        if (value > max) throw r.Error(field, $"must be at most {max}, found {value}");
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex LayoutName();
}
