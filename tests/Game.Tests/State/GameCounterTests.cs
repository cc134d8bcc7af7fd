/*
 * Feeds the game extreme or damaged stored values and checks that counters stop at their limits,
 * that bad numbers are corrected in the store, and that huge texts do not flood the log. Each
 * stored value is seeded before CreateGame, because the game reads and repairs the store while it
 * is created.
 */
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.State;

/// <summary>Counters of a save played for years, or edited by hand.</summary>
public sealed class GameCounterTests : StateFixture
{
    /// <summary>
    /// Rows hold the key, its stored value, an action and a reader. The sessions rows need no
    /// action, since the step in the test already adds one: MaxValue - 1 reaches the limit and
    /// MaxValue stays there.
    /// </summary>
    public static TheoryData<string, int, Action<GameState>, Func<GameState, int>> AtTheLimit => new()
    {
        { "progression", int.MaxValue, g => g.CompleteLevel(), g => g.progressionLevel },
        { "sessions", int.MaxValue - 1, _ => { }, g => g.sessionsCount },
        { "sessions", int.MaxValue, _ => { }, g => g.sessionsCount },
    };

    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void Counters_stop_at_the_int_limit_instead_of_wrapping(string key, int stored, Action<GameState> act, Func<GameState, int> read)
    {
        Store.Seed(key, stored);
        GameState game = CreateGame();
        Host.Step(); // the session begins

        act(game);

        Assert.Equal(int.MaxValue, read(game));
        Assert.Equal(int.MaxValue, Store.GetInt(key));
    }

    [Fact]
    public void Achievement_count_stops_at_the_int_limit()
    {
        GameState game = CreateGame();
        // A plain int sum of these two calls would wrap to -2147483645.
        game.AddAchievementValue(AchievementTypes.WIN_STRIKER, int.MaxValue - 1);
        game.AddAchievementValue(AchievementTypes.WIN_STRIKER, 5);

        Achievement record = game.activeAchievements.Achievements.Single(a => a.type == AchievementTypes.WIN_STRIKER);
        Assert.Equal(int.MaxValue, record.value);
        Assert.True(record.ready);
    }

    [Theory]
    [InlineData("money", -5, 0)]
    [InlineData("money", int.MinValue, 0)]
    [InlineData("progression", -3, 1)]
    [InlineData("progression", 0, 1)]
    public void Negative_stored_money_or_progression_is_corrected_with_a_warning(string key, int stored, int expected)
    {
        // Money has a floor of 0 and progression a floor of 1, so a stored progression of 0 is
        // corrected too.
        Store.Seed(key, stored);
        GameState game = CreateGame();

        Assert.Equal(expected, key == "money" ? game.money : game.progressionLevel);
        Assert.Equal(expected, Store.GetInt(key));
        Assert.Contains(Warnings, w => w.Contains(stored.ToString()));
    }

    [Fact]
    public void Valid_stored_counters_pass_untouched_and_quietly()
    {
        Store.Seed("money", 0);
        Store.Seed("progression", 1);
        GameState game = CreateGame();

        Assert.Equal(0, game.money);
        Assert.Equal(1, game.progressionLevel);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Huge_unreadable_record_is_kept_aside_and_only_its_start_logged()
    {
        // The array is never closed, so parsing must fail. The full text is kept aside, while the
        // warning gives only its length and a short part.
        string raw = "{\"Guns\":[" + new string('x', 50_000);
        Store.Seed("progressGuns", raw);
        CreateGame();

        Assert.Equal(("progressGuns", raw), Assert.Single(Store.KeptAside));
        string warning = Assert.Single(Warnings, w => w.Contains("\"progressGuns\""));
        Assert.InRange(warning.Length, 1, 600);
        Assert.Contains($"{raw.Length} chars", warning);
        Assert.Equal(FreshProgressGuns, Store.GetString("progressGuns"));
    }

    [Fact]
    public void Huge_stored_gun_text_is_clipped_in_the_log()
    {
        // Assert.Single also demands that this is the only warning.
        Store.Seed("gunSelected", new string('z', 100_000));
        CreateGame();

        Assert.InRange(Assert.Single(Warnings).Length, 1, 400);
    }
}
