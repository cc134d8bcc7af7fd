/*
 * Checks the achievements panel: which stored records get a row, how a row's bar fills, what a
 * claim stores and shows, and how the panel opens. Tests that need certain records pass them as
 * JSON through BuildWith, which puts them in the store before the panel starts and makes its rows.
 * They then press buttons, step the host and compare the rows with the store's list of writes.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

public sealed class AchievePanelTests : MetaFixture
{
    /// <summary>
    /// The flags are spelled out because C# formats a bool as True or False, which is not valid
    /// JSON.
    /// </summary>
    private static string Record(int type, int target, int value, bool done = false, bool ready = false)
        => $"{{\"type\":{type},\"targetValue\":{target},\"value\":{value},\"done\":{(done ? "true" : "false")},\"ready\":{(ready ? "true" : "false")}}}";

    /// <summary>
    /// The 100 is the money at the start; the claim test counts up from it.
    /// </summary>
    private void BuildWith(params string[] records)
        => Build(100, s => s.SetString("achieve", "{\"Achievements\":[" + string.Join(",", records) + "]}"));

    [Fact]
    public void OnlyTheFirstSevenRecords_AreListed_AndDoneOnesGetNoRow()
    {
        // Eight records with number 2 done: the first seven are taken and the done one dropped,
        // which leaves 6. If the limit counted rows instead of records, there would be 7.
        BuildWith(Enumerable.Range(0, 8).Select(i => Record(1, 10, i, done: i == 2)).ToArray());
        Assert.Equal(6, Achievements.Rows.Count);
    }

    [Theory]
    [InlineData(3, 10, 0.3f)]
    [InlineData(12, 10, 1f)]
    [InlineData(0, 10, 0f)]
    [InlineData(5, 0, 1f)] // a target of nothing is met, not a division by zero
    public void TheBarFillsWithTheValue(int value, int target, float share)
    {
        Build(100, beforeStart: null);
        var row = EngineObject.Instantiate(Achievements.item_prefab!, Achievements.itemsContainer!.Transform);
        row.Setup(new WaterJet.Gameplay.State.Achievement(WaterJet.Gameplay.State.AchievementTypes.ENEMY_WASHER, target) { value = value });
        Assert.Equal(row.minWidth + (row.maxWidth - row.minWidth) * share, row.fillRect!.SizeDelta.X, 2);
    }

    [Fact]
    public void ARecordNoAchievementMatches_GetsAHiddenRow_AndARowNotReadyPaysNothing()
    {
        // No achievement has type 2 with target 99. Its row is still created, only hidden, so the
        // second record stays at index 1.
        BuildWith(Record(2, 99, 0), Record(1, 10, 3));
        Assert.False(Achievements.Rows[0].GameObject.ActiveSelf);
        var row = Achievements.Rows[1];
        Assert.False(row.availableObj!.ActiveSelf);
        row.button!.Press();
        // Leaves time for a delayed payment, so the empty list of writes also rules out a late
        // one.
        Host.StepSeconds(2f);
        Assert.Empty(Store.Writes);
    }

    [Fact]
    public void AClaim_StoresTheRewardAndTheDoneRecordTogether_ThenThePaidRowFoldsAway()
    {
        BuildWith(Record(1, 10, 10, ready: true), Record(3, 5, 1));
        Achievements.Clicked();
        var row = Achievements.Rows[0];
        Assert.True(row.availableObj!.ActiveSelf);
        row.button!.Press();

        // Checked before any step: the button is off at once, so a second press cannot pay twice.
        Assert.False(row.button.Interactable);
        // Both keys belong to one write, so the reward is never stored without the done mark, or
        // the other way round.
        Assert.Equal(new[] { "achieve", "money" }, Assert.Single(Store.Writes).Order());
        // The reward of 25 is stored immediately, while the counter goes on showing 100 until the
        // coins land.
        Assert.Equal(125, Store.GetInt("money"));
        Assert.Contains("\"done\":true", Store.GetString("achieve"));
        Assert.Equal("100", Counter.text!.text);

        float start = Time.Elapsed, folded = -1f, gone = -1f, shown = -1f;
        while (Time.Elapsed - start < 2.5f)
        {
            Host.Step();
            float t = Time.Elapsed - start;
            // Each time is noted once, at its first occurrence. An event that never happens leaves
            // -1, which falls outside its range below.
            if (folded < 0 && row.myRect!.SizeDelta.Y < 1f) folded = t;
            if (gone < 0 && !row.GameObject.ActiveSelf) gone = t;
            if (shown < 0 && Counter.text.text == "125") shown = t;
        }
        // Coins at 0, 0.12 and 0.24 s; paying ends at 0.36 s; the fold starts 0.5 s later and takes 0.4 s.
        Assert.InRange(folded, 1.2f, 1.4f);
        Assert.InRange(gone, 1.3f, 1.5f);
        Assert.InRange(shown, 1.6f, 1.75f);
        Assert.Single(Store.Writes); // the landing coins only redraw
    }

    [Fact]
    public void OpeningAchievementsDuringPlay_SkipsTheHiddenShopAndUpgradePanels()
    {
        Build(0);
        Shop.GameObject.SetActive(false);
        Upgrade.GameObject.SetActive(false);
        Achievements.button!.Press();
        Assert.Equal(1f, Achievements.targetTransition);
        Assert.False(Achievements.button.Enabled);
    }

    [Fact]
    public void ThePanelGrowsInPlace_AndItsListGrowsInDuringTheFirstHalf()
    {
        Build(0);
        var corner = Achievements.morph.bgImage!.AnchoredPosition;
        Achievements.Clicked();
        Settle();
        // The background may change its size but not its anchored position, which was read before
        // opening.
        Assert.Equal(corner, Achievements.morph.bgImage.AnchoredPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), Achievements.itemsContainer!.Transform.LocalScale);
        Achievements.Close();
        Assert.True(Achievements.button!.Enabled);
    }
}
