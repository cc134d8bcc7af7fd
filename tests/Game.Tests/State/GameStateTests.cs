/*
 * Exercises the Game component against an in-memory store: what it loads, what its setters write,
 * how it repairs bad values, and how the single instance, analytics and connection check behave.
 * Tests seed the store first, then call CreateGame, which loads and repairs, and step the host
 * where the session count or the connection check matters. Seeding is not counted as a write, so
 * Store.Writes and TotalWrites show what the game itself stored. Several tests clear Writes after
 * creation to isolate one later call. Defaults and expected indexes come from the small config of
 * StateFixture, which has three level templates, three upgrades and three simple gun prices.
 */
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.State;

public sealed class GameFirstStartTests : StateFixture
{
    [Fact]
    public void FirstStart_TakesEveryDefault_AndStoresTheRecordsInTheirExactForm()
    {
        // Set to another value first, so the 60 checked below must come from the game.
        Time.TargetFrameRate = 30;
        GameState game = CreateGame();
        Host.Step();

        Assert.Same(game, GameState.instance);
        Assert.True(game.soundActive);
        Assert.True(game.vibroActive);
        Assert.Equal(0, game.premium);
        Assert.False(game.HasPremium);
        Assert.Equal("0s", game.gunSelected);
        Assert.Equal(0, game.money);
        Assert.Equal(0, game.currentLevel);
        Assert.Equal(1, game.progressionLevel);
        Assert.Equal(0, game.currentUpgradeLevel);
        Assert.Same(game.upgradesList[0], game.currentUpgrade);
        Assert.Same(game.levelPrefabs[0], game.Level);
        Assert.Equal(1, game.sessionsCount);
        Assert.Equal(60, Time.TargetFrameRate);

        Assert.Equal(FreshAchieve, Store.GetString("achieve"));
        Assert.Equal(FreshProgressGuns, Store.GetString("progressGuns"));
        Assert.Equal(FreshSimpleGuns, Store.GetString("simpleGuns"));
        Assert.Equal(1, Store.GetInt("sessions"));

        // Plain values are only read on a first start; nothing else is written.
        foreach (string key in new[] { "sound", "vibro", "premium", "gunSelected", "money", "level", "progression", "upgrade", "upgradeHint" })
            Assert.False(Store.HasKey(key), key);
        // The four writes are the three records and the session count, one each.
        Assert.Equal(4, Store.TotalWrites);
    }

    [Fact]
    public void ReloadedFromStore_ReadsEveryValueAndRecordAsStored()
    {
        Store.Seed("sound", 0);
        Store.Seed("vibro", 0);
        Store.Seed("premium", 1);
        Store.Seed("gunSelected", "2p");
        Store.Seed("sessions", 41);
        Store.Seed("money", 1234);
        Store.Seed("level", 2);
        Store.Seed("progression", 17);
        Store.Seed("upgrade", 1);
        // The value may exceed the target: 12 of 10 is loaded as it stands and not cut back.
        const string achieve = "{\"Achievements\":[{\"type\":1,\"targetValue\":10,\"value\":12,\"done\":true,\"ready\":true}]}";
        // Lists all ten guns, because a shorter record would be filled up and written again, which
        // would break the check for unchanged text below.
        const string guns = "{\"Guns\":[{\"unlocked\":true,\"progress\":1},{\"unlocked\":false,\"progress\":0.375}," +
                            "{\"unlocked\":false,\"progress\":0},{\"unlocked\":false,\"progress\":0},{\"unlocked\":false,\"progress\":0}," +
                            "{\"unlocked\":false,\"progress\":0},{\"unlocked\":false,\"progress\":0},{\"unlocked\":false,\"progress\":0}," +
                            "{\"unlocked\":false,\"progress\":0},{\"unlocked\":false,\"progress\":0}]}";
        // Three flags match the three prices, so this record needs no filling up either.
        const string simple = "{\"gunsUnlocked\":[true,false,true]}";
        Store.Seed("achieve", achieve);
        Store.Seed("progressGuns", guns);
        Store.Seed("simpleGuns", simple);

        GameState game = CreateGame();
        Host.Step();

        Assert.False(game.soundActive);
        Assert.False(game.vibroActive);
        Assert.True(game.HasPremium);
        Assert.Equal("2p", game.gunSelected);
        // 41 stored sessions plus the one begun by the step.
        Assert.Equal(42, game.sessionsCount);
        Assert.Equal(1234, game.money);
        Assert.Equal(2, game.currentLevel);
        Assert.Same(game.levelPrefabs[2], game.Level);
        Assert.Equal(17, game.progressionLevel);
        Assert.Equal(14f, game.currentUpgrade.speed);

        Achievement a = Assert.Single(game.activeAchievements.Achievements);
        Assert.Equal((AchievementTypes.ENEMY_WASHER, 10, 12, true, true), (a.type, a.targetValue, a.value, a.done, a.ready));
        Assert.True(game.progressGunsPersist.Guns[0].unlocked);
        Assert.Equal(0.375f, game.progressGunsPersist.Guns[1].progress);
        Assert.Equal(new[] { true, false, true }, game.simpleGunsPersist.gunsUnlocked);

        // Records read as stored are not rewritten; only the session count is.
        Assert.Equal(achieve, Store.GetString("achieve"));
        Assert.Equal(guns, Store.GetString("progressGuns"));
        Assert.Equal(simple, Store.GetString("simpleGuns"));
        // Writes counts by key, so this equality allows one write of sessions and none of any
        // other key.
        Assert.Equal(new Dictionary<string, int> { ["sessions"] = 1 }, Store.Writes);
    }

    [Fact]
    public void StoredAchievementRecord_IsNotMergedWithAchievementsAddedLater()
    {
        // The extra achievement is added to the config before the game loads, yet the stored
        // record wins as a whole: no record for EQUIP_BOSS appears and nothing is written back.
        Store.Seed("achieve", "{\"Achievements\":[{\"type\":1,\"targetValue\":10,\"value\":3,\"done\":false,\"ready\":false}]}");
        GameState game = CreateGame(g => g.availableAchievements.Add(
            new AchievementModel { type = AchievementTypes.EQUIP_BOSS, name = "New", targetValue = 2, reward = 50 }));

        Achievement only = Assert.Single(game.activeAchievements.Achievements);
        Assert.Equal(3, only.value);
        Assert.False(Store.Writes.ContainsKey("achieve"));
    }

    [Fact]
    public void RecordsSerialise_CompactInDeclarationOrder_EnumsAsNumbers()
    {
        // These strings are the save format. Renaming or reordering a field, or renumbering an
        // enum, changes them and with them how existing saves are read. The fractions used, such
        // as 0.125, are exact in binary, so their text is short and stable.
        var achieve = new AchievementPersist();
        achieve.Achievements.Add(new Achievement(AchievementTypes.EQUIP_BOSS, 3) { value = 7, done = false, ready = true });
        var guns = new ProgressGunsPersist();
        guns.Guns.Add(new ProgressGun { unlocked = true, progress = 0.125f });
        var simple = new SimpleGunsPersist { gunsUnlocked = { true, false, false } };

        Assert.Equal("{\"Achievements\":[{\"type\":4,\"targetValue\":3,\"value\":7,\"done\":false,\"ready\":true}]}", RecordJson.Write(achieve));
        Assert.Equal("{\"Guns\":[{\"unlocked\":true,\"progress\":0.125}]}", RecordJson.Write(guns));
        Assert.Equal("{\"gunsUnlocked\":[true,false,false]}", RecordJson.Write(simple));
        Assert.Equal("{\"gunsUnlocked\":[]}", RecordJson.Write(new SimpleGunsPersist()));
    }
}

public sealed class GameSingleCopyTests : StateFixture
{
    [Fact]
    public void SecondCopy_RemovesItself_AndLoadsStoresAndCountsNothing()
    {
        // The scene builds its own Game on each load, so every load after the first brings a
        // second copy next to the surviving one.
        SceneManager.Register(1, "level", () =>
        {
            var go = new GameObject("Game");
            SmallConfig(go.AddComponent<GameState>());
        });
        Host.LoadScene(1);
        Host.Step();
        GameState first = GameState.instance!;
        Assert.Equal(1, first.sessionsCount);
        // Taken after the first game has finished its start, so any later write by a further copy
        // shows up as a difference.
        int writes = Store.TotalWrites;

        Store.Seed("money", 999); // a second copy that loaded would pick this up
        Host.LoadScene(1);
        // Several frames pass so that work a copy might do after its creation, such as beginning a
        // session, would also be noticed.
        Host.Step(3);
        Host.LoadScene(1);
        Host.Step(3);

        Assert.Same(first, GameState.instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameState>());
        Assert.Equal(1, first.sessionsCount);
        Assert.Equal(1, Store.GetInt("sessions"));
        Assert.Equal(0, first.money);
        Assert.Equal(writes, Store.TotalWrites);
        // One request in total means that neither extra copy started a connection check of its
        // own.
        Assert.Equal(1, Probe.SentCount);
    }
}

public sealed class GameLevelAdvanceTests : StateFixture
{
    [Fact]
    public void CompleteLevel_WrapsTheTemplateIndex_ProgressionNeverWraps_BothStoredAtOnce()
    {
        GameState game = CreateGame();
        Host.Step();

        // With three templates the index runs 1, 2, 0, 1 while progression runs 2, 3, 4, 5. The
        // store is read after each call with -1 as fallback, so a missing key cannot pass for a
        // stored index 0.
        var seen = new List<(int level, int progression)>();
        for (int i = 0; i < 4; i++)
        {
            game.CompleteLevel();
            Assert.Equal(game.currentLevel, Store.GetInt("level", -1));
            Assert.Equal(game.progressionLevel, Store.GetInt("progression", -1));
            seen.Add((game.currentLevel, game.progressionLevel));
        }
        Assert.Equal(new[] { (1, 2), (2, 3), (0, 4), (1, 5) }, seen);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void StoredLevelIndexOutsideTheTemplates_RestartsAtZero(int stored)
    {
        // With three templates the valid indexes are 0 to 2, so 3 is the first one outside. The 7
        // shows that the index is reset and not wrapped, since 7 modulo 3 would give 1.
        // Progression is a separate counter and keeps its 12.
        Store.Seed("level", stored);
        Store.Seed("progression", 12);
        GameState game = CreateGame();

        Assert.Equal(0, game.currentLevel);
        Assert.Same(game.levelPrefabs[0], game.Level);
        Assert.Equal(0, Store.GetInt("level", -1));
        Assert.Equal(12, game.progressionLevel);
        Assert.Contains(Warnings, w => w.Contains($"level index {stored}"));
    }

    [Fact]
    public void LevelTemplatesSetAfterCreation_AreCheckedWhenTheLevelIsAskedFor()
    {
        // With no templates there is nothing to check the index against, so Level is null. Once
        // one template exists, reading Level finds 5 out of range, falls back to 0 and stores it:
        // the getter can change the game's state and write to the store.
        Store.Seed("level", 5);
        GameState game = CreateGame(g => g.levelPrefabs.Clear());
        Assert.Null(game.Level);

        game.levelPrefabs.Add(GameObject.CreateAsset("only"));
        Assert.Same(game.levelPrefabs[0], game.Level);
        Assert.Equal(0, Store.GetInt("level", -1));
    }

    [Theory]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    public void StoredUpgradeOutsideTheList_UsesTheNearestExistingLevel(int stored, int expected)
    {
        // Upgrades are clamped and not restarted as level indexes are: with three entries 9
        // becomes 2, the last one, and -3 becomes 0. The corrected value is stored as well.
        Store.Seed("upgrade", stored);
        GameState game = CreateGame();

        Assert.Equal(expected, game.currentUpgradeLevel);
        Assert.Same(game.upgradesList[expected], game.currentUpgrade);
        Assert.Equal(expected, Store.GetInt("upgrade", -1));
    }
}

public sealed class GameSetterTests : StateFixture
{
    /// <summary>
    /// Rows hold the key, the call, a read from the store and the expected value. Sound and vibro
    /// are read with -1 as fallback, because a missing key would otherwise read as the expected 0.
    /// Sessions gives 2 since the step in the test has already counted one. In simpleGuns the first
    /// flag is true from the start, and the progressGuns text is two changed guns plus eight
    /// untouched ones, ten in all.
    /// </summary>
    public static TheoryData<string, Action<GameState>, Func<IKeyValueStore, object>, object> Setters => new()
    {
        { "money", g => g.SetMoney(250), s => s.GetInt("money"), 250 },
        { "sound", g => g.SetSound(false), s => s.GetInt("sound", -1), 0 },
        { "vibro", g => g.SetVibro(false), s => s.GetInt("vibro", -1), 0 },
        { "upgrade", g => g.SetUpgrade(2), s => s.GetInt("upgrade"), 2 },
        { "gunSelected", g => g.SetSelectedGun("1p"), s => s.GetString("gunSelected"), "1p" },
        { "premium", g => g.SetPremium(), s => s.GetInt("premium"), 1 },
        { "sessions", g => g.BeginSession(), s => s.GetInt("sessions"), 2 },
        { "simpleGuns", g => g.UnlockSimpleGun(2), s => s.GetString("simpleGuns"), "{\"gunsUnlocked\":[true,false,true]}" },
        {
            "progressGuns", g => { g.UnlockProgressGun(0); g.SetGunProgress(1, 0.5f); },
            s => s.GetString("progressGuns"),
            "{\"Guns\":[{\"unlocked\":true,\"progress\":0},{\"unlocked\":false,\"progress\":0.5}," +
            string.Join(",", Enumerable.Repeat("{\"unlocked\":false,\"progress\":0}", 8)) + "]}"
        },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_WritesTheStoreAtOnce(string key, Action<GameState> set, Func<IKeyValueStore, object> read, object expected)
    {
        GameState game = CreateGame();
        Host.Step();
        // Cleared after the start, so a key found in Writes below was written by the setter
        // itself.
        Store.Writes.Clear();

        set(game);

        Assert.Equal(expected, read(Store));
        Assert.True(Store.Writes.ContainsKey(key));
    }

    [Fact]
    public void SetMoney_AsksTheMoneyCounterToRefresh()
    {
        // The counter is not handed to the game and no frame is stepped, so SetMoney has to find
        // it and refresh it before it returns.
        GameState game = CreateGame();
        var counter = new GameObject("money").AddComponent<WaterJet.Interface.Money>();
        counter.text = new GameObject("text").AddComponent<WaterJet.Engine.UI.Text>();

        game.SetMoney(10);
        Assert.Equal("10", counter.text.text);
        game.SetMoney(20);
        Assert.Equal("20", counter.text.text);
    }

    [Theory]
    [InlineData("xs")]
    [InlineData("")]
    [InlineData("s1")]
    public void StoredGunThatIsNotAGun_SelectsTheFirstSimpleGun_AndLogsWhatWasStored(string stored)
    {
        // The three texts have no number, nothing at all, and letter and number in the wrong
        // order. The replacement is written back to the store, and the warning quotes the old
        // text, which is lost otherwise.
        Store.Seed("gunSelected", stored);
        GameState game = CreateGame();

        Assert.Equal("0s", game.gunSelected);
        Assert.Equal("0s", Store.GetString("gunSelected"));
        Assert.Contains(Warnings, w => w.Contains($"\"{stored}\""));
    }

    [Theory]
    [InlineData("9p")]
    [InlineData("0l")]
    [InlineData("2s")]
    [InlineData("12s")] // the shop reads it as simple gun 1
    [InlineData("0q")] // no section marks it; nothing breaks
    public void StoredGun_IsKept(string stored)
    {
        // Only the form, a number followed by a letter, is checked on loading. So 12s passes
        // although there are just three simple guns, and 0q passes although its letter belongs to
        // no section.
        Store.Seed("gunSelected", stored);
        Assert.Equal(stored, CreateGame().gunSelected);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void TheSoundSetting_IsTheMasterVolume_FromTheStartAndAtEachChange(int stored, float volume)
    {
        Store.SetInt("sound", stored);
        GameState game = CreateGame();
        Host.Step();
        Assert.Equal(volume, WaterJet.Engine.Audio.AudioListener.Volume);

        // Flips the setting and then flips it back. For a stored 1 the volume goes 1, 0, 1; for a
        // stored 0 it goes 0, 1, 0.
        game.SetSound(stored == 0);
        Assert.Equal(1f - volume, WaterJet.Engine.Audio.AudioListener.Volume);
        game.SetSound(stored != 0);
        Assert.Equal(volume, WaterJet.Engine.Audio.AudioListener.Volume);
    }
}

public sealed class GameAchievementTests : StateFixture
{
    /// <summary>
    /// Builds a new model on each access, so a match cannot rest on object identity, only on type
    /// and targetValue.
    /// </summary>
    private static AchievementModel Washer10 => new() { type = AchievementTypes.ENEMY_WASHER, targetValue = 10 };

    [Fact]
    public void Claiming_MarksTheFirstMatchingRecordDone_AndStoresIt()
    {
        GameState game = CreateGame();
        Store.Writes.Clear();

        // No progress was made beforehand. The stored text shows done as true with value still 0,
        // so this call does not look at the counter.
        game.SetAchievementDone(Washer10);

        Assert.True(game.activeAchievements.Achievements[0].done);
        Assert.False(game.activeAchievements.Achievements[1].done);
        Assert.StartsWith("{\"Achievements\":[{\"type\":1,\"targetValue\":10,\"value\":0,\"done\":true", Store.GetString("achieve"));
    }

    [Fact]
    public void Claiming_WithNoMatchingRecord_ChangesAndStoresNothing()
    {
        GameState game = CreateGame();
        Store.Writes.Clear();

        // Each model shares just one half of the pair with the first record, the type or the
        // target. Both must match for a claim to take effect.
        game.SetAchievementDone(new AchievementModel { type = AchievementTypes.ENEMY_WASHER, targetValue = 11 });
        game.SetAchievementDone(new AchievementModel { type = AchievementTypes.EQUIP_BOSS, targetValue = 10 });

        Assert.All(game.activeAchievements.Achievements, a => Assert.False(a.done));
        Assert.Equal(0, Store.TotalWrites);
    }

    [Fact]
    public void TwoAchievementsWithOnePair_ShareOneRecord()
    {
        // Each entry gets a record of its own, but a claim looks for the first record with the
        // same type and target. Claiming B therefore marks record 0, the one made for A, and
        // record 1 stays open. ConfigLoader refuses such a pair in the content files; this list is
        // set directly.
        GameState game = CreateGame(g => g.availableAchievements = new List<AchievementModel>
        {
            new() { type = AchievementTypes.ENEMY_WASHER, name = "A", targetValue = 10 },
            new() { type = AchievementTypes.ENEMY_WASHER, name = "B", targetValue = 10 },
        });

        game.SetAchievementDone(game.availableAchievements[1]);

        Assert.True(game.activeAchievements.Achievements[0].done);
        Assert.False(game.activeAchievements.Achievements[1].done);
    }

    [Fact]
    public void Counting_MakesReadyOnce_KeepsCountingAfter_SkipsClaimed_AndDoesNotStore()
    {
        // The three records are one still open, one already claimed and one of another type.
        // Adding 3 twice takes the first from 4 to 7, past its target of 5, and on to 10, while
        // the other two keep 2 and 0.
        Store.Seed("achieve",
            "{\"Achievements\":[{\"type\":3,\"targetValue\":5,\"value\":4,\"done\":false,\"ready\":false}," +
            "{\"type\":3,\"targetValue\":2,\"value\":2,\"done\":true,\"ready\":true}," +
            "{\"type\":1,\"targetValue\":1,\"value\":0,\"done\":false,\"ready\":false}]}");
        GameState game = CreateGame();
        // The achievements panel's badge on its button announces a record that became ready.
        var spine = new GameObject("Gameplay").AddComponent<WaterJet.Gameplay.Level.Gameplay>();
        // The game announces a ready record through the panel that the Gameplay object refers to,
        // so both have to exist before counting starts.
        var panel = new GameObject("achievements").AddComponent<WaterJet.Interface.AchievePanel>();
        spine.achievePanel = panel;
        panel.attentionObj = new GameObject("badge");
        panel.attentionObj.SetActive(false);
        Store.Writes.Clear();
        game.AddAchievementValue(AchievementTypes.WIN_STRIKER, 3);
        Assert.True(panel.attentionObj.ActiveSelf);
        // Hidden again by hand, so the second call would show the badge if it announced the same
        // record twice.
        panel.attentionObj.SetActive(false);
        game.AddAchievementValue(AchievementTypes.WIN_STRIKER, 3);
        Assert.False(panel.attentionObj.ActiveSelf); // announced once only

        List<Achievement> records = game.activeAchievements.Achievements;
        Assert.Equal((10, true), (records[0].value, records[0].ready));
        Assert.Equal(2, records[1].value);
        Assert.Equal(0, records[2].value);
        // Counting changes only the records in memory. The new values reach the store with a later
        // save of the record, not with AddAchievementValue.
        Assert.Equal(0, Store.TotalWrites);
    }
}

public sealed class GameRecordRecoveryTests : StateFixture
{
    /// <summary>
    /// Rows hold the key, the damaged text and the default that must replace it. They cover text
    /// that is no valid JSON, and valid JSON of the wrong shape: a null list, a null entry, text
    /// where a flag belongs, an array or null in place of the object. Valid JSON alone is therefore
    /// not enough for a record to be accepted.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "achieve", "{\"Achievements\":[{\"type\":1,", FreshAchieve },
        { "achieve", "{\"Achievements\":null}", FreshAchieve },
        { "achieve", "{\"Achievements\":[null]}", FreshAchieve },
        { "progressGuns", "not json at all", FreshProgressGuns },
        { "progressGuns", "{\"Guns\":[{\"unlocked\":\"yes\",\"progress\":0}]}", FreshProgressGuns },
        { "simpleGuns", "null", FreshSimpleGuns },
        { "simpleGuns", "[true,false]", FreshSimpleGuns },
        { "simpleGuns", "", FreshSimpleGuns },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void UnreadableRecord_IsLoggedWithItsText_ReplacedByTheDefault_AndTheGameGoesOn(string key, string stored, string fresh)
    {
        Store.Seed(key, stored);
        GameState game = CreateGame();
        Host.Step();

        Assert.Equal(fresh, Store.GetString(key));
        // The text must close the warning in full. This holds for short records like these; very
        // long ones are clipped in the log.
        Assert.Contains(Warnings, w => w.Contains($"\"{key}\"") && w.EndsWith("The stored text was: " + stored));
        // One counted session shows that the start went on after the repair.
        Assert.Equal(1, game.sessionsCount);
        Assert.Same(game, GameState.instance);
    }

    [Fact]
    public void RecordStoredAsANumber_IsReplacedByTheDefault()
    {
        // The key exists but holds an int where text is expected. The game must treat this like an
        // unreadable record and not fail on it.
        Store.Seed("simpleGuns", 5);
        CreateGame();
        Assert.Equal(FreshSimpleGuns, Store.GetString("simpleGuns"));
    }

    [Fact]
    public void SimpleGunRecordShorterThanThePriceList_GetsLockedFlagsForTheNewGuns()
    {
        // Two stored flags meet four prices, the usual three plus 2500, so two locked flags are
        // appended and the longer record is stored at once. Without them index 3 in the later
        // unlock would lie outside the list.
        Store.Seed("simpleGuns", "{\"gunsUnlocked\":[true,true]}");
        GameState game = CreateGame(g => g.shopConfig.simpleGunsPrices.Add(2500));

        Assert.Equal(new[] { true, true, false, false }, game.simpleGunsPersist.gunsUnlocked);
        Assert.Equal("{\"gunsUnlocked\":[true,true,false,false]}", Store.GetString("simpleGuns"));
        game.UnlockSimpleGun(3);
        Assert.True(game.simpleGunsPersist.gunsUnlocked[3]);
    }

    [Fact]
    public void SimpleGunRecordLongerThanThePriceList_KeepsEveryFlag()
    {
        // Four flags against three prices. Cutting the list to the price count would lose the
        // unlocked fourth gun, so the record stays as it is, in memory and in the store.
        const string stored = "{\"gunsUnlocked\":[true,false,true,true]}";
        Store.Seed("simpleGuns", stored);
        GameState game = CreateGame();

        Assert.Equal(4, game.simpleGunsPersist.gunsUnlocked.Count);
        Assert.Equal(stored, Store.GetString("simpleGuns"));
    }

    [Fact]
    public void ProgressGunRecordWithFewerThanTenGuns_IsFilledUpWithLockedGuns()
    {
        // The nine missing guns are appended after the stored one, which keeps its place and
        // state. Index 9 must then be valid, as the unlock below shows.
        Store.Seed("progressGuns", "{\"Guns\":[{\"unlocked\":true,\"progress\":1}]}");
        GameState game = CreateGame();

        Assert.Equal(10, game.progressGunsPersist.Guns.Count);
        Assert.True(game.progressGunsPersist.Guns[0].unlocked);
        Assert.All(game.progressGunsPersist.Guns.Skip(1), g => Assert.False(g.unlocked));
        game.UnlockProgressGun(9);
        Assert.True(game.progressGunsPersist.Guns[9].unlocked);
    }

    [Fact]
    public void EmptyPriceList_OwnsNoSimpleGun()
    {
        // A fresh record normally has its first gun unlocked. With no prices there is no gun 0 to
        // unlock, so the list stays empty, and it is still stored.
        GameState game = CreateGame(g => g.shopConfig.simpleGunsPrices.Clear());
        Host.Step();

        Assert.Empty(game.simpleGunsPersist.gunsUnlocked);
        Assert.Equal("{\"gunsUnlocked\":[]}", Store.GetString("simpleGuns"));
    }
}

public sealed class GameAnalyticsSetupTests : StateFixture
{
    [Fact]
    public void AndroidListed_BuildLabelIsVersionAndDefault_WrittenAtItsPosition_Logged_AndSdkInitialised()
    {
        Services.AppVersion = "1.2";
        // Android is at index 1 while builds holds a single label, so the new label has to land at
        // index 1 and leave "old" at index 0, which belongs to iOS.
        Analytics.Settings.platforms.AddRange(new[] { "iOS", "Android" });
        Analytics.Settings.builds.Add("old");

        GameState game = CreateGame();

        Assert.Equal("1.2 default", game.AnalyticsBuildSign);
        Assert.Equal(new[] { "old", "1.2 default" }, Analytics.Settings.builds);
        Assert.Contains(Logged, l => l.Level == LogLevel.Info && l.Message == "analytics build sign - 1.2 default");
        Assert.Equal(1, Analytics.InitializeCount);
    }

    [Fact]
    public void AndroidNotListed_LeavesTheLabelEmpty_AndTheSdkUninitialised()
    {
        // With a platform list that lacks Android, both the label and the initialisation are
        // skipped; the step shows that nothing catches up on them later.
        Analytics.Settings.platforms.Add("WebGL");

        GameState game = CreateGame();
        Host.Step();

        Assert.Equal("", game.AnalyticsBuildSign);
        Assert.False(Analytics.IsInitialized);
        Assert.DoesNotContain(Logged, l => l.Message.StartsWith("analytics build sign"));
    }

    [Fact]
    public void SecondCopy_DoesNotSetUpAnalyticsAgain()
    {
        Analytics.Settings.platforms.Add("Android");
        // The first game is still alive when the second is created, so the second is the surplus
        // copy and must stop before the analytics setup.
        CreateGame();
        CreateGame();
        Host.Step();
        Assert.Equal(1, Analytics.InitializeCount);
    }
}

public sealed class GameConnectivityTests : StateFixture
{
    [Fact]
    public void Check_PollsUntilDone_SetsTheFlag_ThenAsksAgainEveryThreeSeconds()
    {
        Probe.Online = true;
        // The request reports done only after three unfinished polls, one for each frame. The
        // first three steps therefore leave haveInternet false and the fourth sets it, all with a
        // single request.
        Probe.PollsBeforeDone = 3;
        GameState game = CreateGame();

        Host.Step(3);
        Assert.Equal(1, Probe.SentCount);
        Assert.False(game.haveInternet);
        Host.Step();
        Assert.True(game.haveInternet);

        // Changed while the game waits between checks, so the old answer stays until the next
        // request. After 2.9 seconds none has been sent; at 3.1 seconds the second is out, the
        // first has been disposed, and the flag is false.
        Probe.Online = false;
        Probe.PollsBeforeDone = 0;
        Host.StepSeconds(2.9f);
        Assert.Equal(1, Probe.SentCount);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, Probe.SentCount);
        Assert.Equal(1, Probe.DisposedCount);
        Assert.False(game.haveInternet);

        Host.StepSeconds(3.05f);
        Assert.Equal(3, Probe.SentCount);
        Assert.True(game.IsCheckingConnection);
    }

    [Fact]
    public void ProbeThatThrows_OnlyMeansNoInternet()
    {
        // Replaces the fixture's probe before the game is created, so its very first check already
        // meets the exception.
        Services.WebProbe = new ThrowingProbe();
        GameState game = CreateGame();
        // Set to true by hand, so the false below must come from the failed check and not from the
        // initial value.
        game.haveInternet = true;

        Host.Step(2);

        Assert.False(game.haveInternet);
        // The check goes on after the exception, so a later request can still find a connection.
        Assert.True(game.IsCheckingConnection);
        Assert.Equal(1, game.sessionsCount);
    }

    [Fact]
    public void DestroyedGame_DropsItsRequest()
    {
        // So many polls keep the request unfinished while the game is destroyed.
        Probe.PollsBeforeDone = 1000;
        GameState game = CreateGame();
        Host.Step(2);

        EngineObject.Destroy(game.GameObject);
        // Destruction takes effect by the end of this step. The open request must then be disposed
        // and the static instance cleared, or a later Game would take itself for a second copy.
        Host.Step();

        Assert.Equal(1, Probe.DisposedCount);
        Assert.Null(GameState.instance);
    }

    private sealed class ThrowingProbe : IWebProbe
    {
        /// <summary>
        /// Throws before any request object exists, so the game has nothing to poll or dispose.
        /// </summary>
        public IProbeRequest Send() => throw new InvalidOperationException("no sockets here");
    }
}
