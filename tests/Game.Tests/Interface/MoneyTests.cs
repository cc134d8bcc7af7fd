/*
 * Checks the coin counter against a store seeded with 100. The stored total and the number on
 * screen move apart by design: a payment is stored whole at once, while the text only catches up
 * as each coin lands. Tests start a payment, a purchase or a shake, step the simulated host by
 * frames or seconds, then compare store, text, coins and buzzes at chosen moments. The times used
 * throughout come from one rhythm: coins leave 0.12 s apart and each lands about 1.4 s after it
 * was sent.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Game.Tests.State;
using WaterJet.Gameplay.Feel;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.Interface;

public sealed class MoneyTests : StateFixture
{
    private readonly GameState game;
    private readonly Money counter;
    private readonly RectTransform from;

    public MoneyTests()
    {
        // Seeded before the game is created, so that the game starts from 100, the base of the
        // totals expected below.
        Store.Seed("money", 100);
        game = CreateGame();
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        var canvas = UiBuilder.Canvas("ui");
        counter = MoneyCounter.Build(canvas.Transform, AnchorPreset.TopCenter, new Vector2(0, -110));
        from = UiBuilder.Rect(canvas.Transform, "reward", AnchorPreset.Center, new Vector2(0, -300), new Vector2(100, 100));
        // One frame runs before the records are cleared, so writes and buzzes made during set-up
        // are not counted as a test's own.
        Host.Step();
        Store.Writes.Clear();
        Haptics.Played.Clear();
    }

    /// <summary>
    /// Counts active coins only; a coin that has landed and rested is inactive and needs
    /// includeInactive to be found.
    /// </summary>
    private static int Coins => EngineObject.FindObjectsOfType<BonusFlyingMoney>().Count;

    [Fact]
    public void APayment_IsStoredWholeAtOnce_WhileTheCounterCountsTheCoinsIn()
    {
        counter.AddMoney(25, from, false);

        // Stored in full with one write, before any coin lands.
        Assert.Equal((125, 1), (Store.GetInt("money"), Store.Writes["money"]));
        Assert.Equal("100", counter.text!.text);
        Assert.True(counter.rewardingActive);

        var timeline = new List<(float T, int Coins, string Shown, bool Paying)>();
        // Sampling for 2.2 s covers the last landing near 1.64 s but ends before the first coin
        // disappears, about 2 s after its own landing.
        for (float t = 0; t < 2.2f; t += Host.FrameTime)
        {
            Host.Step();
            timeline.Add((Time.Elapsed, Coins, counter.text.text, counter.rewardingActive));
        }

        // Time from the payment to the first frame that matches. One frame is added because the
        // first sample is taken after a frame has already passed. First throws when no frame
        // matches, so a missing event fails the test.
        float At(Func<(float T, int Coins, string Shown, bool Paying), bool> when) => timeline.First(when).T - timeline[0].T + Host.FrameTime;
        // 25 is sent as 10, 10 and 5: coins at 0, 0.12 and 0.24 s, the sequence over at 0.36 s,
        // and landings at 1.4, 1.52 and 1.64 s.
        AssertAbout(At(f => f.Coins == 2), 0.12f);
        AssertAbout(At(f => f.Coins == 3), 0.24f);
        AssertAbout(At(f => !f.Paying), 0.36f);
        AssertAbout(At(f => f.Shown == "110"), 1.4f);
        AssertAbout(At(f => f.Shown == "120"), 1.52f);
        AssertAbout(At(f => f.Shown == "125"), 1.64f);
        Assert.Equal(1, Store.Writes["money"]); // the landings only redraw
        Assert.Equal(3, Haptics.Played.Count(p => p == HapticPreset.MediumImpact));
        Host.StepSeconds(2.1f);
        Assert.Equal(0, Coins); // each coin goes 2 s after it lands
    }

    /// <summary>Waits end on frame boundaries, so each step may come up to a frame late (and the lateness adds up).</summary>
    private static void AssertAbout(float actual, float expected) => Assert.InRange(actual, expected - 0.01f, expected + 0.05f);

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(-5, 10, 0)]
    [InlineData(35, 0, 1)]   // a tick of nothing pays in one coin instead of never finishing
    [InlineData(35, -10, 1)]
    [InlineData(30, 10, 3)]
    public void CoinsSent_AndTheSequenceAlwaysEnds(int amount, int tick, int coins)
    {
        counter.StartCoroutine(counter.RewardPay(amount, tick, from, false));
        // The first coin leaves inside StartCoroutine, before any frame is stepped; the others
        // need time.
        Assert.Equal(Math.Min(coins, 1), Coins);
        Host.StepSeconds(0.5f);
        Assert.False(counter.rewardingActive);
        Assert.Equal(coins, Coins);
        // Half a second is earlier than any landing, so these buzzes belong to the sending of the
        // coins.
        Assert.Equal(coins, Haptics.Played.Count);
        Host.StepSeconds(1.5f);
        // A negative amount takes nothing away: for -5 the total stays 100.
        Assert.Equal(100 + Math.Max(0, amount), Store.GetInt("money"));
        Assert.Equal((100 + Math.Max(0, amount)).ToString(), counter.text!.text);
    }

    [Fact]
    public void AchievementCoins_GrowFromTwoThirdsToFullSize()
    {
        counter.StartCoroutine(counter.RewardPay(30, 10, from, true));
        var first = EngineObject.FindObjectOfType<BonusFlyingMoney>()!;
        Assert.Equal(0.66f, first.Transform.LocalScale.X, 3);
        Host.StepSeconds(0.32f);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void SpendingWhileCoinsFly_NeverShowsLessThanNothing()
    {
        counter.AddMoney(50, from, false);
        // The store goes 100 + 50 - 140 = 10 while all 50 is still in the air. The text would then
        // be 10 - 50 = -40, so it is held at 0 until the landings bring it up to 10.
        game.SetMoney(game.money - 140);
        Assert.Equal("0", counter.text!.text);
        Host.StepSeconds(2f);
        Assert.Equal("10", counter.text.text);
    }

    [Fact]
    public void AddRealMoney_StoresAndShowsTheNewTotal()
    {
        counter.AddRealMoney(5);
        Assert.Equal((105, "105"), (Store.GetInt("money"), counter.text!.text));
    }

    [Fact]
    public void TwoShakesInQuickSuccession_EndWhereTheCounterRests()
    {
        var rest = counter.Transform.Position;
        counter.NoMoneyShake();
        Host.StepSeconds(0.1f);
        Assert.NotEqual(rest, counter.Transform.Position);
        // The second shake starts while the counter is displaced; taking that place as its rest
        // would leave the counter shifted for good.
        counter.NoMoneyShake();
        Host.StepSeconds(0.5f);
        Assert.Equal(rest, counter.Transform.Position);
    }

    [Fact]
    public void ALaterPayment_FliesTheCoinsOfAnEarlierOne()
    {
        counter.AddMoney(30, from, false);
        Host.StepSeconds(4f); // landed and rested
        var first = EngineObject.FindObjectsOfType<BonusFlyingMoney>(includeInactive: true);
        Assert.Equal(3, first.Count);
        Assert.Equal(0, Coins);

        counter.AddMoney(30, from, true);
        Host.StepSeconds(0.4f);
        Assert.Equal(3, Coins);
        // The sets compare the objects themselves: the second payment reuses the same three coins,
        // even with the other flag value, and creates no fourth.
        Assert.Equal(first.ToHashSet(), EngineObject.FindObjectsOfType<BonusFlyingMoney>(includeInactive: true).ToHashSet());
        Host.StepSeconds(1.5f);
        Assert.Equal("160", counter.text!.text);
    }

    [Fact]
    public void CoinsStillFlyingAtAReload_HaveAlreadyBeenStored_AndAreNotPaidTwice()
    {
        SceneManager.Register(1, "level", () => MoneyCounter.Build(UiBuilder.Canvas("ui").Transform, AnchorPreset.TopCenter, new Vector2(0, -110)));
        Host.LoadScene(1);
        Host.Step();
        // A payment may come without a source rectangle.
        Money.instance!.AddMoney(200, null, false);
        Host.StepSeconds(0.6f);
        Assert.NotEqual("300", Money.instance.text!.text);

        // The reload falls before any landing, so the new counter has to take its 300 from the
        // store. Money.instance is read again because the scene has built another counter.
        Host.LoadScene(1);
        Host.Step();
        Assert.Equal((300, "300"), (Store.GetInt("money"), Money.instance!.text!.text));
        // Long enough for a coin left over from the old scene to land and wrongly add to the
        // total.
        Host.StepSeconds(3f);
        Assert.Equal((300, "300"), (Store.GetInt("money"), Money.instance.text.text));
    }
}
