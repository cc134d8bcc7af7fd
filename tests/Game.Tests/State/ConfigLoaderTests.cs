/*
 * Checks that ConfigLoader turns the JSON files under a content root into a GameConfig, and that
 * it refuses a broken file with one precise message. Each test works on a ContentCopy, a private
 * copy of the real content, so it can overwrite or delete a single file while the rest stay valid.
 * The edit comes first, then a loader is built on the copy's root and run. The broken files sit in
 * one table that a single theory feeds through LoadAll. One further test hands the real config to
 * a Game to show that the two fit together.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.State;

/// <summary>A copy of the real content in a temp folder, so single files can be broken.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        // The GUID gives each instance its own folder, so tests running side by side, or a folder
        // left behind by an aborted run, cannot collide.
        Root = Path.Combine(Path.GetTempPath(), "wj-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(ConfigLoader.DefaultContentRoot, Root);
        // CreateDirectory does nothing if the copy already brought this folder. Without it the
        // stub writes below would throw when the content has no levels folder.
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        // Layouts are authored separately; stand in for any the level list names but the tree lacks.
        foreach (string name in new[] { "level01", "level02", "level03" })
        {
            string path = Path.Combine(Root, "levels", name + ".json");
            // A layout that was copied keeps its real text. Names outside the list above get no
            // stub, so a test can still name a layout that does not exist.
            if (!File.Exists(path)) File.WriteAllText(path, "{}");
        }
    }

    public string Root { get; }

    /// <summary>
    /// Replaces the whole file, so the text must be a complete document. The path is relative to
    /// Root and its folder must already exist.
    /// </summary>
    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, relative), text);

    /// <summary>
    /// File.Delete does not throw for a missing file, so a mistyped name would leave the content
    /// intact and the test would fail later, at the missing exception.
    /// </summary>
    public void Delete(string relative) => File.Delete(Path.Combine(Root, relative));

    public void Dispose()
    {
        // Removes the tree with everything in it. A folder that is already gone counts as done, so
        // a second call is harmless; other IO errors still surface.
        try { Directory.Delete(Root, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Creates the target folder before copying files into it, then calls itself for each
    /// subfolder. File.Copy is used without overwrite, so the target must not hold these files yet;
    /// the unique Root sees to that.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

public sealed class ConfigLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so a
    /// file broken in one case cannot reach the next.
    /// </summary>
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void RealConfig_LoadsWithTheValuesTheGameNeeds()
    {
        GameConfig config = new ConfigLoader(content.Root).LoadAll();

        Assert.NotEmpty(config.levels.levels);
        // Level names must resolve to files in the copy. The three stubbed names pass here even if
        // their layouts are not authored yet.
        Assert.All(config.levels.levels, l => Assert.True(File.Exists(Path.Combine(content.Root, "levels", l.level + ".json"))));
        Assert.InRange(config.shop.simpleGunsPrices.Count, 1, ConfigLoader.MaxSimpleGuns);

        Assert.InRange(config.upgrades.Count, 5, 8);
        // Starts at 1 because each entry is compared with the one before it. The comparison is
        // strict: two neighbours with an equal price, speed, push distance or damage fail.
        for (int i = 1; i < config.upgrades.Count; i++)
        {
            UpgradesModel before = config.upgrades[i - 1], now = config.upgrades[i];
            Assert.True(now.price > before.price && now.speed > before.speed &&
                        now.maxPushDistance > before.maxPushDistance && now.damage > before.damage, $"upgrade {i} does not rise");
        }

        // Walks the enum itself, so a newly added type fails here until the content holds an
        // achievement of that type with a positive reward.
        foreach (AchievementTypes type in Enum.GetValues<AchievementTypes>())
            Assert.Contains(config.achievements, a => a.type == type && a.reward > 0);

        Assert.Equal(0.3f, config.enemy.stopDistance);
        Assert.Contains(AnalyticsSettings.Android, config.analytics.platforms);
        Assert.StartsWith("https://", config.connectivity.url);
        Assert.Equal(5f, config.connectivity.timeoutSeconds);
    }

    [Fact]
    public void GameBuiltFromTheRealConfig_CreatesItsRecordsFromIt()
    {
        using var host = new HeadlessHost();
        var store = new MemoryKeyValueStore();
        // Services is static state that the game uses while it starts, so the store and the
        // analytics must be in place before the component is created.
        Services.Store = store;
        GameConfig config = new ConfigLoader(content.Root).LoadAll();
        var analytics = new RecordingAnalytics(config.analytics);
        Services.Analytics = analytics;

        Gameplay.State.Game game;
        // The component is added and configured inside the deferral, so the config is already
        // there when its Awake builds the records from it.
        using (Runtime.DeferAwake())
        {
            game = new GameObject("Game").AddComponent<Gameplay.State.Game>();
            game.ApplyConfig(config);
        }
        host.Step();

        Assert.Equal(config.achievements.Count, game.activeAchievements.Achievements.Count);
        Assert.Equal(config.shop.simpleGunsPrices.Count, game.simpleGunsPersist.gunsUnlocked.Count);
        // Assert.Same shows that the game holds the loader's own objects and not copies. Entry 0
        // is current because the store is empty.
        Assert.Same(config.upgrades[0], game.currentUpgrade);
        Assert.Same(config.levels, game.levelsConfig);
        Assert.True(analytics.IsInitialized);
        // Starting the game writes the build label into the loaded settings object, so
        // config.analytics is not left as the loader returned it.
        Assert.Equal(Services.DefaultAppVersion + " default", config.analytics.builds[0]);
    }

    [Fact]
    public void LevelItems_AcceptEnumNamesOrNumbers_AndAnOptionalIcon()
    {
        // The first entry gives environment by name and ambient by number, where 3 is
        // magenta_future counted from clear_morning at 0. The second gives only its level name and
        // so shows the defaults.
        content.Write("config/levels.json",
            "{\"levels\":[{\"level\":\"level01\",\"environment\":\"ZERO\",\"ambient\":3,\"eventIcon\":\"boss\"},{\"level\":\"level02\"}]}");

        List<LevelItem> levels = new ConfigLoader(content.Root).LoadLevels().levels;

        Assert.Equal((Environments.ZERO, Ambients.magenta_future, "boss"), (levels[0].environment, levels[0].ambient, levels[0].eventIcon));
        Assert.Equal((Environments.A, Ambients.clear_morning, (string?)null), (levels[1].environment, levels[1].ambient, levels[1].eventIcon));
    }

    [Fact]
    public void EnemyCurve_IsReadIntoTheCurve()
    {
        // stopDistance is left out on purpose, so the 0.3 below is the default. The curve is
        // sampled at its last key, where the result is that key's value, 4.
        content.Write("config/enemy.json",
            "{\"walkableMask\":5,\"colorGradCurve\":{\"keys\":[{\"time\":0,\"value\":0},{\"time\":2,\"value\":4}]}}");

        EnemyConfig enemy = new ConfigLoader(content.Root).LoadEnemy();

        Assert.Equal(5, enemy.walkableMask);
        Assert.Equal(0.3f, enemy.stopDistance);
        Assert.Equal(2, enemy.colorGradCurve.length);
        Assert.Equal(4f, enemy.colorGradCurve.Evaluate(2f), 3);
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAllowed()
    {
        // The newline after the comment matters: without it the comment would swallow the rest of
        // the object.
        content.Write("config/shop.json", "{ // coins\n \"simpleGunsPrices\": [100, 200,], }");
        Assert.Equal([100, 200], new ConfigLoader(content.Root).LoadShop().simpleGunsPrices);
    }

    /// <summary>
    /// Each row holds the file to break, its new text (null deletes it) and the start of the
    /// expected message: file, field path, problem. Indexes in the path count from zero, so -5 in
    /// [300,-5,900] is reported at simpleGunsPrices[1]. The duplicate achievement row writes one
    /// type as 1 and the other as ENEMY_WASHER, which shows that pairs are compared after parsing.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        { "config/shop.json", null, "config/shop.json: file is missing" },
        { "config/upgrades.json", "{\n  \"upgrades\": [ { \"price\": 0, } ,, ]\n}", "config/upgrades.json: line 2: not valid JSON" },
        { "config/upgrades.json", "[]", "config/upgrades.json: the file must hold one JSON object { ... }" },
        { "config/shop.json", "{\"simpleGunsPrices\":[300,-5,900]}", "config/shop.json: simpleGunsPrices[1]: a price must not be negative, found -5" },
        { "config/shop.json", "{\"simpleGunsPrices\":[\"300\"]}", "config/shop.json: simpleGunsPrices[0]: must be a whole number, found text \"300\"" },
        { "config/shop.json", "{\"simpleGunsPrices\":[1,2,3,4,5,6,7,8,9,10,11]}", "config/shop.json: simpleGunsPrices: at most 10 simple guns fit the shop, found 11 prices" },
        { "config/shop.json", "{\"simpleGunsPrices\":[1],\"simpleGunsPrices\":[2]}", "config/shop.json: not valid JSON (Duplicate property" },
        { "config/upgrades.json", "{\"upgrades\":[]}", "config/upgrades.json: upgrades: the list is empty; entry 0 is the upgrade in force before any purchase" },
        {
            "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":13,\"maxPushDistance\":9,\"damage\":10},{\"price\":100,\"speed\":14,\"maxPushDistance\":0,\"damage\":12}]}",
            "config/upgrades.json: upgrades[1].maxPushDistance: must be greater than 0, found 0"
        },
        {
            "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":13,\"maxPushDistanse\":9,\"damage\":10}]}",
            "config/upgrades.json: upgrades[0].maxPushDistanse: unknown field; expected one of: price, speed, maxPushDistance, damage"
        },
        { "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":13,\"maxPushDistance\":9}]}", "config/upgrades.json: upgrades[0].damage: is missing" },
        { "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":1e20,\"maxPushDistance\":9,\"damage\":10}]}", "config/upgrades.json: upgrades[0].speed: must be at most 100, found 1E+20" },
        { "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":13,\"maxPushDistance\":1e9,\"damage\":10}]}", "config/upgrades.json: upgrades[0].maxPushDistance: must be at most 100" },
        { "config/upgrades.json", "{\"upgrades\":[{\"price\":0,\"speed\":13,\"maxPushDistance\":9,\"damage\":1e30}]}", "config/upgrades.json: upgrades[0].damage: must be at most 10000" },
        { "config/upgrades.json", "{\"upgrades\":[{\"price\":-1,\"speed\":13,\"maxPushDistance\":9,\"damage\":10}]}", "config/upgrades.json: upgrades[0].price: a price must not be negative, found -1" },
        {
            "config/achievements.json", "{\"achievements\":[{\"type\":5,\"name\":\"x\",\"targetValue\":1,\"reward\":1}]}",
            "config/achievements.json: achievements[0].type: 5 is not a valid value; use one of: ENEMY_WASHER, ENEMY_BREAKER, WIN_STRIKER, EQUIP_BOSS"
        },
        {
            "config/achievements.json", "{\"achievements\":[{\"type\":0,\"name\":\"x\",\"targetValue\":1,\"reward\":1}]}",
            "config/achievements.json: achievements[0].type: 0 is not a valid value; use one of: ENEMY_WASHER, ENEMY_BREAKER, WIN_STRIKER, EQUIP_BOSS"
        },
        {
            "config/achievements.json", "{\"achievements\":[{\"type\":\"BOSS\",\"name\":\"x\",\"targetValue\":1,\"reward\":1}]}",
            "config/achievements.json: achievements[0].type: \"BOSS\" is not one of: ENEMY_WASHER, ENEMY_BREAKER, WIN_STRIKER, EQUIP_BOSS"
        },
        {
            "config/achievements.json", "{\"achievements\":[{\"type\":1,\"name\":\"a\",\"targetValue\":5,\"reward\":1},{\"type\":\"ENEMY_WASHER\",\"name\":\"b\",\"targetValue\":5,\"reward\":2}]}",
            "config/achievements.json: achievements[1]: has the same type and targetValue as achievements[0] (ENEMY_WASHER, 5); each needs its own pair"
        },
        {
            "config/levels.json", "{\"levels\":[{\"level\":\"level01\"},{\"level\":\"level99\"}]}",
            "config/levels.json: levels[1].level: names level layout \"level99\", but levels/level99.json does not exist"
        },
        {
            "config/levels.json", "{\"levels\":[{\"level\":\"../config/shop\"}]}",
            "config/levels.json: levels[0].level: \"../config/shop\" is not a level layout name (letters, digits, '_' and '-' only)"
        },
        { "config/levels.json", "{\"levels\":[]}", "config/levels.json: levels: the list is empty; at least one level is needed" },
        { "config/levels.json", "{\"levels\":[{\"level\":\"level01\",\"ambient\":9}]}", "config/levels.json: levels[0].ambient: 9 is not a valid value; use one of: clear_morning, blue_noon, orange_sunset, magenta_future" },
        { "config/enemy.json", "{\"colorGradCurve\":{\"keys\":[]}}", "config/enemy.json: walkableMask: is missing" },
        { "config/enemy.json", "{\"walkableMask\":1,\"colorGradCurve\":{\"keys\":[{\"time\":0}]}}", "config/enemy.json: colorGradCurve.keys[0].value: is missing" },
        { "config/analytics.json", "{\"platforms\":[\"Android\"],\"builds\":[\"a\",\"b\"]}", "config/analytics.json: builds: has 2 labels for 1 platforms; each label belongs to the platform at its position" },
        { "config/connectivity.json", "{\"url\":\"ftp://example.com/\"}", "config/connectivity.json: url: \"ftp://example.com/\" is not an http:// or https:// address" },
        { "config/connectivity.json", "{\"url\":\"https://example.com/\",\"timeoutSeconds\":0}", "config/connectivity.json: timeoutSeconds: must be above 0 and at most 60, found 0" },
        { "config/connectivity.json", "{\"url\":\"https://example.com/\",\"timeoutSeconds\":null}", "config/connectivity.json: timeoutSeconds: must be a number, found null" },
        { "config/shop.json", "{\"simpleGunsPrices\":[1],\"progressGunsPercentStep\":null}", "config/shop.json: progressGunsPercentStep: must not be null" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_StopsTheStart_WithOneMessageNamingFileFieldAndProblem(string file, string? text, string expected)
    {
        if (text is null) content.Delete(file);
        else content.Write(file, text);

        // Assert.Throws accepts only this exact type, so a raw JSON or IO exception escaping from
        // the loader fails the case.
        var error = Assert.Throws<ContentException>(() => new ConfigLoader(content.Root).LoadAll());

        // Only the start is compared, because some rows leave out the tail of the message, such as
        // the parser's own wording.
        Assert.StartsWith(expected, error.Message);
        Assert.Equal(file, error.File);
        // Stack trace lines begin with this text, so the message must not carry a dumped
        // exception.
        Assert.DoesNotContain("   at ", error.Message);
    }
}
